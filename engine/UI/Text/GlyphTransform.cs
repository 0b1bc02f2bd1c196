using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A per-glyph change of a laid-out label: the glyph turns by <see cref="Angle"/> degrees (counter-clockwise)
/// about its centre on the baseline, then moves by <see cref="Offset"/>, in the element's own space (y up).
/// </summary>
public readonly record struct GlyphTransform(Vector2 Offset, float Angle)
{
    public bool IsIdentity => Offset == Vector2.Zero && Angle == 0f;

    /// <summary>Where <paramref name="point"/> of a glyph centred at <paramref name="centre"/> is drawn.</summary>
    public Vector2 Apply(Vector2 point, Vector2 centre)
    {
        var radians = Angle * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var d = point - centre;
        return centre + Offset + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
