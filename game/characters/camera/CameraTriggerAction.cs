using Engine.Injection;
using Engine.Physics;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>A floor zone that switches to a camera of the table while the player is inside.</summary>
public class CameraTriggerAction : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public const string PlayerTag = "Player";

    public CommonCameraType commonCameraType;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
            return;
        if (_cameraController.ChangeCamera(commonCameraType, true) is { } camera)
            camera.Follow = _playerController.Transform;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
            return;
        _cameraController.ChangeCamera(commonCameraType, false);
        // Main always gets the player back, whatever zone camera is live.
        if (_cameraController.GetCamera(CommonCameraType.Main) is { } main)
            main.Follow = _playerController.Transform;
    }
}
