using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, the layout pass, hit tests and the routing of the mouse to
/// pointer handlers. At the start of every frame (after input is sampled) it lays the canvases out,
/// finds what is under the pointer and delivers down, up, click, drag and scroll events to the
/// front-most element that takes the pointer. The host lays out again right before drawing.
/// </summary>
public sealed class UiSystem : IRuntimeModule
{
    /// <summary>Order of the pointer routing in the input phase: after input state, before game input.</summary>
    public const int InputOrder = int.MinValue + 1000;

    public const float DefaultDragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _worldOrder = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly PointerEventData _pointer = new();
    private readonly Action _onInput;
    private int _registrations;
    private Runtime? _runtime;
    private GameObject? _hoverTarget;
    private GameObject? _clickTarget;
    private GameObject? _selected;
    private bool _pressed;

    public UiSystem()
    {
        _onInput = ProcessPointer;
    }

    public static UiSystem Current => Runtime.Current.GetModule<UiSystem>();

    /// <summary>Every enabled canvas by ascending sort order (world canvases included), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The front-most element under the pointer at the start of this frame.</summary>
    public RaycastResult CurrentRaycast { get; private set; }

    /// <summary>Whether the pointer was over a UI element at the start of this frame.</summary>
    public bool IsPointerOverUi => CurrentRaycast.IsValid;

    /// <summary>Whether the press now held (or just released) began on a UI element.</summary>
    public bool PressStartedOverUi { get; private set; }

    public PointerEventData Pointer => _pointer;

