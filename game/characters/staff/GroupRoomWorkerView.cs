namespace Lumora.Controllers;

/// <summary>The worker of a group room; a room worker with nothing of its own.</summary>
public class GroupRoomWorkerView : RoomWorkerView
{
}
