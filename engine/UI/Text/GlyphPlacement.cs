using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One drawn character of a laid-out label: the face of the font chain it comes from, its pen position
/// (x, and the baseline's y in the element's own space, y up), its size, its own colour when rich
/// text gave one (otherwise the label's colour applies) and its advance.
/// </summary>
public readonly record struct GlyphPlacement(int Codepoint, int Face, bool Bold, float X, float Baseline, float Size, bool HasColor, Color Color, float Advance = 0f)
{
    /// <summary>The middle of the glyph's advance on its baseline: the point a <see cref="GlyphTransform"/> turns it about.</summary>
    public System.Numerics.Vector2 Centre => new(X + Advance * 0.5f, Baseline);
}
