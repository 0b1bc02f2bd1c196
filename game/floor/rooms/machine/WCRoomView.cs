namespace Lumora.Room;

/// <summary>The WC room: a queue and its machines.</summary>
public class WCRoomView : BaseMachineRoomView
{
}
