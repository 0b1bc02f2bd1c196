namespace Lumora.Room;

/// <summary>The work area of a spinning room: a player who worked is set down beside the bike again at the end.</summary>
public class SpinningWorkArea : MotionWorkArea
{
    public const float PlayerReturnDuration = 0.3f;

    protected SpinningWorkAreaData? _currentData;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _currentData = data as SpinningWorkAreaData;
    }

    public override void OnWorkEnded()
    {
        base.OnWorkEnded();
        if (worker is { IsActive: true } || interactionTrigger is not { } spot)
            return;
        PlayerController.MoveToTarget(spot.Transform, PlayerReturnDuration, PlayerController.EnableMovement);
    }
}
