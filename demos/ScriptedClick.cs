using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Raylib_cs;

namespace Lumora.Demos;

/// <summary>
/// Clicks a UI element by synthetic input, counted in frames: it moves the window's pointer onto the
/// element, then presses and releases the left button through the engine's input state, the path a
/// real click takes.
/// </summary>
public sealed class ScriptedClick : Component
{
    public RectTransform? Target { get; set; }

    /// <summary>The frame on which the pointer moves onto the target; the press follows two frames later.</summary>
    public int AtFrame { get; set; } = 5;

    protected override void Update()
    {
        if (Target is null)
            return;
        var frame = Time.FrameCount - _startFrame;
        if (frame == AtFrame)
        {
            var point = Target.ScreenCenter;
            // Raylib measures from the top-left.
            Raylib.SetMousePosition((int)point.X, Screen.Height - (int)point.Y);
        }
        else if (frame == AtFrame + 2)
        {
            // A press is kept until the next frame samples it, even though the window reports the button up.
            Engine.Input.Input.State.SetMouseButton(0, true);
            Engine.Input.Input.State.SetMouseButton(0, false);
        }
    }

    private int _startFrame;

    protected override void Start() => _startFrame = Time.FrameCount;
}
