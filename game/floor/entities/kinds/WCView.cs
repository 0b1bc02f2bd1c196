/*
 * Keeps DoorMachineView's whole cycle, supplying only timer names such as "CloseWCDoor".
 */
namespace Lumora.Room;

/// <summary>A WC cabin.</summary>
public class WCView : DoorMachineView
{
    protected override string DoorTimerSuffix => "WCDoor";

    protected override string OperationTimerKey => "WCOperation";
}
