using System.Numerics;
using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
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

        // The popup's own glide to its first claimable row may still run, or have left this tier out of view.
        var panel = PopupController.PassPanelView!;
        await WaitForGlide(panel);
        Canvas.ForceUpdateCanvases();
        if (panel.ScrollIntoView(tier!) is not null)
            await WaitForGlide(panel);

        Canvas.ForceUpdateCanvases();
        TutorialMaskPlacement.Place(mask!, tier!, MaskGrowth);
        TutorialMaskPlacement.ShowFinger(finger, tier!);
        mask!.Initialize();
        _pressed = false;
        _onRelease ??= OnRelease;
        mask.ClickEvent = _onRelease;
        // The hole follows the tier, kept in view, so a press on what it frames always reaches the tier.
        var placed = TutorialMaskPlacement.Centre(tier!);
        while (!_pressed)
        {
            await Async.NextFrame();
            if (_pressed || tier!.IsDestroyed)
                break;
            if (panel.scrollRect is { } scroll && !Tween.IsTweening(scroll))
                panel.ScrollIntoView(tier);
            var centre = TutorialMaskPlacement.Centre(tier);
            if (Vector3.DistanceSquared(centre, placed) < 0.25f)
                continue;
            placed = centre;
            TutorialMaskPlacement.Place(mask, tier, MaskGrowth);
            TutorialMaskPlacement.ShowFinger(finger, tier);
            mask.Follow();
        }
        tier!.OnTierButtonClicked();
        TutorialMaskPlacement.HideFinger(finger);
    }

    private static async Task WaitForGlide(PassPanelView panel)
    {
        while (panel.scrollRect is { } scroll && Tween.IsTweening(scroll) && panel.IsShown)
            await Async.NextFrame();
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
