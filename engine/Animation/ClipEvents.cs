namespace Engine.Animation;

/// <summary>Callbacks of one played clip; cleared each time the clip is played again.</summary>
public sealed class ClipEvents
{
    /// <summary>
    /// Runs when the clip reaches its end (its start when playing backwards): once for a clip that does not loop
    /// (it then holds its last frame), at the end of every loop for one that does.
    /// </summary>
    public Action? OnEnd { get; set; }

    public void Clear() => OnEnd = null;
}
