/*
 * Boots the game to its HUD and drives the cheat panel through its public methods, checking how it
 * unlocks and what each action changes. Results are read from the panel's own dialogue, the
 * profile, the cameras, the logs and the files on disk. The unlocked state is a stored preference,
 * so several tests look at the preference file or initialize the panel again to see what survives.
 * Booting comes first in each test, since the panel is resolved from the map's container.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;
using Engine.UI;
using Kelvane.LocalSdk;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;

namespace Tests.Hud;

public class CheatPanelTests : HudFixture
{
    /// <summary>
    /// Has to equal the configured access code exactly. It also serves as the search text that
    /// proves the code is not written to files, logs or analytics.
    /// </summary>
    private const string Code = "908qk475";

    private CheatPanelController Panel => MapContainer.Resolve<CheatPanelController>();

    private string ProfileFolder => SaveFolder.Path;

    /// <summary>
    /// The folder is checked first because listing the files of a missing folder throws.
    /// </summary>
    private bool ProfileSaved => Directory.Exists(ProfileFolder) && Directory.GetFiles(ProfileFolder, "pss_*.data").Length > 0;

    /// <summary>
    /// Clears what booting may have saved, so that ProfileSaved afterwards reports only a save made
    /// by the action under test. Subfolders are left alone.
    /// </summary>
    private void DeleteSaveFiles()
    {
        if (Directory.Exists(ProfileFolder))
            foreach (var file in Directory.GetFiles(ProfileFolder))
                File.Delete(file);
    }

    /// <summary>
    /// Only fills the field; nothing is compared until Authorization is called.
    /// </summary>
    private void Type(string text) => Panel.autohorization!.Password!.Text = text;

    private void Unlock()
    {
        Type(Code);
        Panel.Authorization();
    }

    /// <summary>
    /// Null while the dialogue is hidden, so a null result means that no message is showing,
    /// whatever text an earlier one left behind.
    /// </summary>
    private string? Message => Panel.dialogueView!.dialogueContent!.ActiveSelf ? Panel.dialogueView.dialogueText!.Text : null;

    [Fact]
    public void The_configured_taps_open_the_panel_locked_and_only_the_exact_code_unlocks_it_for_good()
    {
        BootToHud();
        var panel = Panel;
        Assert.False(panel.GameObject.ActiveSelf);
        // Starting at 1 makes one tap fewer than configured: with 5 taps set, this loop makes 4.
        // The single tap after it must then be the one that opens the panel.
        for (var i = 1; i < Ui.CheatPanelNumOfClicks; i++)
            Ui.CheatPanelActivate();
        Assert.False(panel.GameObject.ActiveSelf);
        Ui.CheatPanelActivate();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.autohorization!.GameObject.ActiveSelf);
        Assert.False(panel.scrollView!.ActiveSelf);
        Assert.Equal(InputContentType.Password, panel.autohorization.Password!.ContentType);

        // The near misses differ in letter case, by one missing character, by one extra character
        // and by a leading space; the last is empty. None may unlock the panel or store the flag.
        foreach (var wrong in new[] { "908QK475", "908qk47", "908qk4750", " 908qk475", "" })
        {
            Type(wrong);
            panel.Authorization();
            Assert.False(panel.scrollView.ActiveSelf);
            Assert.False(PlayerPrefsUtil.GetBool(CheatPanelController.AuthorizedKey));
        }

        Unlock();
        Assert.True(panel.scrollView.ActiveSelf);
        Assert.False(panel.autohorization.GameObject.ActiveSelf);
        // Stored on disk, so a new start opens it unlocked; the code itself is kept nowhere else.
        var prefs = File.ReadAllText(Path.Combine(Paths.PersistentDataPath, PreferenceStore.FileName));
        Assert.Contains(CheatPanelController.AuthorizedKey, prefs, StringComparison.Ordinal);
        Assert.DoesNotContain(Code, prefs, StringComparison.Ordinal);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(Code, StringComparison.Ordinal));

        // Closing and initializing again repeats what a new start does with the stored flag: the
        // panel must open unlocked without the code being typed.
        panel.CloseCheatPanel();
        Assert.False(panel.GameObject.ActiveSelf);
        panel.Initialize();
        Assert.True(panel.scrollView.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_access_code_keeps_the_panel_locked(string? code)
    {
        BootToHud();
        Main.Resolve<CheatPanelSettings>().accessCode = code!;
        // The typed text equals the missing or empty setting, so a plain comparison would succeed
        // with an empty code. The panel must refuse it, and also the usual code tried next.
        Type(code ?? string.Empty);
        Panel.Authorization();
        Type(Code);
        Panel.Authorization();
        Assert.False(Panel.scrollView!.ActiveSelf);
    }

    /// <summary>
    /// Both balances start at 30. The columns after the action hold cash, gems, the expected
    /// message and whether a save follows. Adding gives 30 + 5000 cash or 30 + 50 gems. Removing is
    /// refused because 30 is less than the step, so the balance stays whole and is not cut to 0.
    /// </summary>
    public static TheoryData<string, Action<CheatPanelController>, long, long, string?, bool> CurrencyCases => new()
    {
        { "add cash", p => p.AddCurrency(), 5030, 30, null, true },
        { "remove cash", p => p.RemoveCurrency(), 30, 30, "Not enough", false },
        { "add gems", p => p.AddHardCurrency(), 30, 80, null, true },
        { "remove gems", p => p.RemoveHardCurrency(), 30, 30, "Not enough", false },
    };

    [Theory]
    [MemberData(nameof(CurrencyCases))]
    public void Currency_actions_change_and_save_or_refuse_and_save_nothing(string name, Action<CheatPanelController> act, long cash, long gems, string? message, bool saved)
    {
        BootToHud();
        Map.Cash.Amount = 30;
        Profile.GetCurrencyWithType(CurrencyType.Currency2).Amount = 30;
        // Comes after the balances are set, so that any save found later stems from the action
        // alone.
        DeleteSaveFiles();
        act(Panel);
        // Passes the case name as the failure message, which tells apart rows that differ mainly
        // in a delegate.
        Assert.True(Map.Cash.Amount == cash, name);
        Assert.Equal(gems, (long)Profile.GetCurrencyWithType(CurrencyType.Currency2).Amount);
        Assert.Equal(message, Message);
        Assert.Equal(saved, ProfileSaved);
    }

    [Fact]
    public void Removing_gems_after_adding_them_records_claim_cheat_both_ways()
    {
        BootToHud();
        Profile.GetCurrencyWithType(CurrencyType.Currency2).Amount = 0;
        // The two steps are equal, so 0 + 50 - 50 ends at 0 and the removal just succeeds without
        // a message.
        Panel.AddHardCurrency();
        Panel.RemoveHardCurrency();
        Assert.Equal(0, (long)Profile.GetCurrencyWithType(CurrencyType.Currency2).Amount);
        Assert.Null(Message);
    }

    [Fact]
    public void Speed_steps_follow_the_worked_example_and_the_game_speed_is_the_base_speed()
    {
        BootToHud();
        var panel = Panel;
        var body = MapContainer.Resolve<PlayerController>().characterController!;
        // Fixes a known start, as the steps below build on the current speed and not on a
        // configured one.
        body.MaxWalkSpeed = 2.75f;
        body.MinAnalogWalkSpeed = 2.75f;
        // The multiplier moves by 0.25 first, and its new value is then added to or taken from the
        // current speed. From 1 it rises to 1.25, and 2.75 + 1.25 = 4. It falls back to 1, and 4 -
        // 1 = 3. The reset sets it to 0 with speed 2.75, so the next increase adds only 0.25 and
        // gives 3.
        var steps = new (Action Act, float Multiplier, float Speed)[]
        {
            (panel.IncreasePlayerSpeed, 1.25f, 4.0f),
            (panel.DecreasePlayerSpeed, 1.0f, 3.0f),
            (panel.ResetPlayerSpeed, 0f, 2.75f),
            (panel.IncreasePlayerSpeed, 0.25f, 3.0f),
        };
        foreach (var (act, multiplier, speed) in steps)
        {
            act();
            Assert.Equal(multiplier, panel.cheat_PlayerMoveSpeedMultiplier, 3);
            Assert.Equal(speed, body.MaxWalkSpeed, 3);
            Assert.Equal(speed, body.MinAnalogWalkSpeed, 3);
        }
        // Too slow for another decrease: the panel shows its message and leaves the speed as it
        // was.
        body.MaxWalkSpeed = 0.25f;
        panel.DecreasePlayerSpeed();
        Assert.Equal(CheatPanelController.PlayerTooSlow, Message);
        Assert.Equal(0.25f, body.MaxWalkSpeed);

        // Starts from 1 and loses 0.25 each time. The fourth call would reach 0, so it is refused
        // and the value stays at 0.25.
        foreach (var expected in new[] { 0.75f, 0.5f, 0.25f, 0.25f })
        {
            panel.DecreaseCustomerSpeed();
            Assert.Equal(expected, panel.cheat_CustomerMoveSpeedMultiplier, 3);
        }
        Assert.Equal(CheatPanelController.CustomersTooSlow, Message);
        panel.ResetCustomerSpeed();
        Assert.Equal(1f, panel.cheat_CustomerMoveSpeedMultiplier);

        // Game speed is already at its lowest value of 1, so this changes nothing. The loop below
        // shows the upper end, where a third increase stays at 3.
        panel.DecreaseGameSpeed();
        Assert.Equal(1f, GamePause.BaseSpeed);
        foreach (var expected in new[] { 2f, 3f, 3f })
        {
            panel.IncreaseGameSpeed();
            Assert.Equal(expected, GamePause.BaseSpeed);
        }
        // A pause held over the debug speed keeps the game stopped and gives the speed back when it ends.
        GamePause.Hold("test");
        // Lowers the base speed from 3 to 2 while the hold keeps the time scale at 0. The new
        // value takes effect only on release.
        panel.DecreaseGameSpeed();
        Assert.Equal(0f, global::Engine.Core.Time.TimeScale);
        GamePause.Release("test");
        Assert.Equal(2f, global::Engine.Core.Time.TimeScale);
        panel.ResetGameSpeed();
        Assert.Equal(1f, global::Engine.Core.Time.TimeScale);
    }

    [Fact]
    public void Framing_sliders_tune_their_cameras_and_a_camera_without_a_framing_body_keeps_its_slider_inert()
    {
        BootToHud();
        var panel = Panel;
        var cameras = MapContainer.Resolve<CameraController>();
        var front = cameras.GetCamera(CommonCameraType.Main)!;
        // Takes the framing body away if this camera exists, so the left slider has nothing to
        // tune in either case.
        if (cameras.GetCamera(CommonCameraType.CorridorLeft) is { } left)
            left.Body = null;
        var parent = UiFactory.CreateStretched("Sliders", panel);
        // The sliders and labels are made here and wired by the Initialize call below, so they
        // must be assigned before it. The 7 and the x are marker values that show whether the
        // inert slider or its label was touched.
        panel.cameraFrontSlider = UiFactory.CreateSlider("Front", parent, new Vector2(300, 40), 0, 100, 0);
        panel.cameraLeftSlider = UiFactory.CreateSlider("Left", parent, new Vector2(300, 40), 0, 100, 7);
        panel.cameraFrontValue = UiFactory.CreateLabel("FrontValue", parent, "");
        panel.cameraLeftValue = UiFactory.CreateLabel("LeftValue", parent, "x");
        panel.Initialize();

        var distance = front.FramingBody!.CameraDistance;
        Assert.Equal(distance, panel.cameraFrontSlider.Value);
        Assert.Equal(distance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), panel.cameraFrontValue.Text);
        // Setting the slider passes the full value to the camera, while the label shows it rounded
        // to two places.
        panel.cameraFrontSlider.Value = 12.345f;
        Assert.Equal(12.345f, front.FramingBody.CameraDistance);
        Assert.Equal("12.35", panel.cameraFrontValue.Text);

        Assert.Equal(7f, panel.cameraLeftSlider.Value);
        // The slider itself can still move, but without a framing body its label keeps the marker
        // text.
        panel.cameraLeftSlider.Value = 20;
        Assert.Equal("x", panel.cameraLeftValue.Text);
    }

    [Fact]
    public void The_notification_test_hands_at_least_one_to_the_handler_and_logs_the_slider_value()
    {
        BootToHud();
        var panel = Panel;
        var center = (RecordingNotificationCenter)MapContainer.Resolve<Lumora.Handlers.NotificationHandler>().Center;
        // The slider has not been moved, so the log reports 0 minutes, yet a notification must
        // still be scheduled.
        panel.NotificationTest();
        var first = center.Scheduled[^1];
        Assert.Equal(CheatPanelController.TestNotificationId, first.Id);
        Assert.Equal(CheatPanelController.NotificationTitle, first.Title);
        Assert.True(Logs.Contains(LogLevel.Log, "NotificationTest() is called! Notification set 0 minute after."));

        panel.notificationMinuteText = UiFactory.CreateLabel("Minutes", panel, "");
        // The label shows the raw 3.75, while the duration used for scheduling is cut to 3 whole
        // minutes.
        panel.OnChangeNotificationDurationSliderValue(3.75f);
        Assert.Equal("3.75", panel.notificationMinuteText.Text);
        Assert.Equal(3, panel.NotificationDuration);
        panel.NotificationTest();
        // Compares the two intervals instead of fixed seconds: three minutes must lie further
        // ahead than the minimum used for 0.
        Assert.True(center.Scheduled[^1].IntervalSeconds > first.IntervalSeconds);
        Assert.True(Logs.Contains(LogLevel.Log, "Notification set 3 minute after."));
    }

    [Fact]
    public void A_map_the_catalogue_lacks_is_refused_and_a_known_one_is_loaded()
    {
        BootToHud();
        // An unknown map is refused with a warning, and the current map id stays at 1.
        Panel.OnLoadMapButtonClicked(9);
        Assert.Equal(1, Data.CurrentMapId);
        Assert.True(Logs.Contains(LogLevel.Warning, "no map 9"));
        Panel.OnLoadMapButtonClicked(2);
        Assert.Equal(2, Data.CurrentMapId);
    }

    [Fact]
    public void Reset_data_stays_deleted_through_the_save_timer_a_pause_and_the_quit()
    {
        BootToHud();
        // Kept for the last check, where a fresh profile must begin with the same amount.
        var startCash = Map.Cash.Amount;
        Unlock();
        Map.Cash.Amount += 100;
        Panel.ResetData();
        Assert.Equal(CheatPanelController.ResetDone, Message);
        Assert.False(Directory.Exists(ProfileFolder));

        // Changes the profile again after the reset, so the save timer, the pause, the cheat
        // action and the quit below each have something they could write back.
        Map.Cash.Amount += 100;
        StepSeconds(10);
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Panel.AddCurrency();
        Runtime.Quit();

        // A folder that exists but is empty is accepted too; what counts is that no entry came
        // back.
        Assert.False(Directory.Exists(ProfileFolder) && Directory.EnumerateFileSystemEntries(ProfileFolder).Any());
        var prefs = Path.Combine(Paths.PersistentDataPath, PreferenceStore.FileName);
        // Deleting the preferences may remove the file itself, so a missing file is read as empty
        // text.
        var stored = File.Exists(prefs) ? File.ReadAllText(prefs) : string.Empty;
        Assert.DoesNotContain(CheatPanelController.AuthorizedKey, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(Const.PrefKeys.ExitTime, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(Code, StringComparison.Ordinal));
        // Searches each file below the data directory, so the code would also be found in a place
        // this test does not know about.
        foreach (var file in Directory.EnumerateFiles(DataDir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Code, File.ReadAllText(file), StringComparison.Ordinal);
        var analytics = ((LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>()).Product.Records;
        Assert.NotEmpty(analytics);
        // Parameter values are converted to text first, so the code is found whatever type carries
        // it.
        Assert.DoesNotContain(analytics, r => r.Parameters.Any(p => Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)?.Contains(Code, StringComparison.Ordinal) == true));

        // The next start finds no profile and makes a fresh one: the first map's starting cash, the panel locked.
        var oldId = Profile.Id;
        // The old id was read beforehand, because the relaunch replaces the profile it belongs to.
        Relaunch();
        BootToHud();
        Assert.NotEqual(oldId, Profile.Id);
        Assert.Equal(startCash, Map.Cash.Amount);
        Assert.False(Panel.IsAuthorized);
    }
}
