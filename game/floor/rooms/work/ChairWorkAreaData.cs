namespace Lumora.Room;

/// <summary>The record of a chair room's work area.</summary>
public class ChairWorkAreaData : WorkAreaWithWorkerData
{
}
