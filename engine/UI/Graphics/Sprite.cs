using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A named picture: an image file of the content folder, or, where no image is authored yet, a drawn
/// stand-in (a rounded shape in a colour with an icon glyph) so every screen stays legible.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? texture, int width, int height)
    {
        Name = name;
        Texture = texture;
        Width = width;
        Height = height;
    }

    public Sprite(string name, Color standInColor, string glyph, SpriteShape shape)
    {
        Name = name;
        StandInColor = standInColor;
        Glyph = glyph;
        Shape = shape;
    }

    public string Name { get; }

    /// <summary>Content name of the image file; null for a stand-in.</summary>
    public string? Texture { get; }

    /// <summary>Pixel size of the image file; 0 for a stand-in.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool IsStandIn => Texture is null;

    public Color StandInColor { get; } = Color.White;

    /// <summary>The icon drawn on a stand-in (one or two characters); may be empty.</summary>
    public string Glyph { get; } = string.Empty;

    public SpriteShape Shape { get; } = SpriteShape.RoundedRectangle;

    public override string ToString() => IsStandIn ? $"{Name} (stand-in)" : $"{Name} ({Texture})";
}
