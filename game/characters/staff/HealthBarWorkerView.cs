/*
 * Puts a turn before the inherited work run: RunWorkProcess rotates the worker, and the tween's
 * completion starts the base run.
 */
using Engine.Tweens;
using Lumora.Room;

namespace Lumora.Controllers;

/// <summary>The health-bar worker: turns to the desk's look point before each drink.</summary>
public class HealthBarWorkerView : RoomWorkerView
{
    private HealthBarWorkArea? _healthBarWorkArea;

    public override void SetWorkArea(WorkArea area)
    {
        base.SetWorkArea(area);
        // Null for any other kind of area, which makes RunWorkProcess skip the turn.
        _healthBarWorkArea = area as HealthBarWorkArea;
    }

    private Action? _baseRunWorkProcess;

    public override void RunWorkProcess()
    {
        if (activeLookAtPoint is not { } look || _healthBarWorkArea is not { } area)
        {
            base.RunWorkProcess();
            return;
        }
        // Set before the turn, so that Work cannot start a second run while it lasts.
        IsWorking = true;
        Transform.TurnTo(look.Position, area.LookAtDuration, AxisConstraint.Y).SetEase(Ease.Linear).SetTarget(Transform)
            .OnComplete(_baseRunWorkProcess ??= base.RunWorkProcess);
    }
}
