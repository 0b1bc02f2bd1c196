using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Lumora.Controllers;
using Raylib_cs;

namespace Lumora.Demos;

/// <summary>
/// Waits for the first map's HUD, then plays timed steps counted in frames from that moment: clicks on UI
/// elements by synthetic input (the path a real click takes), typed text, walks on the movement keys and calls
/// into the game. A step may also wait for a condition and then schedule more steps from the frame it held.
/// </summary>
public sealed class GameScript : Component
{
    // Nearer than this on the floor, a walk lets go of the keys.
    private const float Arrived = 0.3f;
    private const int WalkFrameLimit = 900;

    private readonly List<(int Frame, Func<RectTransform?>? Click, Action? Call, string? Text)> _steps = new();
    private readonly List<(Func<bool> Condition, Action<int> Then)> _waits = new();
    private int _readyFrame = -1;
    private Func<Vector3?>? _walkTarget;
    private int _walkStart;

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

    /// <summary>From <paramref name="frame"/>, holds the movement keys toward the target until the player stands on it.</summary>
    public GameScript Walk(int frame, Func<Vector3?> target) => Call(frame, () =>
    {
        _walkTarget = target;
        _walkStart = Time.FrameCount;
    });

    /// <summary>Once <paramref name="condition"/> holds, calls <paramref name="then"/> with that frame, to schedule steps after it.</summary>
    public GameScript When(Func<bool> condition, Action<int> then)
    {
        _waits.Add((condition, then));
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
        for (var i = _waits.Count - 1; i >= 0; i--)
        {
            if (!_waits[i].Condition())
                continue;
            var then = _waits[i].Then;
            _waits.RemoveAt(i);
            then(frame);
        }
        WalkOn();
        foreach (var (at, click, call, _) in _steps)
        {
            if (frame == at)
            {
                call?.Invoke();
                if (click?.Invoke() is { } target)
                {
                    var point = target.ScreenCenter;
                    // The window's pointer, which the window's input reads; headless, the engine's own.
                    Raylib.SetMousePosition((int)point.X, Screen.Height - (int)point.Y);
                    Engine.Input.Input.State.SetMousePosition(point);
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

    // Keys pressed here are kept for the next frame's sample although the window reports them up, so pressing
    // them every frame holds them.
    private void WalkOn()
    {
        if (_walkTarget is null)
            return;
        var player = GameObject.FindObjectOfType<PlayerController>();
        var target = _walkTarget();
        if (player is null || target is null || Time.FrameCount - _walkStart > WalkFrameLimit)
        {
            _walkTarget = null;
            return;
        }
        var to = target.Value - player.Transform.Position;
        to.Y = 0f;
        if (to.Length() < Arrived)
        {
            Engine.Diagnostics.Log.Info($"Game script: the player reached the walk's target after {Time.FrameCount - _walkStart} frames.");
            _walkTarget = null;
            return;
        }
        // The eight key directions, each turned as the player turns the stick; the one nearest the way is held.
        var (bestX, bestY, best) = (0, 0, float.MinValue);
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
            {
                if (x == 0 && y == 0)
                    continue;
                var dot = Vector3.Dot(Vector3.Normalize(player.CameraRelative(new Vector3(x, y, 0f))), Vector3.Normalize(to));
                if (dot > best)
                    (bestX, bestY, best) = (x, y, dot);
            }
        var state = Engine.Input.Input.State;
        if (bestX != 0)
            state.SetKey(bestX > 0 ? Key.D : Key.A, true);
        if (bestY != 0)
            state.SetKey(bestY > 0 ? Key.W : Key.S, true);
    }
}
