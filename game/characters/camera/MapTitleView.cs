using Engine.Cameras;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Lumora.Controllers;

/// <summary>
/// A map's title on the floor: shown (its renderers and its children) only while the follow camera is live, as a
/// close-up or a focus leaves no room for it, and hidden while it stands behind the HUD's top bar, where the bar's
/// timers and counters would be drawn across it.
/// </summary>
public class MapTitleView : Component
{
    public const string TopBarPath = "Hud/TopBar";

    [Inject]
    public CameraController CameraController { get; set; } = null!;

    private CameraBrain? _brain;
    private bool _offFollow;
    private RectTransform? _topBar;
    private readonly List<Renderer> _renderers = new();

    public bool IsHidden { get; private set; }

    protected override void Start()
    {
        _brain = CameraController.Brain;
        if (_brain is not null)
            _brain.CameraActivated += OnCameraLive;
    }

    protected override void OnDestroy()
    {
        if (_brain is not null)
            _brain.CameraActivated -= OnCameraLive;
    }

    public void OnCameraLive(VirtualCamera current, VirtualCamera? previous)
    {
        _offFollow = !IsFollow(current);
        SetHidden(_offFollow || BehindTopBar());
    }

    protected override void LateUpdate()
    {
        // Polled as well: a camera made live before this view started sent its signal unheard.
        if (_brain?.ActiveVirtualCamera is { } live)
            _offFollow = !IsFollow(live);
        SetHidden(_offFollow || BehindTopBar());
    }

    // The main camera, or the default one where a map has no main camera listed.
    private bool IsFollow(VirtualCamera camera)
    {
        var cameras = CameraController;
        var main = cameras.GetCamera(CommonCameraType.Main) ?? cameras.defaultVirtualCamera;
        return main is null || ReferenceEquals(camera, main) || ReferenceEquals(camera, cameras.defaultVirtualCamera);
    }

    private bool BehindTopBar()
    {
        if (_brain is null)
            return false;
        if (_topBar is not { IsDestroyed: false })
            _topBar = GameObject.Find(TopBarPath)?.GetComponent<RectTransform>();
        if (_topBar is null)
            return false;
        var at = _brain.OutputCamera.WorldToScreenPoint(Transform.Position);
        return at.Z > 0f && _topBar.ContainsScreenPoint(new System.Numerics.Vector2(at.X, at.Y));
    }

    private void SetHidden(bool hidden)
    {
        if (hidden == IsHidden)
            return;
        IsHidden = hidden;
        GameObject.GetComponents(_renderers);
        foreach (var renderer in _renderers)
            renderer.Enabled = !hidden;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.SetActive(!hidden);
    }
}
