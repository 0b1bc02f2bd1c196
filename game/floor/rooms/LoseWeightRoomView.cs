namespace Lumora.Room;

/// <summary>The lose weight room: a chair room of its own work type, furniture and assets.</summary>
public class LoseWeightRoomView : ChairWorkRoomView
{
}
