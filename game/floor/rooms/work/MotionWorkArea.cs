namespace Lumora.Room;

/// <summary>
/// The work area of a room whose customers move during the work (yoga, belly dance, spinning): they play the work
/// clip while the work runs and idle while it pauses; at the end every seat sends its customer to the exit.
/// </summary>
public abstract class MotionWorkArea : GroupWorkArea
{
    protected MotionWorkAreaData? _motionData;

    public MotionWorkAreaData? MotionData => _motionData;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _motionData = data as MotionWorkAreaData;
    }

    public override void PlayerInteractionStart()
    {
        base.PlayerInteractionStart();
        ResumeMotionAnimation();
    }

    public override void PlayerInteractionEnd()
    {
        SetCustomersToIdle();
        base.PlayerInteractionEnd();
    }

    public override void OnWorkEnded()
    {
        if (_groupData is { } group)
        {
            foreach (var seat in group.CleanableRoomEntities)
                seat.PointHandler?.GoToExitPoint(true);
        }
        base.OnWorkEnded();
        SetCustomersToIdle();
    }

    /// <summary>Every motion seat's customer plays the work clip.</summary>
    public void ResumeMotionAnimation()
    {
        if (_motionData is not { } data)
            return;
        foreach (var view in data.MotionViews)
            view.Customer?.characterAnimationController?.PlayWorkAreaWorkAnimation(data.WorkType);
    }

    /// <summary>Every motion seat's customer idles.</summary>
    public void SetCustomersToIdle()
    {
        if (_motionData is not { } data)
            return;
        foreach (var view in data.MotionViews)
            view.Customer?.characterAnimationController?.PlayRandomIdle(data.WorkType);
    }
}
