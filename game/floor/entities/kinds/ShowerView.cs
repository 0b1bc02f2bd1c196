/*
 * Runs the inherited door and work cycle under its own timer names, such as "OpenShowerDoor".
 */
namespace Lumora.Room;

/// <summary>A shower cabin.</summary>
public class ShowerView : DoorMachineView
{
    protected override string DoorTimerSuffix => "ShowerDoor";

    protected override string OperationTimerKey => "ShowerOperation";
}
