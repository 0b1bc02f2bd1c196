using System.Numerics;
using Engine.UI;

namespace Lumora.Extension;

public static class ScrollViewExtension
{
    /// <summary>
    /// The normalised scroll position that puts <paramref name="focusPoint"/> (in the content's local space,
    /// measured from the content's start) at <paramref name="range"/> of the viewport, per axis. Axes the view
    /// does not scroll, or along which the scaled content fits the viewport, keep their current position.
    /// </summary>
    public static Vector2 CalculateFocusedScrollPosition(this ScrollRect scrollView, Vector2 focusPoint, float range)
    {
        var result = scrollView.NormalizedPosition;
        var content = scrollView.Content;
        if (content is null)
            return result;
        var viewportRect = content.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (viewportRect is null)
            return result;
        var contentSize = content.Rect.Size;
        var viewportSize = viewportRect.Rect.Size;
        var scale = content.LocalScale;
        if (scrollView.Horizontal)
            result.X = Focus(focusPoint.X, contentSize.X, viewportSize.X, scale.X, range, result.X);
        if (scrollView.Vertical)
            result.Y = Focus(focusPoint.Y, contentSize.Y, viewportSize.Y, scale.Y, range, result.Y);
        return result;
    }

    /// <summary>The same for the centre of a content item.</summary>
    public static Vector2 CalculateFocusedScrollPosition(this ScrollRect scrollView, RectTransform item, float range)
    {
        var content = scrollView.Content;
        if (content is null)
            return scrollView.NormalizedPosition;
        if (!content.ScreenToLocalPoint(item.LocalToScreenPoint(item.Rect.Center), out var centre))
            return scrollView.NormalizedPosition;
        var focus = centre + content.Rect.Size * content.Pivot;
        return scrollView.CalculateFocusedScrollPosition(focus, range);
    }

    private static float Focus(float focus, float content, float viewport, float scale, float range, float current)
    {
        var scaled = content * scale;
        if (scaled <= viewport)
            return current;
        return Math.Clamp((focus * scale - viewport * range) / (scaled - viewport), 0f, 1f);
    }
}
