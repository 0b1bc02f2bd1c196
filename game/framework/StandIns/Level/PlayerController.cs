using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the characters: places nothing; records the calls.</summary>
public class PlayerController : BaseView
{
    public bool IsMovementEnabled { get; private set; } = true;

    public void Initialize(Transform playerSpawnPoint)
    {
        StandInCallLog.Add("PlayerController.Initialize");
    }

    public void DisableMovement(bool disableJoystick)
    {
        // Set before logging, so movement stays off even if the log call throws.
        IsMovementEnabled = false;
        StandInCallLog.Add("PlayerController.DisableMovement");
    }

    public void EnableMovement()
    {
        IsMovementEnabled = true;
        StandInCallLog.Add("PlayerController.EnableMovement");
    }
}
