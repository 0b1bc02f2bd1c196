namespace Lumora.Room;

/// <summary>The detox room: a chair room with nothing of its own.</summary>
public class DetoxView : ChairWorkRoomView
{
}
