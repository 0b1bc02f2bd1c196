/*
 * Caches its object's virtual camera in Awake, listens to the brain from Start to OnDestroy, and
 * passes the mask to the controller when that camera goes live.
 */
using Engine.Cameras;
using Engine.Injection;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>Gives the output camera this virtual camera's culling mask whenever it goes live.</summary>
public class CameraCullingMask : Component
{
    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    private VirtualCamera? _virtualCamera;
    /// <summary>
    /// Kept so OnDestroy unsubscribes from the same brain Start used; null means nothing was
    /// subscribed.
    /// </summary>
    private CameraBrain? _brain;

    /// <summary>
    /// Layer bits; -1 sets all 32.
    /// </summary>
    public int Mask = -1;

    protected override void Awake() => _virtualCamera = GetComponent<VirtualCamera>();

    protected override void Start()
    {
        _brain = _cameraController.Brain;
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
        if (ReferenceEquals(current, _virtualCamera))
            _cameraController.ChangeCullingMask(Mask);
    }
}
