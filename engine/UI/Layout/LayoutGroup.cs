using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Base of the components that place their element's children (rows of a popup list). The layout
/// pass runs <see cref="Arrange"/> before the children are laid out; children that are inactive or
/// carry a layout element with <see cref="LayoutElement.IgnoreLayout"/> are left alone.
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding _padding;

    public Padding Padding
    {
        get => _padding;
        set
        {
            if (_padding == value)
                return;
            _padding = value;
            LayoutChanges.Mark(this);
        }
    }

    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            if (_childAlignment == value)
                return;
            _childAlignment = value;
            LayoutChanges.Mark(this);
        }
    }

    internal abstract void Arrange(RectTransform rt);

    internal abstract float CalculatePreferred(RectTransform rt, int axis);

    /// <summary>The children the group places, in order, into a caller's list.</summary>
    protected static void GetLayoutChildren(RectTransform rt, List<RectTransform> children)
    {
        children.Clear();
        var t = rt.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf)
                continue;
            var child = go.GetComponent<RectTransform>();
            if (child is not null && !LayoutUtility.Ignores(child))
                children.Add(child);
        }
    }

    /// <summary>Alignment along an axis: 0 at the left or top, 0.5 centred, 1 at the right or bottom.</summary>
    protected float AlignmentFactor(int axis)
    {
        var index = (int)ChildAlignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>
    /// Places a child by its distance from the parent's top-left corner (x right, y down) and its size,
    /// anchoring it at that corner.
    /// </summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var pivot = child.Pivot;
        var anchor = new Vector2(0f, 1f);
        var position = new Vector2(x + size.X * pivot.X, -(y + size.Y * (1f - pivot.Y)));
        child.SetDriven(anchor, anchor, position, size);
    }
}
