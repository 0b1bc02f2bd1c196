using Engine.Cameras;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>A floor zone with a camera of its own, shown while the player is inside; the controller's active type is left alone.</summary>
public class CameraTriggerActionV2 : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public VirtualCamera? virtualCamera;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (!CameraTriggerAction.IsPlayerBody(other) || virtualCamera is not { IsDestroyed: false } camera)
            return;
        camera.GameObject.SetActive(true);
        camera.Follow = _playerController.Transform;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!CameraTriggerAction.IsPlayerBody(other))
            return;
        if (virtualCamera is { IsDestroyed: false } camera)
            camera.GameObject.SetActive(false);
        if (_cameraController.GetCamera(CommonCameraType.Main) is { } main)
            main.Follow = _playerController.Transform;
    }
}
