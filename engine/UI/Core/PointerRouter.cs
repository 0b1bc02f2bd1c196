using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The pointer side of the UI: hit tests against the last layout, hover, press, click, drag and scroll
/// delivered to the front-most element that takes the pointer, and which control has the keyboard.
/// It runs in the input phase, after input is sampled.
/// </summary>
public sealed class PointerRouter
{
    public const float DefaultDragThreshold = 10f;

    private readonly UiLayout _layout;
    private readonly List<Canvas> _worldOrder = new();
    private readonly List<RaycastResult> _hits = new();
    // The frame's own hits, kept while what they depend on stays the same.
    private readonly List<RaycastResult> _frameHits = new();
    private readonly List<WorldView> _frameViews = new();
    private Vector2 _framePosition;
    private (int Width, int Height) _frameScreen;
    private int _frameEpoch = -1;
    private bool _frameVolatile = true;
    private readonly PointerEventData _pointer = new();
    private GameObject? _hoverTarget;
    private GameObject? _clickTarget;
    private GameObject? _selected;
    private bool _pressed;

    internal PointerRouter(UiLayout layout)
    {
        _layout = layout;
    }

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

    /// <summary>Whether the front-most element at a screen point belongs to a control or a scroll view.</summary>
    public bool IsControlAt(Vector2 screen)
    {
        var hit = Raycast(screen);
        if (!hit.IsValid)
            return false;
        return FindComponentUp<Selectable>(hit.GameObject) is not null || FindComponentUp<ScrollRect>(hit.GameObject) is not null;
    }

    /// <summary>
    /// Every element under a screen point that takes the pointer, front-most first: screen canvases
    /// from the highest sort order, then world canvases from the nearest.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results) => RaycastInto(screen, results, out _);

