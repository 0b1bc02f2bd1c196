namespace Lumora.Room;

/// <summary>The record of a motion room's work area: the seats whose customers move while the work runs.</summary>
public class MotionWorkAreaData : GroupWorkAreaData
{
    public List<MotionView> MotionViews { get; set; } = new();

    public override void Paste(WorkAreaWithWorkerData other)
    {
        if (other is MotionWorkAreaData motion)
            MotionViews = motion.MotionViews;
        base.Paste(other);
    }
}
