using Lumora.Room;
using Lumora.StandIns;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// Stand-in with the members work areas and rooms call: never hired, so it never works. The hired room worker
/// replaces it.
/// </summary>
public class RoomWorkerView : Character
{
    /// <summary>The out-of-stock indicator.</summary>
    public ConsumableNeedHandler? NeedHandler;

    public WorkArea? WorkArea { get; private set; }

    public bool IsActive { get; protected set; }

    public bool IsWorking { get; protected set; }

    public virtual void SetWorkArea(WorkArea area) => WorkArea = area;

    /// <summary>Reports its (never hired) state to the area, as a worker's first state change does.</summary>
    public virtual void Initialize(string roomShortCode)
    {
        StandInCallLog.Add("RoomWorkerView.Initialize");
        WorkArea?.DisablePlayerInteraction();
    }

    public virtual bool CheckExecutionEnable() => WorkArea?.Data?.CanExecute() ?? false;

    public virtual void Work()
    {
        if (IsActive && !IsWorking && CheckExecutionEnable())
            RunWorkProcess();
    }

    public virtual void RunWorkProcess()
    {
        IsWorking = true;
        WorkArea?.Execute();
    }

    public virtual void ResetWork() => IsWorking = false;
}
