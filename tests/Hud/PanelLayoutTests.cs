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
        Canvas.ForceUpdateCanvases();
        var target = GameObject.Find(path)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"No active object at '{path}'.");
        ClickAt(target.ScreenCenter);
    }

    private void ClickAt(Vector2 at)
    {
        Canvas.ForceUpdateCanvases();
        Pointer.SetMousePosition(at);
        Pointer.SetMouseButton(0, true);
        Step();
        Pointer.SetMouseButton(0, false);
        Step();
        StepSeconds(0.5);
    }

    private SettingsView Settings => Popups.Settings!;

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
        Assert.False(PlayerPrefsUtil.GetBool("Settings_SoundMusic", true));
        Click("Popups/SettingsPanel/Window/Switch_Haptic");
        Assert.False(ServiceUtil.HapticService.IsHapticActive);

        Click("Popups/SettingsPanel/Window/Btn_Language");
        var entries = GameObject.FindObjectsOfType<LanguageButtonView>();
        Assert.Equal(Localization.GetLanguageCodes().Count, entries.Length);
        ClickAt(entries.Single(e => e.Lang == "de").GetComponent<RectTransform>()!.ScreenCenter);
        Assert.False(Popups.LanguagePanelView!.IsShown);
        Assert.Equal("Deutsch", Settings.languageButtonText.Text);
        Assert.Equal("Einstellungen", Find<Label>("Popups/SettingsPanel/Window/Title").Text);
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
        panel.scrollView!.SetActive(true);
        panel.autohorization!.GameObject.SetActive(false);
        StepSeconds(0.2);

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
            Assert.True(binding.IsBound);
            Assert.Equal((nameof(CheatPanelController.OnLoadMapButtonClicked), map), (binding.method, binding.number));
        }
    }
}
