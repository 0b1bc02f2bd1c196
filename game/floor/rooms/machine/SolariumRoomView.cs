namespace Lumora.Room;

/// <summary>The solarium room: a queue and its machines.</summary>
public class SolariumRoomView : BaseMachineRoomView
{
}
