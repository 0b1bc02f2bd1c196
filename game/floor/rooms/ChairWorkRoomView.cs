namespace Lumora.Room;

/// <summary>Stand-in room with a work chair carried by signals; the floor's chair room replaces it.</summary>
public class ChairWorkRoomView : BaseRoomView
{
}
