using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider's volume in world space, cached until its transform or settings change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box centre, or the segment's midpoint.</summary>
    public Vector3 Center;

    public Quaternion Rotation;

    /// <summary>Box half sizes along its local axes.</summary>
    public Vector3 HalfExtents;

    /// <summary>Segment end points of a round shape (equal for a sphere).</summary>
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    public Vector3 Min;
    public Vector3 Max;

    /// <summary>A box whose axes are the world's (in any order and sign): its bounds are the box itself.</summary>
    public bool AxisAligned;

    /// <summary>A box's local axes in world space (the rows of its rotation).</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents };
        // Extent of a rotated box on each world axis: |R| * h.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ex = MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z;
        var ey = MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z;
        var ez = MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z;
        var e = new Vector3(ex, ey, ez);
        shape.Min = center - e;
        shape.Max = center + e;
        shape.AxisX = new Vector3(m.M11, m.M12, m.M13);
        shape.AxisY = new Vector3(m.M21, m.M22, m.M23);
        shape.AxisZ = new Vector3(m.M31, m.M32, m.M33);
        shape.AxisAligned = OnWorldAxis(shape.AxisX) && OnWorldAxis(shape.AxisY) && OnWorldAxis(shape.AxisZ);
        return shape;
    }

    // Two of the three components nil (to rounding): the axis is a world axis.
    private static bool OnWorldAxis(Vector3 v)
    {
        const float Nil = 1e-6f;
        var zeros = (MathF.Abs(v.X) <= Nil ? 1 : 0) + (MathF.Abs(v.Y) <= Nil ? 1 : 0) + (MathF.Abs(v.Z) <= Nil ? 1 : 0);
        return zeros >= 2;
    }

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Round,
            Center = (a + b) * 0.5f,
            Rotation = Quaternion.Identity,
            A = a,
            B = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public readonly WorldShape Translated(Vector3 delta)
    {
        var moved = this;
        moved.Center += delta;
        moved.A += delta;
        moved.B += delta;
        moved.Min += delta;
        moved.Max += delta;
        return moved;
    }

    public readonly bool AabbOverlaps(in WorldShape other, float margin)
        => Min.X - margin <= other.Max.X && Max.X + margin >= other.Min.X
           && Min.Y - margin <= other.Max.Y && Max.Y + margin >= other.Min.Y
           && Min.Z - margin <= other.Max.Z && Max.Z + margin >= other.Min.Z;
}
