namespace Engine.Rendering;

/// <summary>The primitives a <see cref="ShapeRenderer"/> draws.</summary>
public enum Shape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,

    /// <summary>A flat square in the local XZ plane, facing +Y.</summary>
    Plane,
}
