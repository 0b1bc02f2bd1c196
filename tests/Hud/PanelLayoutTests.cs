/*
 * Boots the HUD at a chosen screen size and works the shipped panels through simulated mouse
 * input, finding controls by their scene path. A click goes through layout, pointer position,
 * press, release and a settling wait, so a test can read the outcome directly afterwards. Two
 * tests check geometry, comparing screen rectangles with the screen or a viewport, and the other
 * two check that a control reaches the setting, service or controller behind it. Screen size is
 * set before booting in each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.View;

namespace Tests.Hud;

/// <summary>The shipped settings, language and debug panels of "Map01", driven by clicks on their own controls.</summary>
public class PanelLayoutTests : HudFixture
{
    private InputState Pointer => Runtime.GetModule<InputState>();

    private void Click(string path)
    {
        // Layout must be current before the centre is read, or the click could land where the
        // control used to be.
        Canvas.ForceUpdateCanvases();
        // Failing here with the path is clearer than a click that silently hits nothing.
        var target = GameObject.Find(path)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"No active object at '{path}'.");
        ClickAt(target.ScreenCenter);
    }

    private void ClickAt(Vector2 at)
    {
        Canvas.ForceUpdateCanvases();
        Pointer.SetMousePosition(at);
        // Press and release are each followed by a frame of their own, so the input code sees the
        // button down and then up. Set both within one frame and the press could go unnoticed.
        Pointer.SetMouseButton(0, true);
        Step();
        Pointer.SetMouseButton(0, false);
        Step();
        // Gives opening and closing panels time to settle before the caller checks them or clicks
        // again.
        StepSeconds(0.5);
    }

    private SettingsView Settings => Popups.Settings!;


    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 720)]
    public void Every_popup_window_lies_inside_the_screen(int width, int height)
    {
        Screen.SetSize(width, height);
        BootToHud();
        var popups = GameObject.Find("Popups")!.Transform;
        // Offenders are collected by name, so one run reports every panel that sticks out and not
        // just the first.
        var outside = new List<string>();
        foreach (var panel in popups.Children.Select(c => c.GameObject).ToList())
        {
            // Panels are switched on directly, without their show logic, because only the layout
            // is measured. Each is switched off again before the next one.
            panel.SetActive(true);
            Canvas.ForceUpdateCanvases();
            // Only direct children named "Window" are measured; a panel without one passes
            // unchecked.
            foreach (var window in panel.Transform.Children.Where(c => c.Name == "Window"))
            {
                if (!Inside(ScreenRect(window.GameObject.GetComponent<RectTransform>()!), ScreenBounds))
                    outside.Add(panel.Name);
            }
            panel.SetActive(false);
        }
        Assert.Empty(outside);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(540, 720, false)]
    public void The_language_list_shows_its_title_and_close_button_and_scrolls_to_its_last_language_by_wheel_and_back_by_drag(int width, int height, bool scrolls)
    {
        Screen.SetSize(width, height);
        BootToHud();
        Click("Hud/Btn_Settings");
        Click("Popups/SettingsPanel/Window/Btn_Language");
        Assert.True(Popups.LanguagePanelView!.IsShown);
        Canvas.ForceUpdateCanvases();
        Assert.True(Inside(ScreenRect(Find<RectTransform>("Popups/LanguagePanel/Window/Title")), ScreenBounds), "the title is off the screen");
        Assert.True(Inside(ScreenRect(Find<RectTransform>("Popups/LanguagePanel/Window/Btn_Close")), ScreenBounds), "the close button is off the screen");
        var viewport = Find<RectTransform>("Popups/LanguagePanel/Window/List/Viewport");
        Assert.True(Inside(ScreenRect(viewport), ScreenBounds), "the list runs off the screen");

        // Screen Y grows upwards, so descending order puts the top entry first and the bottom
        // entry last.
        var entries = GameObject.FindObjectsOfType<LanguageButtonView>().OrderByDescending(e => e.GetComponent<RectTransform>()!.ScreenCenter.Y).ToList();
        var first = entries[0].GetComponent<RectTransform>()!;
        var last = entries[^1].GetComponent<RectTransform>()!;
        Assert.True(Inside(ScreenRect(first), ScreenRect(viewport)), "the first language is not shown whole");
        // Pins the starting state, so the wheel check below cannot pass on the wide screen merely
        // because nothing needed scrolling.
        Assert.Equal(scrolls, !Inside(ScreenRect(last), ScreenRect(viewport)));

        Pointer.SetMousePosition(viewport.ScreenCenter);
        // Stops as soon as the last entry is whole in view, with 40 notches as the limit so a dead
        // wheel fails instead of looping forever. On the narrow screen it does not run at all.
        for (var i = 0; i < 40 && !Inside(ScreenRect(last), ScreenRect(viewport)); i++)
        {
            Pointer.AddScroll(new Vector2(0f, -1f));
            Step();
            Canvas.ForceUpdateCanvases();
        }
        Assert.True(Inside(ScreenRect(last), ScreenRect(viewport)), "the wheel does not bring the last language into view");

        var (min, max) = ScreenRect(viewport);
        // The drag begins 10 units above the viewport's bottom edge, inside the list, so that the
        // list receives the press.
        var from = new Vector2((min.X + max.X) / 2f, min.Y + 10f);
        Pointer.SetMousePosition(from);
        Pointer.SetMouseButton(0, true);
        Step();
        // Pulls down by three viewport heights in steps of 20, one frame each. A viewport 400 high
        // gives 1200 units in 60 steps, and the pointer ends far below the list.
        for (var y = from.Y; y > from.Y - (max.Y - min.Y) * 3f; y -= 20f)
        {
            Pointer.SetMousePosition(new Vector2(from.X, y));
            Step();
        }
        Pointer.SetMouseButton(0, false);
        // The second after the release lets any leftover scrolling come to rest before the
        // positions are read.
        StepSeconds(1);
        Canvas.ForceUpdateCanvases();
        Assert.True(Inside(ScreenRect(first), ScreenRect(viewport)), "a drag does not bring the first language back");
        // The press landed on the list of language buttons, so this proves that a drag is not also
        // taken as a click on one.
        Assert.True(Popups.LanguagePanelView.IsShown, "the drag chose a language");

        Click("Popups/LanguagePanel/Window/Btn_Close");
        Assert.False(Popups.LanguagePanelView.IsShown);
    }

    [Fact]
    public void The_settings_controls_flip_the_switches_open_the_languages_and_a_choice_relabels_the_hud()
    {
        Screen.SetSize(1080, 1920);
        BootToHud();
        Click("Hud/Btn_Settings");
        Assert.True(Settings.IsShown);
        Assert.Equal((true, true, true), (Settings.switcherMusic!.IsOn, Settings.switcherSoundFX!.IsOn, Settings.switcherHaptic!.IsOn));
        Assert.Equal("0.1.0 (1)", Settings.version!.Text);
        Assert.Equal("English", Settings.languageButtonText!.Text);
        Assert.Equal("Music", Find<Label>("Popups/SettingsPanel/Window/Label_Music").Text);

        Click("Popups/SettingsPanel/Window/Switch_Music");
        Assert.False(Settings.switcherMusic.IsOn);
        Assert.False(ServiceUtil.AudioClipService.IsMainMusicActive);
        // The default passed is true, so a false result can only come from a stored value: the
        // switch was saved, not just flipped on screen.
        Assert.False(PlayerPrefsUtil.GetBool("Settings_SoundMusic", true));
        Click("Popups/SettingsPanel/Window/Switch_Haptic");
        Assert.False(ServiceUtil.HapticService.IsHapticActive);

        Click("Popups/SettingsPanel/Window/Btn_Language");
        var entries = GameObject.FindObjectsOfType<LanguageButtonView>();
        // One button per language code. Single below also fails if "de" is missing or listed
        // twice.
        Assert.Equal(Localization.GetLanguageCodes().Count, entries.Length);
        ClickAt(entries.Single(e => e.Lang == "de").GetComponent<RectTransform>()!.ScreenCenter);
        Assert.False(Popups.LanguagePanelView!.IsShown);
        Assert.Equal("Deutsch", Settings.languageButtonText.Text);
        Assert.Equal("Einstellungen", Find<Label>("Popups/SettingsPanel/Window/Title").Text);
        // The quest button is turned on only after the language change, so its caption shows that
        // late-appearing labels use the new language too.
        Buttons.ChangeDailyQuestButtonState(true);
        Step();
        Assert.Equal("Aufgaben", Find<Label>("Hud/FeatureButtons/Btn_Quest/Caption").Text);

        Click("Popups/SettingsPanel/Window/Btn_Close");
        Assert.False(Settings.IsShown);
    }

    [Fact]
    public void The_debug_panel_toggles_sliders_and_map_buttons_reach_the_controller()
    {
        Screen.SetSize(1080, 1920);
        BootToHud();
        var panel = GameObject.FindObjectOfType<CheatPanelController>(includeInactive: true)!;
        panel.GameObject.SetActive(true);
        // The panel is opened past its authorization step by switching the two objects by hand,
        // which leaves the action buttons ready to click.
        panel.scrollView!.SetActive(true);
        panel.autohorization!.GameObject.SetActive(false);
        StepSeconds(0.2);

        // The flag is compared with its earlier value, so the test holds whichever way the level
        // starts.
        var spawning = MapContainer.Resolve<LevelController>().canSpawnCustomer;
        Click("Popups/CheatPanel/Actions/CustomerSpawn");
        Assert.Equal(!spawning, MapContainer.Resolve<LevelController>().canSpawnCustomer);
        Click("Popups/CheatPanel/Actions/FocusCamera");
        Assert.True(PlayerPrefsUtil.GetBool(CheatPanelController.FocusCameraKey));

        panel.notificationDurationSlider!.Value = 12f;
        Assert.Equal(12, panel.NotificationDuration);
        Assert.Equal("12.00", panel.notificationMinuteText!.Text);

        for (var map = 1; map <= 3; map++)
        {
            var binding = Find<ClickBinding>($"Popups/CheatPanel/Actions/Map{map}");
            // The map buttons are not clicked. It is enough that each is bound to the load method
            // with its own map number.
            Assert.True(binding.IsBound);
            Assert.Equal((nameof(CheatPanelController.OnLoadMapButtonClicked), map), (binding.method, binding.number));
        }
    }
}
