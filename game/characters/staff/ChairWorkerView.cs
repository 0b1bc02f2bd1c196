namespace Lumora.Controllers;

/// <summary>The worker of a chair room; a room worker with nothing of its own.</summary>
public class ChairWorkerView : RoomWorkerView
{
}
