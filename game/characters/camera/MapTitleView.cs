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

    private RectTransform? _topBar;
    private readonly List<Renderer> _renderers = new();

    public bool IsHidden { get; private set; }

    // Read each frame rather than on the brain's signal: a camera made live before this view started sent it unheard.
    protected override void LateUpdate()
    {
        var brain = CameraController.Brain;
        var offFollow = brain?.ActiveVirtualCamera is { } live && !IsFollow(live);
        SetHidden(offFollow || (brain is not null && BehindTopBar(brain)));
    }

    // The main camera, or the default one where a map has no main camera listed.
    private bool IsFollow(VirtualCamera camera)
    {
        var cameras = CameraController;
        var main = cameras.GetCamera(CommonCameraType.Main) ?? cameras.defaultVirtualCamera;
        return main is null || ReferenceEquals(camera, main) || ReferenceEquals(camera, cameras.defaultVirtualCamera);
    }

    private bool BehindTopBar(CameraBrain brain)
    {
        if (_topBar is not { IsDestroyed: false })
            _topBar = GameObject.Find(TopBarPath)?.GetComponent<RectTransform>();
        if (_topBar is null)
            return false;
        var at = brain.OutputCamera.WorldToScreenPoint(Transform.Position);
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
