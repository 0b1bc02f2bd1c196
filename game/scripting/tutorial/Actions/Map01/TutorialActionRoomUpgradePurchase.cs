using Engine.Async;
using Engine.Scene;
using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Points at the gem price button of the room upgrade popup; the press buys as if the button were pressed.</summary>
public class TutorialActionRoomUpgradePurchase : TutorialAction
{
    /// <summary>Growth of the hole beyond the button, on every side.</summary>
    public const float MaskGrowth = 20f;

    public TutorialMaskRoomPurchaseButton? tutorialMask;

    /// <summary>The step's own finger object.</summary>
    public Transform? finger;

    /// <summary>The price button to point at.</summary>
    public GemPurchaseButton? purchaseButton;

    private bool _pressed;
    private Action<GemPurchaseButton>? _onRelease;

    public override async Task Run()
    {
        var button = purchaseButton;
        var mask = tutorialMask;
        var pointer = mask?.TutorialPointer;
        if (!TutorialMaskPlacement.CanTeach(nameof(TutorialActionRoomUpgradePurchase), button, mask, pointer is not null, button?.GameObject.Name ?? nameof(purchaseButton)))
            return;

        TutorialMaskPlacement.Place(mask!, button!, MaskGrowth);
        TutorialMaskPlacement.ShowFinger(finger, button!);
        mask!.Initialize();
        TutorialMaskPlacement.ShrinkBackground(pointer!.Background, mask);
        _pressed = false;
        _onRelease ??= OnRelease;
        mask.ClickEvent = _onRelease;
        await Async.WaitUntil(IsPressed);
    }

    private bool IsPressed() => _pressed;

    private void OnRelease(GemPurchaseButton button)
    {
        // The hole itself clicks nothing: this is the one press of the price button.
        (button.Button ?? button.GetComponent<Engine.UI.Button>())?.OnClick.Invoke();
        tutorialMask?.Close();
        TutorialMaskPlacement.HideFinger(finger);
        _pressed = true;
    }
}
