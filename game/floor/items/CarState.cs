namespace Lumora.Items;

/// <summary>Where a car is in its round: in the pool, driving, or standing where it was sent.</summary>
public enum CarState
{
    None = 0,
    OnMove = 1,
    OnParkingSlot = 2,
}
