using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An image masked by another element's rectangle (by default its parent's): normally it shows only
/// inside that rectangle; inverted it shows everywhere except there, and lets the pointer through the
/// hole. A dark full-screen layer inverted over a target makes a tutorial spotlight.
/// </summary>
public sealed class SoftMask : Graphic
{
    private RectTransform? _maskRect;

    /// <summary>The mask shape's element; null means the parent element.</summary>
    public RectTransform? MaskRect
    {
        get => _maskRect ?? RectTransform.ParentRect;
        set => _maskRect = value;
    }

    /// <summary>Shows outside the mask shape instead of inside it.</summary>
    public bool Inverse { get; set; }

    /// <summary>The mask shape's rectangle in screen pixels (its bounds when rotated).</summary>
    public bool TryGetMaskScreenRect(out Rect rect)
    {
        var mask = MaskRect;
        if (mask is null)
        {
            rect = default;
            return false;
        }
        rect = UiMath.ScreenBounds(mask);
        return true;
    }

    public override bool HitTest(Vector2 local, Vector2 screen)
    {
        if (!RectTransform.Rect.Contains(local))
            return false;
        if (!TryGetMaskScreenRect(out var hole))
            return true;
        var inside = hole.Contains(screen);
        return Inverse ? !inside : inside;
    }
}
