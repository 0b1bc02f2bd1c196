using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The joysticks of one runtime, and the feeder of the "MouseMovement" stick from keys and drags.</summary>
public sealed class VirtualJoystickRegistry : IRuntimeModule
{
    private readonly Dictionary<string, VirtualJoystick> _sticks = new(StringComparer.Ordinal);
    private InputState? _input;
    private VirtualJoystick? _movement;
    private bool _dragging;
    private bool _feeding;

    /// <summary>Drag distance in pixels that gives a full deflection.</summary>
    public float DragRadius { get; set; } = 100f;

    /// <summary>
    /// Asked when the left button goes down, with the pointer position; false keeps that press from starting a
    /// drag (the UI uses it for presses on its controls). Null lets every press drag.
    /// </summary>
    public Func<Vector2, bool>? DragFilter { get; set; }

    /// <summary>While true the keys do not steer the movement stick (a modal overlay is up).</summary>
    public bool KeysSuspended { get; set; }

    /// <summary>Whether a pointer drag is steering the movement stick.</summary>
    public bool IsDragging => _dragging;

    public void Attach(Runtime runtime)
    {
        // The input state's own hook samples the devices first (it runs at the lowest order).
        _input = runtime.GetModule<InputState>();
        _movement = Get(VirtualJoysticks.MouseMovement);
        runtime.Loop.AddHook(FramePhase.Input, FeedMovement, int.MinValue + 1);
    }

    public void Dispose() => _sticks.Clear();

    public VirtualJoystick Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_sticks.TryGetValue(name, out var stick))
        {
            stick = new VirtualJoystick(name);
            _sticks.Add(name, stick);
        }
        return stick;
    }

    private void FeedMovement()
    {
        var input = _input!;
        var stick = _movement!;

        if (input.GetMouseButtonDown(0) && (DragFilter is null || DragFilter(input.MousePosition)))
        {
            _dragging = true;
            stick.Origin = input.MousePosition;
        }
        if (_dragging && !input.GetMouseButton(0))
            _dragging = false;

        var keys = KeysSuspended ? Vector2.Zero : new Vector2(
            Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left),
            Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down));
        var keysHeld = keys != Vector2.Zero;

        if (_dragging || keysHeld)
        {
            var value = keys;
            if (_dragging && DragRadius > 0f)
                value += (input.MousePosition - stick.Origin) / DragRadius;
            stick.Set(value.X, value.Y, true);
            _feeding = true;
        }
        else if (_feeding)
        {
            // Release what this feeder set; a value set by someone else is left alone.
            stick.Release();
            _feeding = false;
        }
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
