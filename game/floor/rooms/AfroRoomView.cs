namespace Lumora.Room;

/// <summary>The afro room: a chair room of its own work type, furniture and assets.</summary>
public class AfroRoomView : ChairWorkRoomView
{
}
