namespace Lumora.Controllers;

/// <summary>The player's animation state; only Idle and Walking are used.</summary>
public enum PlayerAnimState
{
    Idle = 0,
    IdleCarry = 1,
    Walking = 2,
    WalkingCarry = 3,
    Working = 4,
    OnVehicle = 5,
    OnVehicleIdle = 6,
    OnVehicleWalking = 7,
    OnVehicleCarrying = 8,
}
