using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A scroll view: moves its <see cref="Content"/> inside its <see cref="Viewport"/> by drag and wheel,
/// kept inside the content's bounds, with a little inertia after a drag. The normalised position is
/// 0 at the left and bottom, 1 at the right and top; it is a plain value so tweens can drive it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _lastContent;
    private bool _dragging;

    private RectTransform? _content;

    public RectTransform? Content
    {
        get => _content;
        set
        {
            if (_content == value)
                return;
            _content = value;
            LayoutChanges.Mark(this);
        }
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"Scroll view '{Name}' has no RectTransform.");

    private RectTransform? _viewport;

    /// <summary>The visible window; null means the scroll view's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            if (_viewport == value)
                return;
            _viewport = value;
            LayoutChanges.Mark(this);
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    private bool _clamped = true;

    /// <summary>Keeps the content from leaving its bounds (off lets it go anywhere).</summary>
    public bool Clamped
    {
        get => _clamped;
        set
        {
            if (_clamped == value)
                return;
            _clamped = value;
            LayoutChanges.Mark(this);
        }
    }

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops any inertia.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From where the press began, so the content keeps up with the pointer past the drag threshold.
        if (eventData.Button != 0 || Content is null || !ViewRect.ScreenToLocalPoint(eventData.PressPosition, out var local))
            return;
        _dragging = true;
        Velocity = Vector2.Zero;
        _dragStartPointer = local;
        _dragStartContent = Content.AnchoredPosition;
        _lastContent = _dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !ViewRect.ScreenToLocalPoint(eventData.Position, out var local))
            return;
        var delta = local - _dragStartPointer;
        var target = _dragStartContent + Mask(delta);
        MoveContentTo(target);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var moved = Content.AnchoredPosition - _lastContent;
            Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
        }
        _lastContent = Content.AnchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
            return;
        var delta = eventData.ScrollDelta;
        // The wheel scrolls the one axis there is, whichever way it was turned.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            delta = new Vector2(0f, delta.X);
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            delta = new Vector2(delta.Y, 0f);
        // Wheel up shows what is above: the content moves down.
        var move = new Vector2(delta.X, -delta.Y) * ScrollSensitivity;
        Velocity = Vector2.Zero;
        MoveContentTo(Content.AnchoredPosition + Mask(move));
    }

    protected override void Update()
    {
        if (_dragging || Content is null || !Inertia || Velocity == Vector2.Zero)
            return;
        var dt = Time.UnscaledDeltaTime;
        var before = Content.AnchoredPosition;
        MoveContentTo(before + Mask(Velocity) * dt);
        var after = Content.AnchoredPosition;
        // Hitting an end stops that axis.
        var v = Velocity * MathF.Pow(DecelerationRate, dt);
        if (after.X == before.X) v.X = 0f;
        if (after.Y == before.Y) v.Y = 0f;
        Velocity = v.LengthSquared() < 1f ? Vector2.Zero : v;
    }

    /// <summary>Called after the layout pass placed the content: keeps it in bounds when it shrank.</summary>
    internal void AfterLayout()
    {
        if (Content is null || !Clamped)
            return;
        // Offsets below a thousandth of a unit are rounding in the world matrices; moving by them would
        // change the content every frame, and so lay the screen out every frame.
        var offset = ClampOffset();
        if (MathF.Abs(offset.X) >= 1e-3f || MathF.Abs(offset.Y) >= 1e-3f)
            Content.AnchoredPosition += offset;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private void MoveContentTo(Vector2 anchored)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        if (Clamped)
        {
            var offset = ClampOffset();
            if (offset != Vector2.Zero)
                content.AnchoredPosition += offset;
        }
        if (content.AnchoredPosition != before)
            OnValueChanged.Invoke(NormalizedPosition);
    }

    // Content bounds in the viewport's space.
    private Rect ContentBounds()
    {
        var content = Content!;
        var view = ViewRect;
        var r = content.Rect;
        var toView = content.Transform.LocalToWorldMatrix * view.Transform.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), toView);
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    private Vector2 ClampOffset()
    {
        var view = ViewRect.Rect;
        var content = ContentBounds();
        return new Vector2(Offset(view.XMin, view.XMax, content.XMin, content.XMax, left: true),
            Offset(view.YMin, view.YMax, content.YMin, content.YMax, left: false));
    }

    // How far the content must move to cover the view; a content smaller than the view sticks to the
    // left (horizontal) or top (vertical) edge.
    private static float Offset(float viewMin, float viewMax, float min, float max, bool left)
    {
        if (max - min <= viewMax - viewMin)
            return left ? viewMin - min : viewMax - max;
        if (min > viewMin)
            return viewMin - min;
        if (max < viewMax)
            return viewMax - max;
        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0f;
        var view = ViewRect.Rect;
        var content = ContentBounds();
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var min = axis == 0 ? content.XMin : content.YMin;
        var size = axis == 0 ? content.Width : content.Height;
        var hidden = size - viewSize;
        if (hidden <= 0f)
            return axis == 0 ? 0f : 1f;
        return (viewMin - min) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
            return;
        var view = ViewRect.Rect;
        var content = ContentBounds();
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var min = axis == 0 ? content.XMin : content.YMin;
        var size = axis == 0 ? content.Width : content.Height;
        var hidden = size - viewSize;
        if (hidden <= 0f)
            return;
        var wantedMin = viewMin - value * hidden;
        var delta = wantedMin - min;
        var move = axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta);
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + move;
        if (Content.AnchoredPosition != before)
            OnValueChanged.Invoke(NormalizedPosition);
    }
}
