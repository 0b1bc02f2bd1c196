/*
 * Measures and places a group's children along the main axis the subclass picks.
 * CalculatePreferred reports the size the group would like, and Arrange later divides the rect it
 * really has; both first refill the shared child list through GetLayoutChildren, so neither
 * depends on the other having run. An axis the group controls takes its sizes from LayoutUtility,
 * the other keeps the children's present sizes. Changing a property to a different value only
 * marks the group through LayoutChanges; it moves nothing by itself.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Places children one after another along an axis, optionally sizing them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Scratch list refilled at each measure or arrange, to spare allocations. A nested group
    /// measured during the loop is another instance with its own list, so it does not disturb this
    /// one.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    /// <summary>
    /// Main-axis sizes by child index, valid only within one Arrange. The array grows but never
    /// shrinks, so entries past the child count are stale.
    /// </summary>
    private float[] _sizes = new float[8];

    private float _spacing;

    public float Spacing
    {
        get => _spacing;
        set
        {
            if (_spacing == value)
                return;
            _spacing = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _childControlWidth;

    /// <summary>Whether the group sets its children's widths (to their preferred or flexible sizes).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set
        {
            if (_childControlWidth == value)
                return;
            _childControlWidth = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _childControlHeight;

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set
        {
            if (_childControlHeight == value)
                return;
            _childControlHeight = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _childForceExpandWidth;

    /// <summary>Whether children share the leftover width even without a flexible size.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set
        {
            if (_childForceExpandWidth == value)
                return;
            _childForceExpandWidth = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _childForceExpandHeight;

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set
        {
            if (_childForceExpandHeight == value)
                return;
            _childForceExpandHeight = value;
            LayoutChanges.Mark(this);
        }
    }

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(RectTransform child, int axis)
        => Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : axis == 0 ? child.Rect.Width : child.Rect.Height;

    internal override float CalculatePreferred(RectTransform rt, int axis)
    {
        GetLayoutChildren(rt, _children);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var total = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var size = ChildSize(_children[i], axis);
            // Sizes add up along the main axis, while across it the largest child decides.
            // Children of 100 and 50 with spacing 10 ask for 160 along the main axis and, with
            // heights 20 and 30, for 30 across, each plus padding.
            total = axis == MainAxis ? total + size : Math.Max(total, size);
        }
        if (axis == MainAxis && _children.Count > 1)
            total += Spacing * (_children.Count - 1);
        return padding + total;
    }

    internal override void Arrange(RectTransform rt)
    {
        GetLayoutChildren(rt, _children);
        var count = _children.Count;
        if (count == 0)
            return;
        if (_sizes.Length < count)
            _sizes = new float[count * 2];
        var main = MainAxis;
        // Axes are 0 and 1, so this gives the other one.
        var cross = 1 - main;
        var rect = rt.Rect;
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var innerMain = main == 0 ? inner.X : inner.Y;
        var innerCross = cross == 0 ? inner.X : inner.Y;

        var total = Spacing * (count - 1);
        var flexTotal = 0f;
        for (var i = 0; i < count; i++)
        {
            _sizes[i] = ChildSize(_children[i], main);
            total += _sizes[i];
            flexTotal += Flex(_children[i], main);
        }
        var leftover = innerMain - total;
        // Spare space is shared in proportion to flex. With 200 inside, children of 100 and 60 and
        // spacing 10, 30 is left; flex 1 and 2 make them 110 and 80. When space is short nothing
        // shrinks, and the children run past the inner edge.
        if (leftover > 0f && flexTotal > 0f)
        {
            for (var i = 0; i < count; i++)
                _sizes[i] += leftover * Flex(_children[i], main) / flexTotal;
            // The flexible children have taken all the space, so alignment must have nothing left
            // to shift.
            leftover = 0f;
        }
        // A negative leftover counts as 0, so overflowing children start at the leading padding
        // whatever the alignment.
        var position = Math.Max(0f, leftover) * AlignmentFactor(main);
        for (var i = 0; i < count; i++)
        {
            var child = _children[i];
            var crossSize = ChildSize(child, cross);
            // Only a controlled cross size is stretched, to the full inner extent; the amount of
            // flex does not matter here because children do not compete across the axis.
            if (Controls(cross) && (Expands(cross) || LayoutUtility.GetFlexibleSize(child, cross) > 0f))
                crossSize = innerCross;
            var crossPosition = (innerCross - crossSize) * AlignmentFactor(cross);
            var size = main == 0 ? new Vector2(_sizes[i], crossSize) : new Vector2(crossSize, _sizes[i]);
            if (main == 0)
                Place(child, Padding.Left + position, Padding.Top + crossPosition, size);
            else
                Place(child, Padding.Left + crossPosition, Padding.Top + position, size);
            position += _sizes[i] + Spacing;
        }
    }

    private float Flex(RectTransform child, int axis)
    {
        // An axis the group does not control has no flex, so force-expanding it changes no sizes.
        if (!Controls(axis))
            return 0f;
        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        // Forced expansion gives each child a weight of at least 1: a flexible size of 0 becomes
        // 1, while 3 stays 3 and still gets three times the share.
        return Expands(axis) ? Math.Max(flexible, 1f) : flexible;
    }
}
