namespace Lumora.Controllers;

/// <summary>The worker of a motion room; a room worker with nothing of its own.</summary>
public class MotionWorkerView : RoomWorkerView
{
}
