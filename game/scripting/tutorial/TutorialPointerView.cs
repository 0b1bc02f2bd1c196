using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;

namespace Lumora.Tutorial;

/// <summary>
/// The floor pointer: bobs up and down over its target while enabled. The bob starts from where the pointer stands
/// at its first frame, so a step that places it right after creating it gets the bob over the target.
/// While the floor below it lies off the screen or under one of the HUD's elements (the top bar's, the settings
/// button, the left buttons), the arrow is drawn at the nearest point of the screen below the top bar and right of
/// the left buttons instead, turned towards that spot.
/// </summary>
public class TutorialPointerView : Component
{
    public const string TopBarPath = "Hud/TopBar";
    public const string SettingsPath = "Hud/Btn_Settings";
    public const string LeftColumnPath = "Hud/FeatureButtons";

    /// <summary>Pixels kept between the arrow's centre and the edge of the free part of the screen.</summary>
    public const float EdgeMargin = 48f;

    private Sequence? _sequence;
    private Canvas? _canvas;
    private RectTransform? _arrow;
    private RectTransform? _topBar;
    private RectTransform? _settings;
    private RectTransform? _leftColumn;

    public Sequence? Sequence => _sequence;

    /// <summary>True while the arrow stands at the edge of the free screen instead of over its target.</summary>
    public bool IsAtEdge { get; private set; }

    protected override void OnEnable()
    {
        var height = Transform.LocalPosition.Y;
        _sequence = Tween.Sequence()
            .Append(Transform.MoveLocalBy(new Vector3(0f, height + 0.4f, 0f), 0.45f).SetEase(Ease.InOutQuint))
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    protected override void LateUpdate()
    {
        _canvas ??= GetComponentInChildren<Canvas>(true);
        if (_canvas is null || Camera.Main is not { } camera)
            return;
        _arrow ??= _canvas.Transform.ChildCount > 0 ? _canvas.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
        // What the arrow marks is the floor below it: the spot the player has to reach.
        var at = camera.WorldToScreenPoint(Transform.Position with { Y = 0f });
        var (min, max) = FreeScreen();
        var screen = new Vector2(at.X, at.Y);
        var inside = at.Z > 0f && screen.X >= EdgeMargin && screen.X <= Screen.Width - EdgeMargin && screen.Y >= EdgeMargin
                     && screen.Y <= Screen.Height - EdgeMargin && !UnderHud(screen);
        IsAtEdge = !inside && max.X > min.X && max.Y > min.Y;
        if (!IsAtEdge)
        {
            if (_canvas.Transform.LocalPosition != Vector3.Zero)
                _canvas.Transform.LocalPosition = Vector3.Zero;
            if (_arrow is not null && _arrow.Transform.LocalRotation != Quaternion.Identity)
                _arrow.Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        var centre = (min + max) / 2f;
        // Behind the camera the projection is mirrored through the centre.
        var towards = at.Z > 0f ? screen - centre : centre - screen;
        if (towards.LengthSquared() < 1e-6f)
            towards = new Vector2(0f, -1f);
        var half = (max - min) / 2f;
        var scale = MathF.Min(half.X / MathF.Max(MathF.Abs(towards.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(towards.Y), 1e-6f));
        var edge = centre + towards * MathF.Min(scale, 1f);
        var depth = MathF.Max(MathF.Abs(at.Z), 1f);
        _canvas.Transform.Position = camera.ViewportToWorldPoint(new Vector3(edge.X / Screen.Width, edge.Y / Screen.Height, depth));
        if (_arrow is not null)
        {
            // The arrow's picture points down the screen; turn it along the way to the target.
            var angle = MathF.Atan2(towards.Y, towards.X) + MathF.PI / 2f;
            _arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }

    /// <summary>The screen below the top bar and the settings button and right of the left button column, less the margin.</summary>
    private (Vector2 Min, Vector2 Max) FreeScreen()
    {
        _topBar = Live(_topBar, TopBarPath);
        _settings = Live(_settings, SettingsPath);
        _leftColumn = Live(_leftColumn, LeftColumnPath);
        var top = (float)Screen.Height;
        if (_topBar is not null)
            top = MathF.Min(top, Bottom(_topBar));
        if (_settings is { GameObject.ActiveInHierarchy: true })
            top = MathF.Min(top, Bottom(_settings));
        var left = 0f;
        if (_leftColumn is not null)
        {
            for (var i = 0; i < _leftColumn.Transform.ChildCount; i++)
            {
                if (_leftColumn.Transform.GetChild(i).GameObject is { ActiveInHierarchy: true } button && button.GetComponent<RectTransform>() is { } rect)
                    left = MathF.Max(left, Right(rect));
            }
        }
        return (new Vector2(left + EdgeMargin, EdgeMargin), new Vector2(Screen.Width - EdgeMargin, top - EdgeMargin));
    }

    /// <summary>True when the point lies on one of the HUD's shown elements: the top bar's, the settings button or a left button.</summary>
    private bool UnderHud(Vector2 point)
    {
        if (_topBar is not null && UnderChild(_topBar, point))
            return true;
        if (_settings is { GameObject.ActiveInHierarchy: true } && Contains(_settings, point))
            return true;
        return _leftColumn is not null && UnderChild(_leftColumn, point);
    }

    private static bool UnderChild(RectTransform parent, Vector2 point)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            if (parent.Transform.GetChild(i).GameObject is { ActiveInHierarchy: true } child && child.GetComponent<RectTransform>() is { } rect && Contains(rect, point))
                return true;
        }
        return false;
    }

    // With a rim of a quarter of the margin, so an arrow just beside an element does not touch it.
    private static bool Contains(RectTransform rect, Vector2 point)
    {
        var a = rect.LocalToScreenPoint(new Vector2(rect.Rect.XMin, rect.Rect.YMin));
        var b = rect.LocalToScreenPoint(new Vector2(rect.Rect.XMax, rect.Rect.YMax));
        var rim = EdgeMargin / 4f;
        return point.X >= MathF.Min(a.X, b.X) - rim && point.X <= MathF.Max(a.X, b.X) + rim
               && point.Y >= MathF.Min(a.Y, b.Y) - rim && point.Y <= MathF.Max(a.Y, b.Y) + rim;
    }

    private static RectTransform? Live(RectTransform? cached, string path)
        => cached is { IsDestroyed: false } ? cached : GameObject.Find(path)?.GetComponent<RectTransform>();

    private static float Bottom(RectTransform rect)
        => MathF.Min(rect.LocalToScreenPoint(new Vector2(rect.Rect.XMin, rect.Rect.YMin)).Y, rect.LocalToScreenPoint(new Vector2(rect.Rect.XMax, rect.Rect.YMax)).Y);

    private static float Right(RectTransform rect)
        => MathF.Max(rect.LocalToScreenPoint(new Vector2(rect.Rect.XMin, rect.Rect.YMin)).X, rect.LocalToScreenPoint(new Vector2(rect.Rect.XMax, rect.Rect.YMax)).X);
}
