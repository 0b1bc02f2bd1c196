namespace Lumora.Room;

/// <summary>The manicure room: a chair room of its own work type, furniture and assets.</summary>
public class ManicureRoom : ChairWorkRoomView
{
}
