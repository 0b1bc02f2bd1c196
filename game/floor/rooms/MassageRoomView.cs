namespace Lumora.Room;

/// <summary>The massage room: a chair room of its own work type, furniture and assets.</summary>
public class MassageRoomView : ChairWorkRoomView
{
}
