using System.Numerics;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Buildings;

/// <summary>The car park's row of slots, built from a slot template at run time.</summary>
public class ParkingSlots
{
    /// <summary>Parent of the made slot objects.</summary>
    public Transform? parkingSlotParent;

    /// <summary>The slot object template.</summary>
    public Template? parkingSlotPrefab;

    /// <summary>Where the first slot stands; the others follow it along Z.</summary>
    public Transform? initialParkingSlot;

    public SlotsAlignDirection slotsAlignDirection = SlotsAlignDirection.Forward;

    public List<ParkingSlot> slots = new();

    /// <summary>A new row of <paramref name="maxCarSlotCount"/> empty slots, <paramref name="distanceBetweenSlots"/> apart from the initial slot.</summary>
    public void InitSlots(int maxCarSlotCount, float distanceBetweenSlots)
    {
        var origin = initialParkingSlot ?? throw new InvalidOperationException("ParkingSlots has no initial parking slot.");
        slots = new List<ParkingSlot>(Math.Max(maxCarSlotCount, 0));
        for (var i = 0; i < maxCarSlotCount; i++)
        {
            var go = parkingSlotPrefab is { } template ? Templates.Instantiate(template, parkingSlotParent) : new GameObject("ParkingSlot");
            if (parkingSlotPrefab is null)
                go.Transform.SetParent(parkingSlotParent, false);
            go.Transform.Rotation = Quaternion.Identity;
            go.Transform.Position = origin.Position + new Vector3(0f, 0f, i * distanceBetweenSlots * (int)slotsAlignDirection);
            slots.Add(new ParkingSlot { SlotTransform = go.Transform });
        }
    }

    /// <summary>No car, not occupied.</summary>
    public static void SetParkingSlotEmpty(ParkingSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        slot.assignedCar = null;
        slot.isOccupied = false;
    }
}
