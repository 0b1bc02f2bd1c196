using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One drawn character of a laid-out label: the face of the font chain it comes from, its pen position
/// (x, and the baseline's y in the element's own space, y up), its size and its own colour when rich
/// text gave one (otherwise the label's colour applies).
/// </summary>
public readonly record struct GlyphPlacement(int Codepoint, int Face, bool Bold, float X, float Baseline, float Size, bool HasColor, Color Color);
