namespace Lumora.Room;

/// <summary>The hair room: a chair room of its own work type, furniture and assets.</summary>
public class HairRoomView : ChairWorkRoomView
{
}
