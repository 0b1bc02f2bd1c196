using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The layout side of the UI: the canvases, and the pass that lays them out (rectangles, layout groups,
/// opacity, clipping, control tints) and builds each canvas's draw list. It runs at the end of every step
/// and walks the trees again only after a change they depend on; hit tests and the host's drawing read
/// what it left.
/// </summary>
public sealed class UiLayout
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private List<Transform> _spareMoved = new();
    // Graphics the pointer can hit that the last walk laid out.
    private int _targetsWalked;
    private int _registrations;

    internal UiLayout()
    {
    }

    /// <summary>Every enabled canvas by ascending sort order (world canvases included), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Lays out every canvas: rectangles, layout groups, opacity, clipping and draw lists.</summary>
    public void Refresh() => Refresh(force: true);

    /// <summary>Changes whenever a layout walked a canvas or the canvases changed: what hit tests read is unchanged while it stays.</summary>
    internal int Epoch { get; private set; }

    /// <summary>How many canvas trees the frames' layouts have walked (a canvas with nothing changed is not walked).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>How many elements the layouts have laid out, whole canvases and moved subtrees alike.</summary>
    internal int ElementCount { get; private set; }

    /// <summary>
    /// The frame's layout: the canvases' roots follow the screen and their cameras every frame; the trees
    /// below them are laid out again only when something they depend on changed since the last layout
    /// (<see cref="LayoutChanges"/>), and a world canvas that clips every frame, as its clip rectangles
    /// move with its camera. A layout that itself changes something runs once more in the next frame, so
    /// the layout settles and then rests.
    /// </summary>
    internal void RefreshIfChanged() => Refresh(force: false);

    private void Refresh(bool force)
    {
        SortCanvases();
        var changed = force;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var nested = canvas.IsNested;
            var version = NestingVersion;
            if (canvas.NestedAt != version)
            {
                nested = HasCanvasAbove(canvas);
                canvas.NestedAt = version;
            }
            changed |= nested != canvas.IsNested;
            canvas.IsNested = nested;
            if (!nested && !canvas.IsDestroyed)
                canvas.UpdateRoot();
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var full = changed || canvas.LayoutChanged || canvas.ClipsInWorld;
            if (!full && canvas.Moved.Count == 0)
                continue;
            if (!full && !canvas.IsNested && !canvas.IsDestroyed && LayOutMoved(canvas))
                continue;
            // Cleared first: a change the layout itself makes lays the canvas out once more next frame.
            canvas.LayoutChanged = false;
            canvas.Moved.Clear();
            canvas.DrawList.Clear();
            canvas.RaycastTargets = 0;
            canvas.ClipsInWorld = false;
            if (canvas.IsNested || canvas.IsDestroyed)
                continue;
            LayoutCount++;
            Epoch++;
            canvas.HitEpoch++;
            Walk(canvas.RectTransform, canvas, 1f, true, true, false, default, true);
        }
        for (var i = 0; i < _selectables.Count; i++)
            _selectables[i].UpdateVisual();
    }

    /// <summary>
    /// Lays out again only the subtrees moved since the last layout, each from what its parent was left with;
    /// the draw list stands, as nothing was switched on or off. False when one of them is no longer where the
    /// last layout left it (the canvas is then laid out whole).
    /// </summary>
    private bool LayOutMoved(Canvas canvas)
    {
        var moved = canvas.Moved;
        for (var i = 0; i < moved.Count; i++)
        {
            if (!LaidOutUnder(moved[i], canvas))
            {
                moved.Clear();
                return false;
            }
        }
        // Swapped first: a change the layout itself makes lays the subtree out once more next frame.
        canvas.Moved = _spareMoved;
        _spareMoved = moved;
        _targetsWalked = 0;
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            if (!t.GameObject.ActiveInHierarchy)
                continue;
            var rt = t.CachedRect!;
            var parent = t.Parent!.CachedRect!;
            rt.ApplyParent(true, parent.Rect);
            Walk(rt, canvas, parent.GroupAlpha, parent.GroupBlocksRaycasts, parent.GroupInteractable, parent.ChildHasClip, parent.ChildClip, false);
        }
        moved.Clear();
        LayoutCount++;
        // Subtrees with nothing the pointer can hit leave the canvas's hits as they were.
        if (_targetsWalked > 0)
        {
            Epoch++;
            canvas.HitEpoch++;
        }
        return true;
    }

    // Whether every element from the transform up to the canvas was laid out under that canvas.
    private static bool LaidOutUnder(Transform t, Canvas canvas)
    {
        if (t.IsDestroyed || t == canvas.Transform)
            return false;
        for (var a = t; a != canvas.Transform; a = a.Parent)
        {
            if (a is null || a.IsDestroyed || a.CachedRect is not { IsDestroyed: false } rt || rt.Canvas != canvas)
                return false;
        }
        return true;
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

    // Changes whenever any object changes parent or a canvas is switched on or off, anywhere: what decides whether
    // a canvas has another above it. Shared by every runtime, so one on another thread only makes it look again.
    private static int _nestingVersion;

    internal static int NestingVersion => Volatile.Read(ref _nestingVersion);

    internal static void NestingChanged() => Interlocked.Increment(ref _nestingVersion);

    internal void Register(Canvas canvas)
    {
        NestingChanged();
        if (_canvases.Contains(canvas))
            return;
        canvas.Registration = ++_registrations;
        _canvases.Add(canvas);
        Epoch++;
        canvas.HitEpoch++;
    }

    internal void Unregister(Canvas canvas)
    {
        NestingChanged();
        _canvases.Remove(canvas);
        canvas.DrawList.Clear();
        canvas.RaycastTargets = 0;
        Epoch++;
        canvas.HitEpoch++;
    }

    internal void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
            _selectables.Add(selectable);
    }

    internal void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    internal void Clear()
    {
        _canvases.Clear();
        _selectables.Clear();
    }

    internal static float DistanceOf(Canvas canvas)
    {
        var camera = canvas.EffectiveCamera;
        return camera is null ? 0f : Vector3.Distance(camera.Transform.Position, canvas.Transform.Position);
    }

    // Each canvas's distance, worked out once a sort (runtimes on other threads sort their own).
    [ThreadStatic] private static float[]? _distances;

    internal static void SortByDistance(List<Canvas> list)
    {
        var count = list.Count;
        if (count < 2)
            return;
        var distances = _distances is { } kept && kept.Length >= count ? kept : _distances = new float[Math.Max(count * 2, 16)];
        for (var i = 0; i < count; i++)
            distances[i] = DistanceOf(list[i]);
        for (var i = 1; i < count; i++)
        {
            var item = list[i];
            var d = distances[i];
            var j = i - 1;
            while (j >= 0 && distances[j] > d)
            {
                list[j + 1] = list[j];
                distances[j + 1] = distances[j];
                j--;
            }
            list[j + 1] = item;
            distances[j + 1] = d;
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

    /// <summary>Lays out an element and its subtree; <paramref name="draws"/> adds their graphics to the canvas's draw list.</summary>
    private void Walk(RectTransform rt, Canvas canvas, float alpha, bool blocks, bool interactable, bool hasClip, Rect clip, bool draws)
    {
        ElementCount++;
        rt.Canvas = canvas;
        ref readonly var parts = ref rt.LayoutParts;
        var group = parts.Group;
        if (group is { Enabled: true, IsDestroyed: false })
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

        var fitter = parts.Fitter;
        if (fitter is { Enabled: true, IsDestroyed: false })
            fitter.Apply(rt);
        var layout = parts.Layout;
        if (layout is { Enabled: true, IsDestroyed: false })
            layout.Arrange(rt);

        var graphic = parts.Graphic;
        if (graphic is { Enabled: true, IsDestroyed: false })
        {
            graphic.OnLayout();
            if (graphic.RaycastTarget)
                _targetsWalked++;
            if (draws)
            {
                canvas.DrawList.Add(graphic);
                if (graphic.RaycastTarget)
                    canvas.RaycastTargets++;
            }
        }

        if (parts.Mask is { Enabled: true, IsDestroyed: false })
        {
            canvas.ClipsInWorld |= canvas.RenderMode == CanvasRenderMode.WorldSpace;
            var bounds = UiMath.ScreenBounds(rt);
            clip = hasClip ? Rect.Intersect(clip, bounds) : bounds;
            hasClip = true;
        }
        rt.ChildHasClip = hasClip;
        rt.ChildClip = clip;

        var transform = rt.Transform;
        var rect = rt.Rect;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveSelf)
                continue;
            var childRect = child.Transform.CachedRect;
            if (childRect is null || childRect.IsDestroyed)
                continue;
            childRect.ApplyParent(true, rect);
            Walk(childRect, canvas, alpha, blocks, interactable, hasClip, clip, draws);
        }

        var scroll = parts.Scroll;
        if (scroll is { Enabled: true, IsDestroyed: false })
            scroll.AfterLayout();
    }
}
