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

    /// <summary>The player's body, not its wider pickup trigger, which reaches through the walls into a closed wing.</summary>
    public static bool IsPlayerBody(Collider other) => !other.IsTrigger && other.CompareTag(PlayerTag);

    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerBody(other))
            return;
        if (_cameraController.ChangeCamera(commonCameraType, true) is { } camera)
            camera.Follow = _playerController.Transform;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsPlayerBody(other))
            return;
        _cameraController.ChangeCamera(commonCameraType, false);
        // Main always gets the player back, whatever zone camera is live.
        if (_cameraController.GetCamera(CommonCameraType.Main) is { } main)
            main.Follow = _playerController.Transform;
    }
}
