namespace Lumora.Controllers;

/// <summary>Whether a vehicle model keeps its height when the player mounts (UpMove) or sits on the floor (UnChanged).</summary>
public enum VehicleYPositioner
{
    UpMove = 1,
    UnChanged = 2,
}