    /// <summary>The control that has the keyboard (a focused input field), or null.</summary>
    public GameObject? Selected => _selected;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Loop.AddHook(FramePhase.Input, _onInput, InputOrder);
        // A press on a control (or in a scroll list) does not also steer the on-screen joystick.
        var joysticks = runtime.GetModule<VirtualJoystickRegistry>();
        joysticks.DragFilter ??= position => !IsControlAt(position);
    }

    /// <summary>Whether the front-most element at a screen point belongs to a control or a scroll view.</summary>
    public bool IsControlAt(Vector2 screen)
    {
        var hit = Raycast(screen);
        if (!hit.IsValid)
            return false;
        return FindComponentUp<Selectable>(hit.GameObject) is not null || FindComponentUp<ScrollRect>(hit.GameObject) is not null;
    }

    public void Dispose()
    {
        _runtime?.Loop.RemoveHook(FramePhase.Input, _onInput);
        _canvases.Clear();
        _selectables.Clear();
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.Registration = ++_registrations;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        canvas.DrawList.Clear();
    }

    internal void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
            _selectables.Add(selectable);
    }

    internal void Unregister(Selectable selectable)
    {
        _selectables.Remove(selectable);
        if (_selected == selectable.GameObject)
            SetSelected(null);
    }

    /// <summary>Lays out every canvas: rectangles, layout groups, opacity, clipping and draw lists.</summary>
    public void Refresh()
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.DrawList.Clear();
            canvas.IsNested = HasCanvasAbove(canvas);
            if (canvas.IsNested || canvas.IsDestroyed)
                continue;
            canvas.UpdateRoot();
            Walk(canvas.RectTransform, canvas, 1f, true, true, false, default);
        }
        for (var i = 0; i < _selectables.Count; i++)
            _selectables[i].UpdateVisual();
    }

    /// <summary>
    /// Every element under a screen point that takes the pointer, front-most first: screen canvases
    /// from the highest sort order, then world canvases from the nearest.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsNested && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
                RaycastCanvas(canvas, screen, results, 0f);
        }
        _worldOrder.Clear();
        for (var i = 0; i < _canvases.Count; i++)
            if (!_canvases[i].IsNested && _canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                _worldOrder.Add(_canvases[i]);
        SortByDistance(_worldOrder);
        for (var i = 0; i < _worldOrder.Count; i++)
            RaycastCanvas(_worldOrder[i], screen, results, DistanceOf(_worldOrder[i]));
    }

    /// <summary>The front-most element under a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        RaycastAll(screen, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    /// <summary>Gives the keyboard to a control (or to none); the old one is told it lost it.</summary>
    public void SetSelected(GameObject? target)
    {
        if (_selected == target)
            return;
        var old = _selected;
        _selected = target;
        old?.GetComponent<Selectable>()?.OnDeselect();
        target?.GetComponent<Selectable>()?.OnSelect();
    }

    /// <summary>World canvases sorted far to near (the order they are drawn in), for the host.</summary>
    public void GetWorldCanvasesBackToFront(List<Canvas> results)
    {
        results.Clear();
        for (var i = 0; i < _canvases.Count; i++)
            if (!_canvases[i].IsNested && _canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                results.Add(_canvases[i]);
        SortByDistance(results);
        results.Reverse();
    }

    private static float DistanceOf(Canvas canvas)
    {
        var camera = canvas.EffectiveCamera;
        return camera is null ? 0f : Vector3.Distance(camera.Transform.Position, canvas.Transform.Position);
    }

    private static void SortByDistance(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var d = DistanceOf(item);
            var j = i - 1;
            while (j >= 0 && DistanceOf(list[j]) > d)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration);

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
                return true;
        return false;
    }

    private static void Walk(RectTransform rt, Canvas canvas, float alpha, bool blocks, bool interactable, bool hasClip, Rect clip)
    {
        var go = rt.GameObject;
        rt.Canvas = canvas;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
            interactable = (group.IgnoreParentGroups || interactable) && group.Interactable;
        }
        rt.GroupAlpha = alpha;
        rt.GroupBlocksRaycasts = blocks;
        rt.GroupInteractable = interactable;
        rt.HasClip = hasClip;
        rt.ClipRect = clip;

        var fitter = go.GetComponent<ContentSizeFitter>();
        if (fitter is { Enabled: true })
            fitter.Apply(rt);
        var layout = go.GetComponent<LayoutGroup>();
        if (layout is { Enabled: true })
            layout.Arrange(rt);

        var graphic = go.GetComponent<Graphic>();
        if (graphic is { Enabled: true })
        {
            graphic.OnLayout();
            canvas.DrawList.Add(graphic);
        }

        if (go.GetComponent<RectMask>() is { Enabled: true })
        {
            var bounds = UiMath.ScreenBounds(rt);
            clip = hasClip ? Rect.Intersect(clip, bounds) : bounds;
            hasClip = true;
        }

        var transform = rt.Transform;
        var rect = rt.Rect;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveSelf)
                continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect is null)
                continue;
            childRect.ApplyParent(true, rect);
            Walk(childRect, canvas, alpha, blocks, interactable, hasClip, clip);
        }

        var scroll = go.GetComponent<ScrollRect>();
        if (scroll is { Enabled: true })
            scroll.AfterLayout();
    }

    private static void RaycastCanvas(Canvas canvas, Vector2 screen, List<RaycastResult> results, float distance)
    {
        var list = canvas.DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled)
                continue;
            var rt = g.RectTransform;
            if (!rt.GroupBlocksRaycasts || (rt.HasClip && !rt.ClipRect.Contains(screen)))
                continue;
            if (!rt.ScreenToLocalPoint(screen, out var local) || !g.HitTest(local, screen))
                continue;
            results.Add(new RaycastResult(g.GameObject, g, canvas, screen, i, distance));
        }
    }

    private void ProcessPointer()
    {
        Refresh();
        var state = Input.Input.State;
        var position = state.MousePosition;
        var pointer = _pointer;
        pointer.Reset();
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.Button = 0;
        RaycastAll(position, _hits);
        CurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        pointer.PointerCurrentRaycast = CurrentRaycast;
        var hit = CurrentRaycast.GameObject;

        UpdateHover(hit);

        if (state.GetMouseButtonDown(0))
            Press(hit, position);

        if (_pressed && pointer.PointerDrag is { } dragTarget)
        {
            if (!pointer.Dragging && Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
                BeginDrag(dragTarget);
            if (pointer.Dragging && pointer.Delta != Vector2.Zero)
                Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
        }

        if (_pressed && !state.GetMouseButton(0))
            Release(hit);

        var scroll = state.ScrollDelta;
        if (scroll != Vector2.Zero && hit is not null)
        {
            pointer.ScrollDelta = scroll;
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null)
                Send<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
        }
        else
        {
            pointer.ScrollDelta = Vector2.Zero;
        }

        if (_selected is not null)
        {
            if (_selected.IsDestroyed || !_selected.ActiveInHierarchy)
                SetSelected(null);
            else
                _selected.GetComponent<Selectable>()?.OnUpdateSelected();
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        var target = hit is null ? null : FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (target == _hoverTarget)
            return;
        var old = _hoverTarget;
        _hoverTarget = target;
        if (old is not null && !old.IsDestroyed)
            Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        if (target is not null)
            Send<IPointerEnterHandler>(target, static (h, e) => h.OnPointerEnter(e));
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        var pointer = _pointer;
        _pressed = true;
        PressStartedOverUi = hit is not null;
        pointer.PressPosition = position;
        pointer.PointerPressRaycast = CurrentRaycast;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        _clickTarget = null;
        if (hit is null)
        {
            SetSelected(null);
            return;
        }
        var down = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        // An element that only listens for the release still gets it.
        pointer.PointerPress = down ?? _clickTarget ?? FindHandler<IPointerUpHandler>(hit);
        pointer.PointerDrag = FindHandler<IDragHandler>(hit);
        var selectable = FindComponentUp<Selectable>(hit);
        SetSelected(selectable?.GameObject);
        if (down is not null)
            Send<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
    }

    private void BeginDrag(GameObject dragTarget)
    {
        var pointer = _pointer;
        pointer.Dragging = true;
        pointer.EligibleForClick = false;
        // A press on a button inside a scroll list becomes the list's drag: the button lets go.
        if (pointer.PointerPress is { } press && press != dragTarget)
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            pointer.PointerPress = null;
        }
        Send<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
    }

    private void Release(GameObject? hit)
    {
        var pointer = _pointer;
        _pressed = false;
        if (pointer.PointerPress is { } press)
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (pointer.EligibleForClick && _clickTarget is not null && hit is not null
            && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        if (pointer.Dragging && pointer.PointerDrag is { } drag)
            Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        _clickTarget = null;
    }

    /// <summary>The first object from <paramref name="start"/> up the hierarchy with an enabled handler of a kind.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return t.GameObject;
        }
        return null;
    }

    private static T? FindComponentUp<T>(GameObject start) where T : Component
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is { IsActiveAndEnabled: true })
                return c;
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _pointer);
                }
                catch (Exception e)
                {
                    Diagnostics.Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
                }
            }
        }
    }
}
