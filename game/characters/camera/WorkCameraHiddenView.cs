using Engine.Cameras;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>
/// Hides its object's drawing (its renderers and its children) while a work camera is live: the close-up leaves no
/// room above the HUD for a map's title. Shown again when any other camera goes live.
/// </summary>
public class WorkCameraHiddenView : Component
{
    [Inject]
    public CameraController? CameraController { get; set; }

    private CameraBrain? _brain;
    private readonly List<Renderer> _renderers = new();

    public bool IsHidden { get; private set; }

    protected override void Start()
    {
        _brain = CameraController?.Brain;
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
        var hidden = CameraController?.IsWorkCamera(current) == true;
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
