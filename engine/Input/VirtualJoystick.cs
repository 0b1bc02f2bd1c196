using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A named two-axis stick: horizontal and vertical in [-1, 1] (the vector never longer than 1) and whether
/// it is being touched. Input feeders, on-screen controls and tests write it through <see cref="Set"/>.
/// </summary>
public sealed class VirtualJoystick
{
    internal VirtualJoystick(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    public Vector2 Value => new(Horizontal, Vertical);

    public bool IsTouched { get; private set; }

    /// <summary>A disabled stick ignores touches and reads centred and untouched until enabled again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
                Release();
        }
    }

    private bool _enabled = true;

    /// <summary>Where a pointer drag started, in screen pixels from the bottom-left; meaningful while dragged.</summary>
    public Vector2 Origin { get; internal set; }

    /// <summary>Sets the stick; a vector longer than 1 is scaled back onto the unit circle.</summary>
    public void Set(float horizontal, float vertical, bool touched)
    {
        if (!_enabled)
        {
            Horizontal = 0f;
            Vertical = 0f;
            IsTouched = false;
            return;
        }
        var v = new Vector2(float.IsFinite(horizontal) ? horizontal : 0f, float.IsFinite(vertical) ? vertical : 0f);
        var length = v.Length();
        if (length > 1f)
            v /= length;
        Horizontal = v.X;
        Vertical = v.Y;
        IsTouched = touched;
    }

    public void Release() => Set(0f, 0f, false);
}
