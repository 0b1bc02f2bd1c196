/*
 * Overwrites an element's size with its content's preferred size, axis by axis, when the layout
 * code calls Apply. Changing either fit mode marks the layout as changed; setting the same value
 * again does nothing. Both axes are measured before the size is written back once.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>Sizes its element to its content's preferred size on the chosen axes (a growing scroll list).</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit == value)
                return;
            _horizontalFit = value;
            LayoutChanges.Mark(this);
        }
    }

    private FitMode _verticalFit;

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit == value)
                return;
            _verticalFit = value;
            LayoutChanges.Mark(this);
        }
    }

    internal void Apply(RectTransform rt)
    {
        var size = rt.SizeDelta;
        var changed = false;
        // An axis is fitted only while its two anchors coincide; a stretched axis keeps its size
        // delta.
        if (HorizontalFit == FitMode.PreferredSize && rt.AnchorMin.X == rt.AnchorMax.X)
        {
            var w = LayoutUtility.GetPreferredSize(rt, 0);
            changed |= w != size.X;
            size.X = w;
        }
        if (VerticalFit == FitMode.PreferredSize && rt.AnchorMin.Y == rt.AnchorMax.Y)
        {
            var h = LayoutUtility.GetPreferredSize(rt, 1);
            changed |= h != size.Y;
            size.Y = h;
        }
        // Skips the assignment when both measured sizes equal the current ones.
        if (changed)
            rt.SizeDelta = size;
    }
}
