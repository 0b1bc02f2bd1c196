/*
 * Update polls for an initialized UIController. The first frame that finds one becomes frame zero:
 * it turns on the HUD's feature buttons and, for the shop steps, hands the clicks to a
 * ScriptedClickSequence. Only Fly keeps counting here, paying the cash and later holding a pause.
 * Set Action before that frame, as the clicks are chosen once.
 */
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;

namespace Lumora.Demos;

/// <summary>Waits for the HUD, then runs one of the demo's steps counted in frames from that moment.</summary>
public sealed class HudScript : Component
{
    public const int FlyAtFrame = 20;
    /// <summary>
    /// Counted from FlyAtFrame, so the pause comes at frame 20 + 66 = 86.
    /// </summary>
    public const int FreezeAfterFrames = 66;
    public const int ClickWalletAtFrame = 20;
    public const int ClickCloseAtFrame = 60;
    public const long Cash = 480;

    /// <summary>
    /// Negative until the HUD is up, which also keeps the setup from running twice.
    /// </summary>
    private int _readyFrame = -1;

    public enum Step
    {
        Fly,
        OpenShop,
        OpenAndCloseShop,
    }

    public Step Action { get; set; }

    protected override void Update()
    {
        var ui = GameObject.FindObjectOfType<UIController>();
        if (ui is not { IsInitialized: true })
            return;
        if (_readyFrame < 0)
        {
            _readyFrame = Engine.Core.Time.FrameCount;
            // As the feature handlers do once their features are active.
            if (ui.ButtonController is { } buttons)
            {
                buttons.ChangeDailyQuestButtonState(true);
                buttons.ChangeFortuneWheelButtonState(true);
                buttons.ChangePassButtonState(true);
                buttons.ChangeShopButtonState(true);
                buttons.ChangeWorkerSpeedButtonState(true);
            }
            if (Action != Step.Fly)
            {
                var clicks = GameObject.AddComponent<ScriptedClickSequence>().At(ClickWalletAtFrame, "Hud/TopBar/Wallet");
                if (Action == Step.OpenAndCloseShop)
                    clicks.At(ClickCloseAtFrame, "Popups/ShopPanel/Window/Btn_Close");
            }
        }
        if (Action != Step.Fly)
            return;
        // Exact matches on this count make the payment and the pause happen once each.
        var frame = Engine.Core.Time.FrameCount - _readyFrame;
        if (frame == FlyAtFrame)
        {
            var services = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container.Resolve<ServiceUtil>();
            services.PlayerService.UpdateCash(null, Cash, isAdditive: true, pickupPoint: ui.CenterPoint, isEventFired: true);
        }
        else if (frame == FlyAtFrame + FreezeAfterFrames)
        {
            // Nothing in this class releases the hold, so the coins stay where they are.
            GamePause.Hold("hud-demo");
        }
    }
}
