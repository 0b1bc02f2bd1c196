namespace Lumora.Room;

/// <summary>The record of a group room's work area: the seats served together.</summary>
public class GroupWorkAreaData : WorkAreaWithWorkerData
{
    public List<OperationalCleanableRoomEntityView> CleanableRoomEntities { get; set; } = new();

    public override void Paste(WorkAreaWithWorkerData other)
    {
        if (other is GroupWorkAreaData group)
            CleanableRoomEntities = group.CleanableRoomEntities;
        base.Paste(other);
    }
}
