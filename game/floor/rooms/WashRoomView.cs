namespace Lumora.Room;

/// <summary>The wash room: a chair room of its own work type, furniture and assets.</summary>
public class WashRoomView : ChairWorkRoomView
{
}
