namespace Lumora.Room;

/// <summary>The record of a spinning room's work area.</summary>
public class SpinningWorkAreaData : MotionWorkAreaData
{
}
