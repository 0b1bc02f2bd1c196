using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that places nothing and records its calls; the player's character controller replaces it.</summary>
public class PlayerController : BaseView
{
    public bool IsMovementEnabled { get; private set; } = true;

    public void Initialize(Transform playerSpawnPoint)
    {
        StandInCallLog.Add("PlayerController.Initialize");
    }

    public void DisableMovement(bool disableJoystick)
    {
        IsMovementEnabled = false;
        StandInCallLog.Add("PlayerController.DisableMovement");
    }

    public void EnableMovement()
    {
        IsMovementEnabled = true;
        StandInCallLog.Add("PlayerController.EnableMovement");
    }
}
