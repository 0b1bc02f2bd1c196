using System.Numerics;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The on-screen picture of a virtual stick on a screen-space canvas: while a drag steers the stick, the base sits
/// where the drag started and the knob leans the way the stick points, up to <see cref="KnobTravel"/> units.
/// </summary>
public sealed class FloatingJoystick : Component
{
    /// <summary>The stick shown.</summary>
    public string Stick { get; set; } = VirtualJoysticks.MouseMovement;

    /// <summary>The knob, a child of this object centred on it.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob moves at full deflection, in this object's units.</summary>
    public float KnobTravel { get; set; } = 65f;

    protected override void LateUpdate()
    {
        var registry = VirtualJoysticks.Registry;
        var stick = registry.Get(Stick);
        if (stick.IsTouched && registry.IsDragging && Stick == VirtualJoysticks.MouseMovement)
        {
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(stick.Origin, z);
        }
        if (Knob is not null)
        {
            var lean = stick.IsTouched ? stick.Value * KnobTravel : Vector2.Zero;
            if (Knob.AnchoredPosition != lean)
                Knob.AnchoredPosition = lean;
        }
    }
}
