using Engine.Scene;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the door clips; the seat and chair animation work replaces it with the real clip player.</summary>
public class MachineAnimator : Component
{
    public void OpenDoor() => StandInCallLog.Add("MachineAnimator.OpenDoor");

    public void CloseDoor() => StandInCallLog.Add("MachineAnimator.CloseDoor");

    public float GetCurrentAnimDuration() => 0f;
}
