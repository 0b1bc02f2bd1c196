namespace Lumora.Room;

/// <summary>The record of a health-bar desk's work area.</summary>
public class HealthBarWorkAreaData : WorkAreaWithWorkerData
{
}
