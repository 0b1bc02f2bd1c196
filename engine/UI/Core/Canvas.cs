using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. A screen canvas covers the screen and is scaled from a reference size so a
/// layout holds at any window size and aspect; its world units are screen pixels from the bottom-left.
/// A world canvas is a flat panel placed by its transform in the 3D scene, seen through a camera.
/// Canvases draw by ascending <see cref="SortOrder"/>; inside one, elements draw in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rectTransform;
    private float _scaleFactor = 1f;

    internal readonly List<Graphic> DrawList = new();
    // Bumped whenever a layout walks this canvas: its hits stand while it stays.
    internal int HitEpoch;
    // Graphics in the draw list the pointer can hit, as of the last layout: a canvas with none is never hit.
    internal int RaycastTargets;
    // The pointer's hits on this canvas at the last point tested.
    internal PointerRouter.CanvasHits? PointerHits;
    internal bool IsNested;
    // The hierarchy version IsNested was worked out at.
    internal int NestedAt = -1;
    // A world canvas with a clipping rectangle, whose clip moves with its camera: laid out every frame.
    internal bool ClipsInWorld;
    internal int Registration;
    // Something at or below the canvas changed since its last layout (see LayoutChanges).
    internal bool LayoutChanged = true;
    // Roots of the subtrees moved or resized since the last layout, laid out alone while nothing else changed.
    internal List<Transform> Moved = new();
    private const int MovedLimit = 8;

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value)
                return;
            _renderMode = value;
            LayoutChanges.Mark(this);
        }
    }

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            LayoutChanges.Mark(this);
        }
    }

    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            if (_scaleMode == value)
                return;
            _scaleMode = value;
            LayoutChanges.Mark(this);
        }
    }

    private Vector2 _referenceResolution = new(1080f, 1920f);

    /// <summary>The layout's design size in canvas units (screen canvases scaled with the screen).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (_referenceResolution == value)
                return;
            _referenceResolution = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _matchWidthOrHeight = 0.5f;

    /// <summary>0 matches the reference width, 1 the height, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            if (_matchWidthOrHeight == value)
                return;
            _matchWidthOrHeight = value;
            LayoutChanges.Mark(this);
        }
    }

    /// <summary>Pixels per canvas unit; computed for <see cref="CanvasScaleMode.ScaleWithScreenSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Scale factor must be positive.");
            if (_scaleFactor == value)
                return;
            _scaleFactor = value;
            LayoutChanges.Mark(this);
        }
    }

    private Camera? _worldCamera;

    /// <summary>The camera a world canvas is seen through; null means the main camera.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            if (_worldCamera == value)
                return;
            _worldCamera = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _faceCamera;

    /// <summary>A world canvas turned every frame to lie parallel to its camera's view.</summary>
    public bool FaceCamera
    {
        get => _faceCamera;
        set
        {
            if (_faceCamera == value)
                return;
            _faceCamera = value;
            LayoutChanges.Mark(this);
        }
    }

    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Camera? EffectiveCamera => WorldCamera is { IsDestroyed: false } c ? c : Camera.Main;

    /// <summary>Whether the canvas sits inside another canvas (and is drawn as part of it), as of the last layout.</summary>
    public bool IsNestedCanvas => IsNested;

    /// <summary>The graphics of this canvas in draw order, as of the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    /// <summary>Lays out every canvas now, so rectangles and world positions reflect the latest changes.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.Refresh();

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        Transform.LayoutCanvas = this;
        LayoutChanged = true;
        UiSystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        if (Transform.LayoutCanvas == this)
            Transform.LayoutCanvas = null;
        UiSystem.Current.Unregister(this);
    }

    internal void AddMoved(Transform root)
    {
        if (LayoutChanged)
            return;
        if (root == Transform || Moved.Count >= MovedLimit)
        {
            LayoutChanged = true;
            Moved.Clear();
            return;
        }
        if (!Moved.Contains(root))
            Moved.Add(root);
    }

    internal void UpdateRoot()
    {
        var rt = RectTransform;
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            if (FaceCamera && EffectiveCamera is { } camera && Transform.Rotation != camera.Transform.Rotation)
            {
                // Turning the root moves nothing inside it, so it needs no new layout (clipped world canvases
                // are laid out every frame anyway).
                Transform.LayoutTracked = false;
                Transform.Rotation = camera.Transform.Rotation;
                Transform.LayoutTracked = true;
            }
            rt.ApplyParent(false, default);
            return;
        }
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        if (ScaleMode == CanvasScaleMode.ScaleWithScreenSize && ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f)
        {
            var logW = MathF.Log2(width / ReferenceResolution.X);
            var logH = MathF.Log2(height / ReferenceResolution.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            _scaleFactor = MathF.Pow(2f, logW + (logH - logW) * match);
        }
        var s = _scaleFactor;
        rt.SetRootSize(new Vector2(width / s, height / s));
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
        if (Transform.LocalRotation != Quaternion.Identity)
            Transform.LocalRotation = Quaternion.Identity;
        var center = new Vector3(width * 0.5f, height * 0.5f, 0f);
        if (Transform.Parent is null)
        {
            if (Transform.LocalPosition != center)
                Transform.LocalPosition = center;
        }
        else if (Transform.Position != center)
        {
            Transform.Position = center;
        }
    }
}
