using System.Numerics;
using EngineColor = Engine.Rendering.Color;

namespace Lumora.App.Rendering;

/// <summary>
/// Conversions from the engine's left-handed space (+Z forward) to Raylib's right-handed one: every
/// position and direction has its Z negated, so a scene drawn through a camera converted the same way looks
/// as the engine means it (not mirrored).
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine model matrix (row vectors, System.Numerics order) as the matrix Raylib expects: mirrored in
    /// Z on both sides, then transposed to Raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 engineModel) => Matrix4x4.Transpose(FlipZ * engineModel * FlipZ);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Linear RGB of a colour for shader uniforms.</summary>
    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
