namespace Lumora.Room;

/// <summary>The work area of a yoga room.</summary>
public class YogaWorkArea : MotionWorkArea
{
    protected YogaWorkAreaData? _currentData;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _currentData = data as YogaWorkAreaData;
    }
}
