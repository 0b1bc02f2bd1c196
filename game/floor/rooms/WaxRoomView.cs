namespace Lumora.Room;

/// <summary>The wax room: a chair room of its own work type, furniture and assets.</summary>
public class WaxRoomView : ChairWorkRoomView
{
}
