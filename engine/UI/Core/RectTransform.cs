using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), the pivot's offset from the anchors and the size beyond the
/// anchors' span. The element's <see cref="Scene.Transform"/> carries the result, so world positions,
/// scale and rotation about z come from the object hierarchy. Child order is draw order.
/// A direct move of the transform (a tween on its position) is taken into the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Vector2 _reference;
    private Vector3 _writtenLocal;
    private bool _hasWritten;
    private bool _isRoot = true;

    // Written by the layout pass for drawing and hit tests.
    internal Canvas? Canvas;
    internal float GroupAlpha = 1f;
    internal bool GroupBlocksRaycasts = true;
    internal bool GroupInteractable = true;
    internal bool HasClip;
    internal Rect ClipRect;
    // The clip this element's children are laid out with (its own mask taken in).
    internal bool ChildHasClip;
    internal Rect ChildClip;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Changed(_anchorMin != value); _anchorMin = value; Recalculate(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Changed(_anchorMax != value); _anchorMax = value; Recalculate(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { Changed(_pivot != value); _pivot = value; Recalculate(); }
    }

    /// <summary>The pivot's position relative to the anchors' reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); Changed(_anchoredPosition != value); _anchoredPosition = value; Recalculate(); }
    }

    /// <summary>The size beyond the span of the anchors (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Changed(_sizeDelta != value); _sizeDelta = value; Recalculate(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            MarkMoved();
            Recalculate();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            MarkMoved();
            Recalculate();
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect => _rect;

    public float Width => _rect.Width;

    public float Height => _rect.Height;

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise on screen.</summary>
    public float LocalRotationZ
    {
        get => Transform.LocalEulerAngles.Z;
        set
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, value);
        }
    }

    /// <summary>World position of the pivot; for a screen canvas, pixels from the bottom-left.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The parent element, or null for a canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public int ChildCount => Transform.ChildCount;

    public RectTransform? GetChild(int index) => Transform.GetChild(index).GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element was last laid out under.</summary>
    public Canvas? OwnerCanvas => Canvas;

    /// <summary>Re-parents keeping the anchored values (not the world position), as UI code usually wants.</summary>
    public void SetParent(RectTransform? parent) => Transform.SetParent(parent?.Transform, false);

    /// <summary>Stretches the element over its parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Sync();
        MarkMoved();
        Recalculate();
    }

    /// <summary>Anchors and pivots the element at one point of its parent (both in [0, 1]).</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchorAndPivot;
        _anchorMax = anchorAndPivot;
        _pivot = anchorAndPivot;
        _sizeDelta = size;
        Sync();
        _anchoredPosition = anchoredPosition;
        MarkMoved();
        Recalculate();
    }

    public void SetSize(float width, float height)
    {
        var parent = ParentRectOrEmpty();
        var span = parent.Size * (_anchorMax - _anchorMin);
        SizeDelta = new Vector2(width, height) - span;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = Transform.LocalToWorldMatrix;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>A point of the element's own space in screen pixels (from the bottom-left).</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), Transform.LocalToWorldMatrix);
        return WorldToScreen(world);
    }

    /// <summary>The screen position of the element's rectangle centre.</summary>
    public Vector2 ScreenCenter => LocalToScreenPoint(_rect.Center);

    /// <summary>
    /// A screen point in the element's own space. False when the point's ray misses the element's plane
    /// (a world canvas seen edge-on or from behind).
    /// </summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var rays = default(ScreenRay);
        return ScreenToLocalPoint(screen, ref rays, out local);
    }

    /// <summary>The last camera's ray through a screen point, kept while many elements are hit tested at that point.</summary>
    internal struct ScreenRay
    {
        public Camera? Camera;
        public Ray Ray;
    }

    // The inverse of the world matrix, worked out again only after the transform or one above it changed.
    private Matrix4x4 _inverse;
    private bool _invertible;
    private int _inverseVersion = -1;

    private bool TryGetInverse(in Matrix4x4 m, out Matrix4x4 inverse)
    {
        var version = Transform.Version;
        if (version != _inverseVersion)
        {
            _invertible = Matrix4x4.Invert(m, out _inverse);
            _inverseVersion = version;
        }
        inverse = _inverse;
        return _invertible;
    }

    internal bool ScreenToLocalPoint(Vector2 screen, ref ScreenRay rays, out Vector2 local)
    {
        var m = Transform.LocalToWorldMatrix;
        var canvas = RootCanvas;
        if (canvas is null || canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            if (!TryGetInverse(m, out var screenInverse))
            {
                local = default;
                return false;
            }
            var p = Vector3.Transform(new Vector3(screen, 0f), screenInverse);
            local = new Vector2(p.X, p.Y);
            return true;
        }
        var camera = canvas.EffectiveCamera;
        if (camera is null)
        {
            local = default;
            return false;
        }
        if (!ReferenceEquals(rays.Camera, camera))
        {
            rays.Camera = camera;
            rays.Ray = camera.ScreenPointToRay(screen);
        }
        var ray = rays.Ray;
        var origin = m.Translation;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        var denominator = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            local = default;
            return false;
        }
        var distance = Vector3.Dot(origin - ray.Origin, normal) / denominator;
        if (distance < 0f || !TryGetInverse(m, out var inverse))
        {
            local = default;
            return false;
        }
        var hit = Vector3.Transform(ray.GetPoint(distance), inverse);
        local = new Vector2(hit.X, hit.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenToLocalPoint(screen, out var local) && _rect.Contains(local);

    /// <summary>A world point in screen pixels, through the element's canvas camera when it is a world canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var canvas = RootCanvas;
        if (canvas is null || canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            return new Vector2(world.X, world.Y);
        var camera = canvas.EffectiveCamera;
        if (camera is null)
            return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The components on this object that the layout pass reads.</summary>
    internal struct Parts
    {
        public CanvasGroup? Group;
        public ContentSizeFitter? Fitter;
        public LayoutGroup? Layout;
        public Graphic? Graphic;
        public RectMask? Mask;
        public ScrollRect? Scroll;
    }

    private Parts _parts;
    private int _partsVersion = -1;

    /// <summary>The layout's components, looked up again only after the object's components changed.</summary>
    internal ref readonly Parts LayoutParts
    {
        get
        {
            var go = GameObject;
            if (_partsVersion != go.ComponentsVersion)
            {
                _parts = new Parts
                {
                    Group = go.GetComponent<CanvasGroup>(),
                    Fitter = go.GetComponent<ContentSizeFitter>(),
                    Layout = go.GetComponent<LayoutGroup>(),
                    Graphic = go.GetComponent<Graphic>(),
                    Mask = go.GetComponent<RectMask>(),
                    Scroll = go.GetComponent<ScrollRect>(),
                };
                _partsVersion = go.ComponentsVersion;
            }
            return ref _parts;
        }
    }

    private Canvas? RootCanvas => Canvas ?? FindCanvas();

    private Canvas? FindCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null)
                found = c;
        }
        return found;
    }

    protected override void Awake()
    {
        Transform.LayoutTracked = true;
        _writtenLocal = Transform.LocalPosition;
        _hasWritten = true;
        Recalculate();
    }

    /// <summary>Takes a direct move of the transform into the anchored position.</summary>
    private void Sync()
    {
        if (!_hasWritten || _isRoot)
            return;
        var local = Transform.LocalPosition;
        if (local == _writtenLocal)
            return;
        _anchoredPosition += new Vector2(local.X - _writtenLocal.X, local.Y - _writtenLocal.Y);
        _writtenLocal = local;
    }

    private Rect ParentRectOrEmpty()
    {
        var parent = ParentRect;
        return parent is null ? default : parent._rect;
    }

    // A changed value lays the subtree out again at the next layout.
    private void Changed(bool changed)
    {
        if (changed)
            MarkMoved();
    }

    private void MarkMoved()
    {
        if (IsAttached)
            LayoutChanges.Moved(Transform);
    }

    private void Recalculate()
    {
        var parent = ParentRect;
        ApplyParent(parent is not null, parent?._rect ?? default);
    }

    /// <summary>Lays the element out in its parent's rectangle; the layout pass calls it top-down.</summary>
    internal void ApplyParent(bool hasParent, Rect parentRect)
    {
        Sync();
        if (!hasParent)
        {
            _isRoot = true;
            _rect = new Rect(-_pivot * _sizeDelta, _sizeDelta);
            return;
        }
        if (_isRoot)
        {
            // Becoming a child: the transform's current local position is the starting point.
            _isRoot = false;
            _writtenLocal = Transform.LocalPosition;
            _hasWritten = true;
        }
        var aMin = parentRect.Min + parentRect.Size * _anchorMin;
        var aMax = parentRect.Min + parentRect.Size * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        _reference = aMin + (aMax - aMin) * _pivot;
        _rect = new Rect(-_pivot * size, size);
        var target = _reference + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            var moved = new Vector3(target.X, target.Y, local.Z);
            Transform.LocalPosition = moved;
            _writtenLocal = moved;
        }
    }

    /// <summary>Sets the values a layout group decides, without the external-move check.</summary>
    internal void SetDriven(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta)
            return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        MarkMoved();
    }

    internal void SetRootSize(Vector2 size)
    {
        if (_sizeDelta != size || _anchorMin != new Vector2(0.5f) || _anchorMax != new Vector2(0.5f) || _pivot != new Vector2(0.5f))
            MarkMoved();
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        _rect = new Rect(-_pivot * size, size);
    }
}
