using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;

namespace Lumora.Demos;

/// <summary>Walks its object on the floor with the "MouseMovement" stick (screen up is +Z), inside a rectangle.</summary>
public sealed class JoystickWalker : Component
{
    public float Speed { get; set; } = 4f;

    /// <summary>Half the size of the walkable rectangle round the origin, on X and Z.</summary>
    public Vector2 HalfExtent { get; set; } = new(6f, 4f);

    protected override void Update()
    {
        var stick = VirtualJoysticks.Movement;
        if (stick == Vector2.Zero)
            return;
        var move = new Vector3(stick.X, 0f, stick.Y) * (Speed * Time.DeltaTime);
        var p = Transform.Position + move;
        p.X = Math.Clamp(p.X, -HalfExtent.X, HalfExtent.X);
        p.Z = Math.Clamp(p.Z, -HalfExtent.Y, HalfExtent.Y);
        Transform.Position = p;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(stick.X, stick.Y));
    }
}
