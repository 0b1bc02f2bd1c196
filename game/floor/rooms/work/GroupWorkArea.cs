namespace Lumora.Room;

/// <summary>The work area of a group room: its seats work together and pause together while the player steps out.</summary>
public class GroupWorkArea : WorkAreaWithWorker
{
    protected GroupWorkAreaData? _groupData;

    public GroupWorkAreaData? GroupData => _groupData;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        _groupData = data as GroupWorkAreaData;
    }

    public override void PlayerInteractionEnd()
    {
        if (_groupData is { } group)
        {
            foreach (var seat in group.CleanableRoomEntities)
                seat.PauseOperation();
        }
        base.PlayerInteractionEnd();
    }

    public override void Execute()
    {
        if (_groupData is { } group)
        {
            foreach (var seat in group.CleanableRoomEntities)
                seat.StartOperation();
        }
        base.Execute();
    }
}
