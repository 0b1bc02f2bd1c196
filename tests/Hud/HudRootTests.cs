/*
 * Checks the root of the HUD: the order in which the level start brings its parts up, the feature
 * buttons, the debug panel's taps, the top bar, the wheel button's countdown and the ad
 * controller. The order tests register callbacks on LevelStartHooks before the boot and record the
 * state found at each callback, so the order is read from flags and not from timing. The other
 * tests boot to the HUD first and then call the controllers directly. Tests that let a countdown
 * run out move two times, the wall clock through Clock and game time through StepSeconds.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.UI;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.View;
using Tests.Boot;

namespace Tests.Hud;

public class HudRootTests : HudFixture
{
    private void SetConfig(string key, string? value)
    {
        // Removes every row with the key before adding one, so the key is present once at most.
        // Null leaves it missing, which is the case that warns in TapCases.
        var all = ServiceUtil.ConfigService.Repository.GetAll();
        all.RemoveAll(c => c.ShortCode == key);
        if (value is not null)
            all.Add(new Kelvane.Models.ConfigModel { ShortCode = key, MetaValue = value });
    }

    [Fact]
    public void The_level_start_runs_the_ad_controller_after_the_depot_and_the_hud_before_the_daily_quests()
    {
        // Starts from false, so a True seen in a callback must have been written during this boot.
        PlayerPrefsUtil.SetBool(AdsController.InterstitialAdsStateKey, false);
        var seen = new List<string>();
        // The hooks are made before the boot, so they get a lambda that puts Main.Resolve off
        // until they ask for the bus.
        using var hooks = new LevelStartHooks(() => Main.Resolve<global::Engine.Signals.SignalBus>());
        // Stores the flags together with the call, so one string tells what was up at that moment.
        // The expected hud:False places the HUD after both ad controllers.
        void See(string call) => seen.Add($"{call} depot:{GameObject.FindObjectOfType<DepotController>()!.IsInitialized} ads:{PlayerPrefsUtil.GetBool(AdsController.InterstitialAdsStateKey)} hud:{Ui.IsInitialized}");
        hooks.BagPointsTaken += () => See("AdsBagController.Initialize");
        hooks.VehiclePointsTaken += () => See("AdsVehicleController.Initialize");
        // The switches are set during the boot so that the level start finds them on; after
        // BootToHud the HUD and the quests would already have run.
        hooks.MapUp += () =>
        {
            // The daily quests switched on show their button only when the HUD hid the buttons before them.
            Profile.SetProperty(Const.PlayerPropertyKeys.DailyQuestActivation, true);
            Profile.SetProperty(Const.PlayerPropertyKeys.WorkerSpeedUpActivation, true);
            Profile.SetProperty(Const.PlayerPropertyKeys.AdsBagActivation, true);
            PlayerService.AddItem(ServiceUtil.ItemService.GetByShortCode("WorkerSpeedUp"), 1);
        };
        BootToHud();
        var speedUp = global::Engine.SceneFiles.SceneContext.Of(global::Engine.SceneFiles.SceneManager.GetSceneByName("Map01"))!.Container.Resolve<Lumora.Handlers.WorkerSpeedUpHandler>();
        StepUntil(() => speedUp.IsBoosted);
        Assert.True(Buttons.DailyQuestButton!.GameObject.ActiveSelf);
        Assert.Equal(
            [
                "AdsBagController.Initialize depot:True ads:True hud:False", "AdsVehicleController.Initialize depot:True ads:True hud:False",
            ],
            seen);
        Assert.True(Ui.IsInitialized);
    }

    [Fact]
    public void The_hud_sets_up_the_buttons_and_the_tap_count_before_the_star_bar_then_the_vehicle_timer_and_the_wallet()
    {
        (bool Initialised, bool ShopHidden, int Taps, bool TimerUp, string? MoneyIcon)? seenByStarBar = null;
        using var hooks = new LevelStartHooks(() => Main.Resolve<global::Engine.Signals.SignalBus>());
        hooks.VehiclePointsTaken += () =>
        {
            // Stars that already reach the next level make the star bar open the level-up popup as it starts.
            Map.Star.Amount = 2;
            // Records the first showing only, through ??=. The hidden shop button and the tap
            // count of 7 are work already done by then, while the visible vehicle timer and the
            // plain money icon are work still to come; the checks after the boot find those two
            // changed.
            InstallLevelUp<ObservedLevelUp>().Initializing = () => seenByStarBar ??= (Ui.IsInitialized, !Buttons.ShopButtonView!.GameObject.ActiveSelf,
                Ui.CheatPanelNumOfClicks, Ui.VehicleTimerView!.GameObject.ActiveSelf, Find<Image>("Hud/TopBar/Wallet/Money/MoneyIcon").SpriteName);
        };
        // The popup holds game time, so the boot's last game-time pause waits for it: step to the HUD only.
        LoadMain();
        // Polls with null checks because Ui would throw until the Controllers object exists; a
        // null result counts as not ready.
        StepUntil(() => GameObject.Find("Controllers")?.GetComponent<UIController>()?.IsInitialized == true);

        // The first value is already true, so IsInitialized comes up before the star bar, the
        // vehicle timer and the wallet are done.
        Assert.Equal((true, true, 7, true, "Icon_Money"), seenByStarBar);
        Assert.False(Ui.VehicleTimerView!.GameObject.ActiveSelf);
        Assert.Equal("Icon_Money_Map01", Find<Image>("Hud/TopBar/Wallet/Money/MoneyIcon").SpriteName);
        Assert.True(Popups.LevelUpPanel!.IsShown);
    }

    [Fact]
    public void Every_feature_button_is_hidden_at_level_start_and_the_pass_button_only_disabled()
    {
        BootToHud();
        var b = Buttons;
        Assert.Equal([false, false, false, false],
            new Component[] { b.WorkerSpeedButton!, b.ShopButtonView!, b.FortuneWheelButton!, b.DailyQuestButton! }.Select(v => v.GameObject.ActiveSelf));
        Assert.True(b.PassButtonView!.GameObject.ActiveSelf);
        Assert.False(b.PassButtonView.Button!.Enabled);

        b.ChangePassButtonState(true);
        b.ChangeShopButtonState(true);
        b.ChangeWorkerSpeedButtonState(true);
        Assert.True(b.PassButtonView.Button.Enabled);
        Assert.True(b.ShopButtonView!.GameObject.ActiveSelf);
        // Showing the button does not bring up its timer; the first UpdateTimer does.
        Assert.False(b.WorkerSpeedButton!.timerContainer!.ActiveSelf);

        // 3725 seconds are 1 hour, 2 minutes and 5 seconds. The text holds only the minutes within
        // the hour and the seconds, hence 02:05.
        b.WorkerSpeedButton!.UpdateTimer(3725);
        Assert.True(b.WorkerSpeedButton.timerContainer!.ActiveSelf);
        Assert.Equal("02:05", b.WorkerSpeedButton.timer!.Text);
        b.WorkerSpeedButton.Complete();
        Assert.False(b.WorkerSpeedButton.timerContainer.ActiveSelf);
    }

    /// <summary>
    /// The columns are the configured number, the taps made, the openings expected and whether a
    /// warning is due. With 5, ten taps open the panel at the 5th and the 10th. A 0 keeps it shut
    /// without a warning, a missing value keeps it shut with one.
    /// </summary>
    public static TheoryData<string?, int, int, bool> TapCases => new()
    {
        { "5", 10, 2, false },
        { "5", 4, 0, false },
        { "0", 12, 0, false },
        { null, 12, 0, true },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void The_debug_panel_opens_on_every_configured_number_of_taps(string? configured, int taps, int opens, bool warned)
    {
        BootToHud();
        // The boot has already initialised the HUD, so the new value needs the second Initialize
        // below to take effect. The log is cleared in between, so that warnings from the boot are
        // not counted.
        SetConfig(UIController.CheatPanelNumOfClicksKey, configured);
        var debug = new GameObject("DebugPanel");
        debug.SetActive(false);
        Ui.CheatPanelController = (CheatPanelController)debug.AddComponent(new CheatPanelController());
        Logs.Clear();
        Ui.Initialize();

        var opened = 0;
        for (var i = 0; i < taps; i++)
        {
            Ui.CheatPanelActivate();
            if (debug.ActiveSelf)
                opened++;
            // Closed after each tap so that only fresh openings count. Left open, ten taps with 5
            // configured would count 6, from the 5th tap to the 10th.
            debug.SetActive(false);
        }
        Assert.Equal(opens, opened);
        Assert.Equal(warned ? 1 : 0, Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("CheatPanelNumOfClicks")));
    }

    [Fact]
    public void Fading_the_top_bar_keeps_it_active_and_stops_the_wallet_flights()
    {
        BootToHud();
        Ui.ChangeTopBarState(false);
        var groups = new[] { "Hud/TopBar/StarBar", "Hud/TopBar/Wallet" }.Select(Find<CanvasGroup>).Append(Ui.VehicleTimerView!.GetComponent<CanvasGroup>()!);
        Assert.All(groups, g => Assert.Equal(0f, g.Alpha));
        Assert.True(Ui.WalletView!.GameObject.ActiveInHierarchy);
        var cashFly = Ui.WalletView.moneyFlyingItem!;
        PlayerService.UpdateCash(null, 40, isAdditive: true, pickupPoint: Ui.CenterPoint, isEventFired: true);
        StepSeconds(0.5);
        // No coin is out of the pool half a second after the payment. The same wait with the bar
        // shown finds coins in flight, so this result does not come from looking too late.
        Assert.Equal(cashFly.PoolSize, cashFly.FreeCoins);

        Ui.ChangeTopBarState(true);
        Assert.All(groups, g => Assert.Equal(1f, g.Alpha));
        PlayerService.UpdateCash(null, 40, isAdditive: true, pickupPoint: Ui.CenterPoint, isEventFired: true);
        StepSeconds(0.5);
        Assert.True(cashFly.FreeCoins < cashFly.PoolSize);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 720)]
    public void The_wheel_countdown_stands_below_the_icon_in_place_of_the_name_which_comes_back_with_the_free_spin(int width, int height)
    {
        // Set before the boot, so the HUD is laid out for this shape from the start: 16:9 in one
        // case, 3:4 in the other.
        Screen.SetSize(width, height);
        BootToHud();
        var wheel = Buttons.FortuneWheelButton!;
        Data.PlayerFortuneWheel.EndTime = DateUtils.EpochTime() + 30;
        Buttons.ChangeFortuneWheelButtonState(true);
        Step();
        // Brings the layout up to date before measuring; the rectangles could otherwise date from
        // before the countdown was shown.
        Canvas.ForceUpdateCanvases();
        var icon = ScreenRect(wheel.GetComponent<RectTransform>()!);
        var timer = ScreenRect(wheel.timerText!.RectTransform);
        Assert.True(wheel.timerText.GameObject.ActiveInHierarchy);
        Assert.False(Overlap(timer, icon), $"the countdown {timer} lies over the icon {icon}");
        Assert.False(wheel.caption!.ActiveSelf, "the name is drawn under the countdown");

        // The end time is 30 seconds ahead on the wall clock, while the countdown runs on game
        // time, so both are moved. The 31st second is a margin.
        Clock.AdvanceSeconds(30);
        StepSeconds(31);
        Assert.True(wheel.caption.ActiveSelf);
        Assert.False(wheel.timerText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_wheel_button_counts_down_to_the_free_spin_with_one_timer_and_one_reminder()
    {
        BootToHud();
        var wheel = Buttons.FortuneWheelButton!;
        var center = (Kelvane.LocalSdk.RecordingNotificationCenter)wheel.NotificationHandler!.Center;
        Data.PlayerFortuneWheel.EndTime = DateUtils.EpochTime() + 90;
        Buttons.ChangeFortuneWheelButtonState(true);
        // One step runs the first tick of the countdown: the text shows 89 while the reminder was
        // scheduled with the full 90.
        Step();

        var reminder = Assert.Single(center.Scheduled);
        Assert.Equal((FortuneWheelButtonView.FortuneWheelNotificationId, 90.0, false), (reminder.Id, reminder.IntervalSeconds, reminder.Repeats));
        Assert.Equal("Your free spin is ready!", reminder.Title);
        Assert.False(wheel.indicator!.ActiveSelf);
        Assert.True(wheel.timerText!.GameObject.ActiveSelf);
        Assert.Equal(DateUtils.SecondToReadableStringWithSymbol(89), wheel.timerText.Text);

        // Hidden and shown again: set up again, but no second countdown or reminder.
        var countdown = wheel.Countdown;
        Buttons.ChangeFortuneWheelButtonState(false);
        Buttons.ChangeFortuneWheelButtonState(true);
        // Same compares references, so a new countdown with the same time left would fail here.
        Assert.Same(countdown, wheel.Countdown);
        Assert.Single(center.Scheduled);

        // Game time stands still at time scale 0; the countdown with it.
        GamePause.Hold("popup");
        // 300 steps under the hold must leave the text at 89. The wait therefore starts after the
        // release, with 91 seconds of game time for what is left.
        StepSeconds(5);
        Assert.Equal(DateUtils.SecondToReadableStringWithSymbol(89), wheel.timerText.Text);
        GamePause.Release("popup");
        Clock.AdvanceSeconds(90);
        StepSeconds(91);
        Assert.True(wheel.indicator.ActiveSelf);
        Assert.False(wheel.timerText.GameObject.ActiveSelf);
        Assert.Null(wheel.Countdown);
    }

    [Fact]
    public void A_past_end_time_shows_the_free_spin_without_a_countdown_or_reminder()
    {
        BootToHud();
        var wheel = Buttons.FortuneWheelButton!;
        // An end time already behind leaves nothing to wait for, so the state is checked at once,
        // without a step.
        Data.PlayerFortuneWheel.EndTime = DateUtils.EpochTime() - 5;
        Buttons.ChangeFortuneWheelButtonState(true);
        Assert.True(wheel.indicator!.ActiveSelf);
        Assert.Null(wheel.Countdown);
        Assert.Empty(((Kelvane.LocalSdk.RecordingNotificationCenter)wheel.NotificationHandler!.Center).Scheduled);
    }

    [Fact]
    public void The_ad_controller_allows_interstitials_and_never_calls_the_ad_service()
    {
        Kelvane.Utils.PlayerPrefsUtil.SetBool(AdsController.InterstitialAdsStateKey, false);
        BootToHud();
        var ads = Find<AdsController>("Controllers");
        Assert.True(PlayerPrefsUtil.GetBool(AdsController.InterstitialAdsStateKey));
        var mediation = (Kelvane.LocalSdk.LocalAdMediation)Main.Resolve<Kelvane.LocalSdk.IAdMediation>();
        // Taken after the boot, so requests made while starting up do not matter; only a request
        // caused by the calls below would fail the test.
        var loads = mediation.LoadRequests.Count;

        ads.PauseInterstitialAdsTimer();
        ads.ResumeInterstitialAdsTimer();
        ads.StartInterstitialAdsTimer(30);
        ads.HideBanner(true);
        ads.ShowBanner(true);
        // Gives a delayed request or banner two seconds to turn up before the checks.
        StepSeconds(2);
        Assert.False(mediation.BannerShown);
        Assert.Equal(loads, mediation.LoadRequests.Count);
        // The flag still reads true after ShowBanner(true), so that call does not lift the forced
        // hide.
        Assert.True(ads.IsBannerHideForced);
    }

    /// <summary>A level-up popup that reports the moment its show begins.</summary>
    public sealed class ObservedLevelUp : LevelUpPanelView
    {
        /// <summary>
        /// Assigned after the popup is installed and before it is shown. Left null, the popup
        /// behaves like its base class.
        /// </summary>
        public Action? Initializing;

        public override void Initialize()
        {
            // Comes before the base call, so the callback sees the HUD as it stood when the popup
            // was asked to show, before the popup's own setup changes anything.
            Initializing?.Invoke();
            base.Initialize();
        }
    }
}
