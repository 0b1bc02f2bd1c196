namespace Lumora.Room;

/// <summary>The record of a work area that can be staffed.</summary>
public class WorkAreaWithWorkerData : WorkAreaData
{
    /// <summary>Copies another record's fields except <see cref="WorkAreaData.OnWorkStarted"/> and <see cref="WorkAreaData.PlayerWorkDuration"/>.</summary>
    public virtual void Paste(WorkAreaWithWorkerData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        WorkType = other.WorkType;
        CheckExecutionEnable = other.CheckExecutionEnable;
        OnWorkEnded = other.OnWorkEnded;
        WorkDuration = other.WorkDuration;
        ItemShortCode = other.ItemShortCode;
        HasItems = other.HasItems;
    }
}
