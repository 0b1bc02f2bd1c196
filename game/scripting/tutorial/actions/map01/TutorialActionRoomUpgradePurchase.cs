using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Points at the gem price button of the room upgrade popup; the press buys as if the button were pressed.</summary>
public class TutorialActionRoomUpgradePurchase : RoomUpgradeTutorialAction<GemPurchaseButton>
{
    /// <summary>Growth of the hole beyond the button, on every side.</summary>
    public const float MaskGrowth = 20f;

    public TutorialMaskRoomPurchaseButton? tutorialMask;

    /// <summary>The price button to point at.</summary>
    public GemPurchaseButton? purchaseButton;

    protected override TutorialMask<GemPurchaseButton>? Mask => tutorialMask;

    protected override GemPurchaseButton? Target => purchaseButton;

    protected override string TargetField => nameof(purchaseButton);

    protected override float Growth => MaskGrowth;

    // The hole itself clicks nothing: this is the one press of the price button.
    protected override void OnPress(GemPurchaseButton target) => (target.Button ?? target.GetComponent<Engine.UI.Button>())?.OnClick.Invoke();
}
