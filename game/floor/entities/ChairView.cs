/*
 * Runs one customer's stay on a chair, on top of the cleaning behaviour it inherits. Initialize
 * stores the customer and starts the sit animation, RunExecuteEffects starts the work effect and
 * animation, and ExecuteWorkEndOperation swaps the effects and lets the customer go. The animation
 * handler and the effects controller are optional.
 */
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>The chair of a chair room: seats the customer, plays the work effects and lets the customer go when the work ends.</summary>
public class ChairView : CleanableRoomEntityView
{
    /// <summary>Where the customer walks to before it sits down.</summary>
    public Transform? enterPoint;

    public ChairAnimationHandler? chairAnimationHandler;

    /// <summary>
    /// Plays the chair's work effects; the cleaning effects go through the inherited
    /// effectsController, a separate field.
    /// </summary>
    public EffectsController? EffectsController;

    private CustomerController? _holdingCustomer;

    private Action? _onInteractionEnable;

    public Transform? EnterPoint => enterPoint;

    public ChairAnimationHandler? AnimationHandler => chairAnimationHandler;

    public CustomerController? HoldingCustomer => _holdingCustomer;

    /// <summary>Seats <paramref name="customerController"/>; <paramref name="onInteractionEnable"/> runs once the chair's squash completes.</summary>
    public void Initialize(CustomerController customerController, Action? onInteractionEnable)
    {
        ArgumentNullException.ThrowIfNull(customerController);
        _holdingCustomer = customerController;
        _onInteractionEnable = onInteractionEnable;
        // With no handler there is no squash to wait for, so the callback runs now; otherwise the
        // interaction would never be enabled.
        if (chairAnimationHandler is not { } handler)
        {
            onInteractionEnable?.Invoke();
            return;
        }
        handler.Initialize(WorkType, customerController);
        handler.SitAnim(onInteractionEnable);
    }

    public bool IsCustomerSat() => chairAnimationHandler?.IsCustomerSat ?? false;

    public void RunExecuteEffects()
    {
        EffectsController?.PlayEffect(EffectType.OnChairProgress);
        if (ActiveLevel?.SelectedOption is { isChair: true, ChairAnimator: { } animator })
            animator.PlayChairAnimation(ChairAnimator.ChairAnimType.Work);
    }

    public void ExecuteWorkEndOperation()
    {
        // Must come before the field is cleared below, since the customer's view is reached
        // through it.
        _holdingCustomer?.View?.SetCustomerVisualOnWorkEnd(WorkType);
        if (EffectsController is { } effects)
        {
            effects.StopEffect(EffectType.OnChairProgress);
            effects.PlayEffect(EffectType.OnWorkEndStars);
        }
        PlayerController.isOnChairTrigger = false;
        PlayerController.isPlayerOnTrigger = false;
        _holdingCustomer = null;
        chairAnimationHandler?.Reset();
    }

    /// <summary>
    /// Stops the sound and the progress effect only; the customer stays held until
    /// ExecuteWorkEndOperation runs.
    /// </summary>
    public void ExecuteInteractionEnded()
    {
        AudioSource?.Stop();
        EffectsController?.StopEffect(EffectType.OnChairProgress);
    }

    public override void Dispose()
    {
        base.Dispose();
        chairAnimationHandler?.Dispose();
    }
}
