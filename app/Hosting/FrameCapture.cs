using Engine.Core;

namespace Lumora.App.Hosting;

/// <summary>
/// Screenshots asked for during a frame's update (a demo's script), saved by the window once that frame is drawn.
/// A host without a window drops them.
/// </summary>
public sealed class FrameCapture : IRuntimeModule
{
    private readonly List<string> _pending = new();

    public static FrameCapture Current => Runtime.Current.GetModule<FrameCapture>();

    /// <summary>Files asked for and not yet saved or dropped, oldest first.</summary>
    public IReadOnlyList<string> Pending => _pending;

    /// <summary>Saves the frame being stepped to <paramref name="path"/> (a PNG file) once it is drawn.</summary>
    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pending.Add(path);
    }

    /// <summary>Forgets the requests: the host has saved or dropped them.</summary>
    public void Clear() => _pending.Clear();

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => _pending.Clear();
}
