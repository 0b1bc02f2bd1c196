using Engine.Core;
using Engine.Scene;
using Engine.UI;
using Lumora.Controllers;
using Raylib_cs;

namespace Lumora.App.Demos;

/// <summary>
/// Waits for the first map's HUD, then plays timed steps counted in frames from that moment: clicks on UI
/// elements by synthetic input (the path a real click takes), typed text and calls into the game.
/// </summary>
public sealed class GameScript : Component
{
    private readonly List<(int Frame, Func<RectTransform?>? Click, Action? Call, string? Text)> _steps = new();
    private int _readyFrame = -1;

    public GameScript Click(int frame, string path) => Click(frame, () => GameObject.Find(path)?.GetComponent<RectTransform>());

    public GameScript Click(int frame, Func<RectTransform?> target)
    {
        _steps.Add((frame, target, null, null));
        return this;
    }

    public GameScript Call(int frame, Action call)
    {
        _steps.Add((frame, null, call, null));
        return this;
    }

    public GameScript Type(int frame, Func<string> text)
    {
        _steps.Add((frame, null, () => Engine.Input.Input.State.AddText(text()), null));
        return this;
    }

    protected override void Update()
    {
        if (_readyFrame < 0)
        {
            if (GameObject.FindObjectOfType<UIController>() is not { IsInitialized: true })
                return;
            _readyFrame = Time.FrameCount;
        }
        var frame = Time.FrameCount - _readyFrame;
        foreach (var (at, click, call, _) in _steps)
        {
            if (frame == at)
            {
                call?.Invoke();
                if (click?.Invoke() is { } target)
                {
                    var point = target.ScreenCenter;
                    Raylib.SetMousePosition((int)point.X, Screen.Height - (int)point.Y);
                }
            }
            else if (click is not null && frame == at + 2)
            {
                // A press is kept until the next frame samples it, even though the window reports the button up.
                Engine.Input.Input.State.SetMouseButton(0, true);
                Engine.Input.Input.State.SetMouseButton(0, false);
            }
        }
    }
}
