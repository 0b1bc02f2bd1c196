namespace Engine.Physics;

internal enum ShapeKind
{
    Box,

    /// <summary>A segment swept by a radius: spheres (a zero segment) and capsules.</summary>
    Round,
}
