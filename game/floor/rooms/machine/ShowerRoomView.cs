namespace Lumora.Room;

/// <summary>The shower room: a queue and its machines.</summary>
public class ShowerRoomView : BaseMachineRoomView
{
}
