using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Tweens of UI values; their target is the element (group, graphic, rect or scroll list) they drive.</summary>
public static class UiTweens
{
    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration)
        => Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Tweens an image's or a label's colour.</summary>
    public static ValueTween<Color> ColorTo(this Graphic graphic, Color end, float duration)
        => Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration)
        => Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration).SetTarget(graphic);

    /// <summary>Tweens the size beyond the anchors' span (the rectangle's size for point anchors).</summary>
    public static ValueTween<Vector2> SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration)
        => Tween.To(() => rect.SizeDelta, s => rect.SizeDelta = s, sizeDelta, duration).SetTarget(rect);

    public static ValueTween<Vector2> AnchorPositionTo(this RectTransform rect, Vector2 anchoredPosition, float duration)
        => Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, anchoredPosition, duration).SetTarget(rect);

    /// <summary>Turns about z to an absolute angle, through the whole difference from the present angle.</summary>
    public static ValueTween<float> RotateZTo(this RectTransform rect, float degrees, float duration)
        => Tween.To(() => rect.LocalRotationZ, z => rect.LocalRotationZ = z, degrees, duration).SetTarget(rect);

    public static ValueTween<Vector2> NormalizedPositionTo(this ScrollRect scroll, Vector2 position, float duration)
        => Tween.To(() => scroll.NormalizedPosition, p => scroll.NormalizedPosition = p, position, duration).SetTarget(scroll);

    public static ValueTween<float> VerticalPositionTo(this ScrollRect scroll, float position, float duration)
        => Tween.To(() => scroll.VerticalNormalizedPosition, p => scroll.VerticalNormalizedPosition = p, position, duration).SetTarget(scroll);
}