    private void RaycastInto(Vector2 screen, List<RaycastResult> results, out bool isVolatile)
    {
        isVolatile = false;
        results.Clear();
        var rays = default(RectTransform.ScreenRay);
        var canvases = _layout.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsNested && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
                isVolatile |= RaycastCanvas(canvas, screen, results, 0f, ref rays);
        }
        SortWorldCanvases(canvases);
        for (var i = 0; i < _worldOrder.Count; i++)
            isVolatile |= RaycastCanvas(_worldOrder[i], screen, results, UiLayout.DistanceOf(_worldOrder[i]), ref rays);
    }

    // The top-level world-space canvases, nearest first, into _worldOrder.
    private void SortWorldCanvases(IReadOnlyList<Canvas> canvases)
    {
        _worldOrder.Clear();
        for (var i = 0; i < canvases.Count; i++)
            if (!canvases[i].IsNested && canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                _worldOrder.Add(canvases[i]);
        UiLayout.SortByDistance(_worldOrder);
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

    internal void Forget(Selectable selectable)
    {
        if (_selected == selectable.GameObject)
            SetSelected(null);
    }

    // True when a graphic's hit depends on more than the layout (a soft mask follows another element).
    private static bool RaycastCanvas(Canvas canvas, Vector2 screen, List<RaycastResult> results, float distance, ref RectTransform.ScreenRay rays)
    {
        var isVolatile = false;
        var list = canvas.DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            isVolatile |= g is SoftMask;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled)
                continue;
            var rt = g.RectTransform;
            if (!rt.GroupBlocksRaycasts || (rt.HasClip && !rt.ClipRect.Contains(screen)))
                continue;
            if (!rt.ScreenToLocalPoint(screen, ref rays, out var local) || !g.HitTest(local, screen))
                continue;
            results.Add(new RaycastResult(g.GameObject, g, canvas, screen, i, distance));
        }
        return isVolatile;
    }

    private void AddCanvasHits(Canvas canvas, Vector2 position, (int, int) screen, float distance, WorldView view, bool force, ref RectTransform.ScreenRay rays)
    {
        var kept = canvas.PointerHits ??= new CanvasHits();
        if (force || kept.Volatile || kept.Epoch != canvas.HitEpoch || kept.Position != position || kept.Screen != screen
            || kept.Distance != distance || kept.View != view)
        {
            kept.Hits.Clear();
            kept.Volatile = RaycastCanvas(canvas, position, kept.Hits, distance, ref rays);
            kept.Epoch = canvas.HitEpoch;
            kept.Position = position;
            kept.Screen = screen;
            kept.Distance = distance;
            kept.View = view;
        }
        var hits = kept.Hits;
        for (var i = 0; i < hits.Count; i++)
            _frameHits.Add(hits[i]);
        _frameVolatile |= kept.Volatile;
    }

    /// <summary>What a world canvas's hit test depends on besides the layout: where it and its camera are.</summary>
    internal readonly record struct WorldView(Canvas Canvas, int Version, Camera? Camera, int CameraVersion, float FieldOfView, bool Orthographic, float OrthographicSize);

    private static WorldView ViewOf(Canvas canvas)
    {
        var camera = canvas.EffectiveCamera;
        return camera is null
            ? new WorldView(canvas, canvas.Transform.Version, null, 0, 0f, false, 0f)
            : new WorldView(canvas, canvas.Transform.Version, camera, camera.Transform.Version, camera.FieldOfView, camera.Orthographic, camera.OrthographicSize);
    }

    // Whether the last frame's hits still hold: same pointer, same screen, same layout, and the world canvases
    // and their cameras where they were.
    private bool FrameHitsHold(Vector2 position, (int, int) screen)
    {
        if (_frameVolatile || position != _framePosition || screen != _frameScreen || _layout.Epoch != _frameEpoch)
            return false;
        var views = 0;
        var canvases = _layout.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!TakesWorldHits(canvas))
                continue;
            if (views >= _frameViews.Count || _frameViews[views] != ViewOf(canvas))
                return false;
            views++;
        }
        return views == _frameViews.Count;
    }

    /// <summary>One canvas's hits at a point, kept while the canvas is not laid out again and its view stays.</summary>
    internal sealed class CanvasHits
    {
        public readonly List<RaycastResult> Hits = new();
        public int Epoch = -1;
        public Vector2 Position;
        public (int, int) Screen;
        public float Distance;
        public WorldView View;
        public bool Volatile;
    }

    // The frame's hits canvas by canvas, in the order RaycastInto gives them: a canvas is tested again only
    // when it was laid out since, its view moved, or the point or the screen changed.
    private void RaycastFrame(Vector2 position, (int, int) screen, bool force)
    {
        _frameHits.Clear();
        _frameVolatile = false;
        var rays = default(RectTransform.ScreenRay);
        var canvases = _layout.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsNested && canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.RaycastTargets > 0)
                AddCanvasHits(canvas, position, screen, 0f, default, force, ref rays);
        }
        SortWorldCanvases(canvases);
        for (var i = 0; i < _worldOrder.Count; i++)
        {
            if (_worldOrder[i].RaycastTargets > 0)
                AddCanvasHits(_worldOrder[i], position, screen, UiLayout.DistanceOf(_worldOrder[i]), ViewOf(_worldOrder[i]), force, ref rays);
        }
        _framePosition = position;
        _frameScreen = screen;
        _frameEpoch = _layout.Epoch;
        _frameViews.Clear();
        for (var i = 0; i < canvases.Count; i++)
            if (TakesWorldHits(canvases[i]))
                _frameViews.Add(ViewOf(canvases[i]));
    }

    // A top-level world canvas with something the pointer can hit: only those canvases' views decide whether the
    // frame's hits still hold (a canvas gains a target only through a layout, which changes the epoch).
    private static bool TakesWorldHits(Canvas canvas)
        => !canvas.IsNested && canvas.RenderMode == CanvasRenderMode.WorldSpace && canvas.RaycastTargets > 0;

    /// <summary>Routes this frame's mouse to the handlers under it, against the last layout.</summary>
    internal void Process()
    {
        var state = Input.Input.State;
        var position = state.MousePosition;
        var pointer = _pointer;
        pointer.Reset();
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.Button = 0;
        var screen = (Screen.Width, Screen.Height);
        var buttons = state.GetMouseButtonDown(0) || state.GetMouseButtonUp(0);
        if (buttons || !FrameHitsHold(position, screen))
            RaycastFrame(position, screen, force: buttons);
        CurrentRaycast = _frameHits.Count > 0 ? _frameHits[0] : default;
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
