namespace Lumora.Room;

/// <summary>The record of a belly-dance room's work area: its mats.</summary>
public class BellyDanceWorkAreaData : MotionWorkAreaData
{
    public List<BellyDanceMatView> Mats { get; set; } = new();
}
