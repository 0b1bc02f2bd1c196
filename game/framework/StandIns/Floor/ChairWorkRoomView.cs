namespace Lumora.Room;

/// <summary>Stand-in room with a work chair carried by signals.</summary>
public class ChairWorkRoomView : BaseRoomView
{
}
