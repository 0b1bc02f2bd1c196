namespace Lumora.Room;

/// <summary>The record of a yoga room's work area: its mats.</summary>
public class YogaWorkAreaData : MotionWorkAreaData
{
    public List<YogaMatView> Mats { get; set; } = new();
}
