/*
 * Works out a scroll offset from layout positions and only returns it; moving the content is left
 * to the caller.
 */
using System.Numerics;
using Engine.UI;

namespace Kelvane.Utils;

public static class ScrollRectExtensions
{
    /// <summary>The content position that brings <paramref name="child"/> to the viewport's origin.</summary>
    public static Vector2 GetSnapToPositionToBringChildIntoView(this ScrollRect scrollRect, RectTransform child)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        ArgumentNullException.ThrowIfNull(child);
        // Pending layout changes would otherwise leave the positions read below stale.
        Canvas.ForceUpdateCanvases();
        var viewport = (scrollRect.Viewport ?? scrollRect.RectTransform).Transform.LocalPosition;
        var local = child.Transform.LocalPosition;
        // Viewport (0, -10) and child (30, -200) give (-30, 210).
        return -new Vector2(viewport.X + local.X, viewport.Y + local.Y);
    }
}
