namespace Lumora.Room;

/// <summary>The skin whitening room: a chair room of its own work type, furniture and assets.</summary>
public class SkinWhiteningRoomView : ChairWorkRoomView
{
}
