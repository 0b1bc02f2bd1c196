using Engine.Core;
using Engine.Scene;
using Engine.UI;
using Raylib_cs;

namespace Lumora.Demos;

/// <summary>
/// Clicks UI elements found by path at the given frames, by synthetic input as <see cref="ScriptedClick"/> does,
/// so it can click what appears only later (an overlay's close button).
/// </summary>
public sealed class ScriptedClickSequence : Component
{
    private readonly List<(int Frame, string Path)> _clicks = new();
    private int _startFrame;

    public ScriptedClickSequence At(int frame, string path)
    {
        _clicks.Add((frame, path));
        return this;
    }

    protected override void Start() => _startFrame = Time.FrameCount;

    protected override void Update()
    {
        var frame = Time.FrameCount - _startFrame;
        foreach (var (at, path) in _clicks)
        {
            if (frame == at && GameObject.Find(path)?.GetComponent<RectTransform>() is { } target)
            {
                var point = target.ScreenCenter;
                Raylib.SetMousePosition((int)point.X, Screen.Height - (int)point.Y);
            }
            else if (frame == at + 2)
            {
                Engine.Input.Input.State.SetMouseButton(0, true);
                Engine.Input.Input.State.SetMouseButton(0, false);
            }
        }
    }
}
