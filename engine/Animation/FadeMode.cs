namespace Engine.Animation;

/// <summary>How a cross-fade treats the clip it fades in.</summary>
public enum FadeMode
{
    /// <summary>From its present weight at the full fade's rate; a clip already playing keeps its time.</summary>
    FixedSpeed,

    /// <summary>Restarts the clip from its beginning (from its end when its speed is negative).</summary>
    FromStart,
}
