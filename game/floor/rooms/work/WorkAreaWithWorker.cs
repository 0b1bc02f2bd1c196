using Lumora.Controllers;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>A work area that the room's hired worker can staff; while the worker is hired the player's spot stays off.</summary>
public class WorkAreaWithWorker : WorkArea
{
    public RoomWorkerView? worker;

    public RoomWorkerView? Worker => worker;

    public override void Initialize(WorkAreaData data)
    {
        base.Initialize(data);
        InitializeWorker();
    }

    /// <summary>The worker is named after the room: short code + "Worker".</summary>
    public void InitializeWorker()
    {
        if (worker is null)
            return;
        worker.SetWorkArea(this);
        worker.Initialize(_data!.ItemShortCode + "Worker");
    }

    public override void OnWorkEnded()
    {
        base.OnWorkEnded();
        worker?.ResetWork();
        effectsController?.StopEffect(EffectType.OnChairProgress);
    }

    public override void ActivateInteraction()
    {
        if (worker is { IsActive: true } hired)
            hired.Work();
        else
            base.ActivateInteraction();
    }

    public override void Upgrade() => worker?.characterAnimationController?.PlayGestureAnimation(GestureAnimTypes.Happy);

    /// <summary>Debug: hires the worker at once and saves.</summary>
    public void ActivateWorkerTest() => worker?.ChangeState(WorkerState.Active, true);
}
