using Lumora.Controllers;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>A spinning bike: its wheels turn and its effect plays while the customer rides, and both stop when the customer leaves.</summary>
public class BicycleMotionView : MotionView
{
    public ChairMultipleAnimator? chairMultipleAnimator;

    public override void StartOperation()
    {
        base.StartOperation();
        chairMultipleAnimator?.PlayChairAnimation(ChairAnimator.ChairAnimType.Work);
        effectsController?.PlayEffect(EffectType.OnChairProgress);
    }

    public override void OnReachedToExitPoint(CustomerController customer)
    {
        base.OnReachedToExitPoint(customer);
        chairMultipleAnimator?.StopCurrentAnimation();
        effectsController?.StopEffect(EffectType.OnChairProgress, isStopImmediate: true);
    }
}
