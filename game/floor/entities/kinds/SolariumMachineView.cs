using System.Numerics;
using Engine.Tweens;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>A solarium: the customer lies on the bed under the lid while the machine shakes; nobody sits.</summary>
public class SolariumMachineView : DoorMachineView
{
    public Sequence? _sequence;
    private Sequence? _shake;

    protected override string DoorTimerSuffix => "SolariumDoor";

    protected override string OperationTimerKey => "SolariumMachineOperation";

    /// <summary>On the bed the customer lies down (its clip table's seat clip of the solarium) before the lid closes.</summary>
    public override void OnReachedToActionPoint(Lumora.Controllers.CustomerController customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        customer.characterAnimationController?.PlaySitAnimation(WorkType);
        base.OnReachedToActionPoint(customer);
    }

    // State, count and timer come before the shake.
    protected override void BeginOperation()
    {
        StartOperationTimer();
        MachineOperationAnimation(true);
    }

    protected override void EndWorkAnimation()
    {
        Customer?.CustomerProperty?.WorkEnd();
        Customer?.characterAnimationController?.PlayRandomIdle(WorkType);
        MachineOperationAnimation(false);
    }

    public override void MachineOperationAnimation(bool start)
    {
        if (start)
        {
            _sequence?.Kill();
            // The shake is built once and replayed.
            _shake ??= Tween.Sequence()
                .AppendInterval(0.1f)
                .Append(Transform.ShakeScale(0.2f, 0.1f, 5, 90f, true));
            if (!_shake.IsActive)
                _shake.Replay();
            _sequence = _shake.SetLoops(-1).SetTarget(this);
            effectsController?.PlayEffect(EffectType.OnChairProgress);
            return;
        }
        _sequence?.Kill();
        _sequence = null;
        Transform.LocalScale = Vector3.One;
        effectsController?.StopEffect(EffectType.OnChairProgress);
        effectsController?.PlayEffect(EffectType.OnWorkEndStars);
    }
}
