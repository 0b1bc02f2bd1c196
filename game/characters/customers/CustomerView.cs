using Engine.Animation;
using Engine.Scene;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>A customer's visual part: its look, its effects and the cashier-full warning over its head.</summary>
public class CustomerView : BaseView
{
    public EffectsController? effectsController;
    public GameObject? CashierFullWarning;

    public BaseCustomerProperty? CustomerProperty { get; set; }

    public Animator? Animator => CustomerProperty?.Animator;

    /// <summary>Builds the look's body and puts it in its before-service state.</summary>
    public void SetCustomerVisualOnSpawn(WorkType workType, PoolHandler.CustomerType customerType)
    {
        if (CustomerProperty is not { } look)
            return;
        look.Initialize(workType, customerType);
        look.OnSpawn();
    }

    /// <summary>The after-service state; the work type is not used.</summary>
    public void SetCustomerVisualOnWorkEnd(WorkType workType) => CustomerProperty?.WorkEnd();

    public void SetCustomerAnimator(CharacterAnimationController? characterAnimationController)
        => characterAnimationController?.SetAnimator(Animator);

    public void SetCashierFullWarning(bool isActive)
    {
        if (CashierFullWarning is { } warning && warning.ActiveSelf != isActive)
            warning.SetActive(isActive);
    }
}
