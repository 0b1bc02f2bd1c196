namespace Engine.Audio;

/// <summary>A named sound loaded from content ("audio/" + name); owned by the runtime's <see cref="AudioSystem"/>.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string path, object? data)
    {
        Name = name;
        Path = path;
        Data = data;
    }

    public string Name { get; }

    /// <summary>The content file.</summary>
    public string Path { get; }

    /// <summary>The backend's decoded clip; null when it could not be decoded (the clip stays silent).</summary>
    internal object? Data { get; }

    public override string ToString() => Name;
}
