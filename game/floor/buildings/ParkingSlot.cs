using Engine.Scene;
using Lumora.Items;

namespace Lumora.Buildings;

/// <summary>One place of the car park's row: where it is, whether it is taken, and the car assigned to it.</summary>
public class ParkingSlot
{
    public Transform? SlotTransform;

    public bool isOccupied;

    public CarItem? assignedCar;
}
