/*
 * Swaps the customer's animator controller at initialization and again when work ends, then fires
 * the massage trigger and resets the parent customer's animation container.
 */
using Engine.Animation;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The massage look: its own animator controller during the massage, the default one and the None clips after.</summary>
public class CustomerPropertyMassage : BaseCustomerProperty
{
    public const string WalkSpeedParameter = "walkSpeedMultiplier";
    public const string MassageTrigger = "customerMassage";

    public RuntimeAnimatorController? animatorOverrider;
    public RuntimeAnimatorController? defaultAnimatorOverrider;

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        if (Animator is { } animator && animatorOverrider is not null)
            animator.Controller = animatorOverrider;
    }

    public override void WorkEnd()
    {
        base.WorkEnd();
        if (Animator is { } animator)
        {
            // The swap comes before the two parameter calls, so the walk speed and trigger go to
            // the controller that stays in place; with no default assigned, they go to the current
            // one.
            if (defaultAnimatorOverrider is not null)
                animator.Controller = defaultAnimatorOverrider;
            animator.SetFloat(WalkSpeedParameter, 1f);
            animator.SetTrigger(MassageTrigger);
        }
        // This runs even when there is no animator, and is skipped without a parent
        // CustomerController.
        GetComponentInParent<CustomerController>()?.SetAnimationContainer(WorkType.None);
    }
}
