using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// What a layout group should make of one child: its minimum, preferred and flexible sizes (a negative
/// value leaves that one to the child's content), or to leave it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value)
                return;
            _ignoreLayout = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _minWidth = -1f;

    public float MinWidth
    {
        get => _minWidth;
        set
        {
            if (_minWidth == value)
                return;
            _minWidth = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _minHeight = -1f;

    public float MinHeight
    {
        get => _minHeight;
        set
        {
            if (_minHeight == value)
                return;
            _minHeight = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _preferredWidth = -1f;

    public float PreferredWidth
    {
        get => _preferredWidth;
        set
        {
            if (_preferredWidth == value)
                return;
            _preferredWidth = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _preferredHeight = -1f;

    public float PreferredHeight
    {
        get => _preferredHeight;
        set
        {
            if (_preferredHeight == value)
                return;
            _preferredHeight = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _flexibleWidth = -1f;

    /// <summary>Share of the leftover space this child takes (0 or less: none).</summary>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set
        {
            if (_flexibleWidth == value)
                return;
            _flexibleWidth = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _flexibleHeight = -1f;

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set
        {
            if (_flexibleHeight == value)
                return;
            _flexibleHeight = value;
            LayoutChanges.Mark(this);
        }
    }
}
