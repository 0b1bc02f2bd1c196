namespace Lumora.Room;

/// <summary>The work area of a belly-dance room.</summary>
public class BellyDanceWorkArea : MotionWorkArea
{
    protected BellyDanceWorkAreaData? _currentData;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _currentData = data as BellyDanceWorkAreaData;
    }
}
