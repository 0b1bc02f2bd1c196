using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Raylib_cs;
using Transform = Engine.Scene.Transform;

namespace Lumora.App.Rendering;

/// <summary>
/// Draws the scene graph: collects the enabled renderers (the runtime keeps them in a list) each frame, hands each to the
/// drawer registered for its concrete type (or the nearest base type), opaque ones first (nearest first within a
/// queue), then the transparent ones farthest first; a renderer whose bounds lie outside the view is not drawn. When asked, it also gathers the figures in view (the enabled <see cref="MotionRig"/>s)
/// and draws their contact shadows between the two. Reuses its lists, so a steady frame allocates nothing.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly struct Item
    {
        public Item(Renderer renderer, IRendererDrawer drawer, float depth, bool seen)
        {
            Renderer = renderer;
            Drawer = drawer;
            Depth = depth;
            Seen = seen;
        }

        public Renderer Renderer { get; }
        public IRendererDrawer Drawer { get; }
        public float Depth { get; }

        /// <summary>Inside the view: drawn. One outside may still cast a shadow into it.</summary>
        public bool Seen { get; }
    }

    // Cached comparisons: List.Sort with an IComparer makes a delegate of its Compare on every call.
    private static readonly Comparison<Item> BackToFront = (a, b) =>
    {
        var byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : CompareQueues(a, b);
    };

    // Opaque: by queue and sorting order, then near to far, so the depth test spares what lies behind.
    private static readonly Comparison<Item> FrontToBack = (a, b) =>
    {
        var byQueue = CompareQueues(a, b);
        return byQueue != 0 ? byQueue : a.Depth.CompareTo(b.Depth);
    };

    private static int CompareQueues(Item a, Item b)
    {
        var byOrder = a.Renderer.SharedMaterial.RenderQueue.CompareTo(b.Renderer.SharedMaterial.RenderQueue);
        return byOrder != 0 ? byOrder : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
    }

    private readonly Dictionary<Type, IRendererDrawer> _drawers = new();
    private readonly Dictionary<Type, IRendererDrawer?> _resolved = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly List<Transform> _figures = new();
    private readonly List<IFramePreparer> _preparers = new();

    public void Register(IRendererDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (!typeof(Renderer).IsAssignableFrom(drawer.RendererType))
            throw new ArgumentException($"{drawer.RendererType.Name} is not a renderer type.", nameof(drawer));
        if (!_drawers.TryAdd(drawer.RendererType, drawer))
            throw new InvalidOperationException($"A drawer for {drawer.RendererType.Name} is already registered.");
        if (drawer is IFramePreparer preparer)
            _preparers.Add(preparer);
        _resolved.Clear();
    }

    /// <summary>The drawer for a renderer type, or null when none is registered for it or a base type.</summary>
    public IRendererDrawer? DrawerFor(Type rendererType)
    {
        if (_resolved.TryGetValue(rendererType, out var cached))
            return cached;
        IRendererDrawer? found = null;
        for (var t = rendererType; t is not null && found is null; t = t.BaseType)
            _drawers.TryGetValue(t, out found);
        if (found is null)
            Log.Warning($"No drawer for {rendererType.Name}; its renderers are not drawn.");
        _resolved[rendererType] = found;
        return found;
    }

    public int OpaqueCount => _opaque.Count;

    public int TransparentCount => _transparent.Count;

    /// <summary>Whether <see cref="Collect(WorldView)"/> gathers the figures and <see cref="Draw"/> draws their contact shadows.</summary>
    public bool DrawsContactShadows { get; set; }

    public int FigureCount => _figures.Count;

    internal Transform FigureAt(int index) => _figures[index];

    public Renderer OpaqueAt(int index) => _opaque[index].Renderer;

    internal bool OpaqueSeenAt(int index) => _opaque[index].Seen;

    internal Renderer TransparentAt(int index) => _transparent[index].Renderer;

    /// <summary>Gathers this frame's visible renderers as the view's camera sees them.</summary>
    public void Collect(WorldView view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _figures.Clear();
        var runtime = Runtime.Current;
        var camera = view.Camera;
        var renderers = runtime.Objects.Renderers.Items;
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            if (!camera.IsLayerVisible(renderer.GameObject.Layer))
                continue;
            var drawer = DrawerFor(renderer.GetType());
            if (drawer is null)
                continue;
            var seen = !drawer.TryGetBounds(renderer, out var center, out var radius) || view.CanSee(center, radius);
            if (seen && drawer.IsOutside(renderer, view))
                seen = false;
            var depth = view.Depth(drawer.SortPosition(renderer));
            if (drawer.IsTransparent(renderer))
                _transparent.Add(new Item(renderer, drawer, depth, seen));
            else
                _opaque.Add(new Item(renderer, drawer, depth, seen));
        }
        if (DrawsContactShadows)
        {
            var rigs = runtime.TryGetModule<AnimationSystem>(out var animation) ? animation.Rigs : [];
            for (var i = 0; i < rigs.Count; i++)
                if (camera.IsLayerVisible(rigs[i].GameObject.Layer) && ContactShadows.IsSeen(rigs[i].Transform, view))
                    _figures.Add(rigs[i].Transform);
        }
        _opaque.Sort(FrontToBack);
        _transparent.Sort(BackToFront);
        for (var i = 0; i < _preparers.Count; i++)
            _preparers[i].PrepareFrame(this);
    }

    /// <summary>Draws the opaque renderers that cast shadows into the map; called between its Begin and End.</summary>
    public void DrawShadowCasters(ShadowMap shadows)
    {
        for (var i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            if (item.Drawer.CastsShadow(item.Renderer))
                item.Drawer.DrawShadow(item.Renderer, shadows);
        }
    }

    /// <summary>Draws what <see cref="Collect(WorldView)"/> gathered; called inside Raylib's 3D mode.</summary>
    public void Draw(WorldView view)
    {
        for (var i = 0; i < _opaque.Count; i++)
            if (_opaque[i].Seen)
                _opaque[i].Drawer.Draw(_opaque[i].Renderer, view);
        // Lit draws leave blending off where they are opaque; what follows expects it on.
        Blending.Set(true);
        ContactShadows.Draw(_figures);
        if (_transparent.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Effects one after the other with one texture (rings, particles) share a draw.
        QuadBatch.Joining = true;
        for (var i = 0; i < _transparent.Count; i++)
            if (_transparent[i].Seen)
                _transparent[i].Drawer.Draw(_transparent[i].Renderer, view);
        QuadBatch.Joining = false;
        QuadBatch.Close();
        Rlgl.DrawRenderBatchActive();
        Blending.Set(true);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var drawer in _drawers.Values)
            (drawer as IDisposable)?.Dispose();
        _drawers.Clear();
        _preparers.Clear();
        _resolved.Clear();
    }
}
