namespace Engine.UI;

/// <summary>A texture from content drawn over the rectangle, with a chosen part of it.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Content name of the texture ("icons/Sauna.png"); null draws the colour alone.</summary>
    public string? Texture { get; set; }

    /// <summary>The part of the texture shown, in [0, 1] texture coordinates from the bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
