using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>
/// Once the pass popup is up, points at its first free tier and claims it on the press. It waits for the popup
/// without limit and shows no overlay meanwhile.
/// </summary>
public class TutorialActionPassStep02 : TutorialAction
{
    public const string TierName = "PassTierView_Free";

    /// <summary>Growth of the hole beyond the tier, on every side.</summary>
    public const float MaskGrowth = 16f;

    /// <summary>Game time between the popup showing and the overlay.</summary>
    public const int SettleMs = 500;

    public TutorialMaskPassRewardButton? tutorialMask;

    /// <summary>The step's own finger object.</summary>
    public Transform? finger;

    /// <summary>Carried by the scene; the step does not use it.</summary>
    public Sprite? maskImage;

    private bool _pressed;
    private Action<PassTierView>? _onRelease;
    private Func<bool>? _isPopupShown;

    [Inject] public PopupController PopupController { get; set; } = null!;

    /// <summary>A hook for scene wiring; nothing in the game sets it.</summary>
    public Action<PassTierView>? ClickEvent { get; set; }

    public void OnClick(PassTierView tier) => ClickEvent?.Invoke(tier);

    public override async Task Run()
    {
        _isPopupShown ??= IsPopupShown;
        await Async.WaitUntil(_isPopupShown);
        var tier = FirstTier();
        await Async.DelayMs(SettleMs);
        var mask = tutorialMask;
        if (tier is not null && tier.GameObject.ActiveInHierarchy && !string.Equals(tier.GameObject.Name, TierName, StringComparison.Ordinal))
        {
            ClassLog.Warning(this, $"The first tier is named '{tier.GameObject.Name}', not '{TierName}'; the step completes without its overlay.");
            return;
        }
        if (!TutorialMaskPlacement.CanTeach(this, tier, mask, mask?.TutorialPointer is not null, TierName))
            return;

        TutorialMaskPlacement.Place(mask!, tier!, MaskGrowth);
        TutorialMaskPlacement.ShowFinger(finger, tier!);
        mask!.Initialize();
        _pressed = false;
        _onRelease ??= OnRelease;
        mask.ClickEvent = _onRelease;
        await Async.WaitUntil(IsPressed);
        tier!.OnTierButtonClicked();
        TutorialMaskPlacement.HideFinger(finger);
    }

    private bool IsPressed() => _pressed;

    private bool IsPopupShown() => PopupController.PassPanelView is { IsShown: true };

    /// <summary>The first tier of the popup's first row: the first active tier in its hierarchy.</summary>
    private PassTierView? FirstTier() => PopupController.PassPanelView?.GetComponentInChildren<PassTierView>();

    private void OnRelease(PassTierView tier)
    {
        if (!string.Equals(tier.GameObject.Name, TierName, StringComparison.Ordinal))
            return;
        tutorialMask?.Close();
        _pressed = true;
    }
}
