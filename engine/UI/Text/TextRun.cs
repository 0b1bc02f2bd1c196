using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A stretch of visible text with one style, as rich-text markup leaves it: a colour when one was
/// given, bold, and a size (0 keeps the label's size).
/// </summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color, bool Bold, float Size)
{
    public int End => Start + Length;
}
