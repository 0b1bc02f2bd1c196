namespace Lumora.Room;

/// <summary>The make up room: a chair room of its own work type, furniture and assets.</summary>
public class MakeUpRoomView : ChairWorkRoomView
{
}
