/*
 * Maps an element's local rectangle to an upright box in screen pixels by taking the extremes of
 * its transformed corners.
 */
using System.Numerics;

namespace Engine.UI;

internal static class UiMath
{
    /// <summary>The screen-pixel bounds of an element's rectangle (exact when it is not rotated).</summary>
    public static Rect ScreenBounds(RectTransform rt)
    {
        var r = rt.Rect;
        // All four corners are needed: under rotation any of them can be the outermost.
        var a = rt.LocalToScreenPoint(new Vector2(r.XMin, r.YMin));
        var b = rt.LocalToScreenPoint(new Vector2(r.XMin, r.YMax));
        var c = rt.LocalToScreenPoint(new Vector2(r.XMax, r.YMax));
        var d = rt.LocalToScreenPoint(new Vector2(r.XMax, r.YMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
