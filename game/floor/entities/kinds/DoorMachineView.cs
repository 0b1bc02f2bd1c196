using Engine.Tweens;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>
/// A machine behind a door (shower, WC, solarium): the door opens for the customer at the enter point and closes
/// behind them, the machine runs on its own timer, the door opens again to let them out and closes after them.
/// Each machine registers timers of its own under its kind's names.
/// </summary>
public abstract class DoorMachineView : MachineView
{
    private Timer? _doorTimer;
    private Timer? _operationTimer;
    private Timer? _operationKept;
    private Timer? _doorKept;
    private Action? _beginOperation;
    private Action? _finishOperation;
    private Action? _goToActionPoint;
    private static readonly Action NoCallback = static () => { };
    private string? _openDoorKey;
    private string? _closeDoorKey;
    private readonly Action _onOperationTimer;

    protected DoorMachineView()
    {
        _onOperationTimer = FinishOperation;
    }

    /// <summary>The door timers are "Open" or "Close" followed by this.</summary>
    protected abstract string DoorTimerSuffix { get; }

    protected abstract string OperationTimerKey { get; }

    /// <summary>The door's clips of the selected level option.</summary>
    public MachineAnimator? MachineAnimator => ActiveLevel?.SelectedOption?.MachineAnimator;

    /// <summary>The door timer of this machine now, or null.</summary>
    public Timer? DoorTimer => _doorTimer;

    /// <summary>The operation timer of this machine now, or null.</summary>
    public Timer? OperationTimer => _operationTimer;

    public override void OnReachedToEnterPoint(CustomerController customer) => OpenDoor(_goToActionPoint ??= () => pointHandler?.GoToActionPoint());

    public override void OnReachedToActionPoint(CustomerController customer) => StartOperation();

    public void OpenDoor(Action? callback) => SetAnimationTrigger(true, callback);

    public void CloseDoor(Action? callback) => SetAnimationTrigger(false, callback);

    /// <summary>Plays the door clip and calls back once a clip's length has passed.</summary>
    public void SetAnimationTrigger(bool isOpen, Action? callback)
    {
        var animator = MachineAnimator;
        var duration = animator?.GetCurrentAnimDuration() ?? 0f;
        if (isOpen)
            animator?.OpenDoor();
        else
            animator?.CloseDoor();
        _doorTimer = Timer.Register(ref _doorKept, isOpen ? _openDoorKey ??= "Open" + DoorTimerSuffix : _closeDoorKey ??= "Close" + DoorTimerSuffix, duration, TimerCounting.Up, callback ?? NoCallback, this);
    }

    /// <summary>The door closes; then the machine works for the level's operation duration.</summary>
    public override void StartOperation() => CloseDoor(_beginOperation ??= BeginOperation);

    /// <summary>The work ends; the door opens and the customer walks out.</summary>
    public override void FinishOperation()
    {
        _operationTimer = null;
        EndWorkAnimation();
        OpenDoor(_finishOperation ??= base.FinishOperation);
    }

    public override void OnReachedToExitPoint(CustomerController customer)
    {
        base.OnReachedToExitPoint(customer);
        CloseDoor(null);
    }

    /// <summary>A stocked item jumps into the machine and is no longer shown.</summary>
    public override void PlayItemProduceAnimation(Lumora.Items.BaseItem lastItem, System.Numerics.Vector3 initialPosition)
        => HopIntoMachine(this, lastItem, initialPosition);

    /// <summary>The item jumps from where it was carried into its slot of the machine, then is hidden.</summary>
    public static void HopIntoMachine(MachineView machine, Lumora.Items.BaseItem lastItem, System.Numerics.Vector3 initialPosition)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(lastItem);
        var item = lastItem;
        item.Transform.Position = initialPosition;
        var slot = machine.itemOutputResourceArea?.GetPosition(item.PosIndex) ?? System.Numerics.Vector3.Zero;
        item.Transform.HopLocalTo(slot, 1f, 1, 0.4f).SetEase(Ease.OutSine).SetTarget(item.Transform)
            .OnComplete(item.HideRenderer);
    }

    /// <summary>The kind's start of work, in its own order of state, timer and animation.</summary>
    protected virtual void BeginOperation()
    {
        MachineOperationAnimation(true);
        StartOperationTimer();
    }

    /// <summary>State Working, one more use, and the operation timer.</summary>
    protected void StartOperationTimer()
    {
        base.StartOperation();
        _operationTimer = Timer.Register(ref _operationKept, OperationTimerKey, _operationDuration, TimerCounting.Up, _onOperationTimer, this);
    }

    protected virtual void EndWorkAnimation() => MachineOperationAnimation(false);

    /// <summary>The work effect on or off; the customer sits while it works and idles after.</summary>
    public virtual void MachineOperationAnimation(bool start)
    {
        if (start)
        {
            effectsController?.PlayEffect(EffectType.OnChairProgress);
            Customer?.characterAnimationController?.PlaySitAnimation(WorkType);
            return;
        }
        effectsController?.StopEffect(EffectType.OnChairProgress);
        effectsController?.PlayEffect(EffectType.OnWorkEndStars);
        Customer?.characterAnimationController?.PlayRandomIdle(WorkType);
    }

    public override void Dispose()
    {
        _doorTimer?.Cancel();
        _operationTimer?.Cancel();
        base.Dispose();
    }
}
