/*
 * Drives the settings, language and rate-us popups through their public handlers and checks what
 * ends up on labels and switches, in stored preferences, on the clipboard, in the logs and at the
 * URL launcher. Every test starts with Boot, which starts the HUD, routes launched addresses into
 * _opened and the audio state signals into _signals, and builds the controls that the popups'
 * fields point to. The tests then open a popup, call its handlers or invoke a button, and compare
 * those lists and controls with the expected result.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Services;
using Lumora.View;

namespace Tests.Hud;

public class SettingsPanelTests : HudFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so both lists start empty and exact
    /// comparisons against them hold.
    /// </summary>
    private readonly List<Uri> _opened = new();
    private readonly List<string> _signals = new();

    private SettingsView Settings => Popups.Settings!;

    private LanguagePanelView Languages => Popups.LanguagePanelView!;

    private AudioClipService Audio => ServiceUtil.AudioClipService;

    /// <summary>Boots to the HUD and gives the settings and language popups their controls.</summary>
    private void Boot()
    {
        BootToHud();
        // The launcher is replaced by a list append, so following a link leaves an entry in
        // _opened instead of starting a browser.
        UrlOpener.SetLauncher(_opened.Add);
        var bus = Main.Resolve<global::Engine.Signals.SignalBus>();
        // State is joined as text, so switching music off is recorded as "music False". Haptics
        // have no subscription here and so never appear in _signals.
        bus.Subscribe<CoreEvents.MusicActiveStateChanged>(e => _signals.Add("music " + e.State));
        bus.Subscribe<CoreEvents.SoundFXActiveStateChanged>(e => _signals.Add("sound " + e.State));
        var window = Settings.GetComponent<RectTransform>()!;
        Settings.switcherMusic = UiFactory.CreateSwitch("Music", window, new Vector2(160, 70));
        Settings.switcherSoundFX = UiFactory.CreateSwitch("Sound", window, new Vector2(160, 70));
        Settings.switcherHaptic = UiFactory.CreateSwitch("Haptic", window, new Vector2(160, 70));
        Settings.version = UiFactory.CreateLabel("Version", window, "");
        Settings.languageButtonText = UiFactory.CreateLabel("Language", window, "");
        Languages.entryTemplate = Templates.Get("Hud/LanguageButton");
        // Language entries are counted as children of this container, so it must hold nothing
        // else.
        Languages.contentContainer = UiFactory.CreateElement("Content", Languages.GetComponent<RectTransform>()!).Transform;
    }

    private (bool Music, bool Sound, bool Haptic) Switches
        => (Settings.switcherMusic!.IsOn, Settings.switcherSoundFX!.IsOn, Settings.switcherHaptic!.IsOn);

    [Fact]
    public void A_first_start_shows_everything_on_with_the_version_and_the_language_name()
    {
        Boot();
        Ui.ShowSettings();
        Assert.True(Settings.IsShown);
        Assert.Equal((true, true, true), Switches);
        Assert.Equal("0.1.0 (1)", Settings.version!.Text);
        Assert.Equal("English", Settings.languageButtonText!.Text);
    }

    [Fact]
    public void Toggles_flip_store_and_signal_and_a_reopen_shows_the_stored_state()
    {
        Boot();
        Ui.ShowSettings();
        // The source is kept in a local so that the later checks look at the same object going
        // silent and playing again.
        var music = Audio.MainMusicSource!;
        Assert.True(music.IsPlaying);

        Settings.ToggleMusic();
        Assert.False(music.IsPlaying);
        // The second argument is true, so a False result can only come from a value that the
        // toggle stored.
        Assert.False(PlayerPrefsUtil.GetBool(AudioClipService.KEY_SOUND_MUSIC, true));
        Settings.ToggleSound();
        Settings.ToggleHaptic();
        Assert.Equal((false, false, false), Switches);
        Assert.False(ServiceUtil.HapticService.IsHapticActive);
        Assert.Equal(["music False", "sound False"], _signals);

        Settings.OnCloseButtonClicked();
        Assert.False(Settings.IsShown);
        // The switch is put out of step with the stored state without notifying. Had it stayed
        // off, the check after reopening would pass even if ShowSettings refreshed nothing.
        Settings.switcherMusic!.SetIsOnWithoutNotify(true);
        Ui.ShowSettings();
        Assert.Equal((false, false, false), Switches);

        Settings.ToggleMusic();
        Assert.True(music.IsPlaying);
        // The whole list is compared, so this also proves that closing and reopening the popup
        // sent no signal of its own.
        Assert.Equal(["music False", "sound False", "music True"], _signals);
    }

    [Fact]
    public void The_language_list_has_one_entry_per_enabled_language_and_a_choice_relabels_the_settings()
    {
        Boot();
        Ui.ShowSettings();
        Settings.OpenLanguagePanel();
        // The panel is opened twice in a row on purpose: the comparison with the language codes
        // below fails if the second call lists the languages again.
        Settings.OpenLanguagePanel();
        Assert.True(Languages.IsShown);
        var codes = Localization.GetLanguageCodes();
        var entries = Languages.contentContainer!.Children.Select(c => c.GameObject.GetComponent<LanguageButtonView>()!).ToList();
        // Equal compares the sequences item by item, so the entries must follow the order of
        // GetLanguageCodes as well as match its contents.
        Assert.Equal(codes, entries.Select(e => e.Lang));
        Assert.Equal(Localization.GetTranslation("lang_de"), entries.Single(e => e.Lang == "de").text!.Text);

        // A second show lists the languages once more, not twice.
        Languages.Close();
        Settings.OpenLanguagePanel();
        Assert.Equal(codes.Count, Languages.contentContainer.ChildCount);

        // The entry is looked up again in the container rather than taken from the earlier list,
        // so the click lands on a current child even if the second show replaced them.
        var german = Languages.contentContainer.Children.Single(c => c.GameObject.GetComponent<LanguageButtonView>()!.Lang == "de");
        german.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("de", Localization.CurrentLanguage);
        Assert.False(Languages.IsShown);
        Assert.Equal("Deutsch", Settings.languageButtonText!.Text);
    }

    /// <summary>
    /// Each case gives the config key, the configured value and the address expected at the
    /// launcher. A null in the last place means nothing may be launched, as for the file: address.
    /// </summary>
    public static TheoryData<string, string?, string?> LinkCases => new()
    {
        { "DiscordUrl", "https://example.invalid/community", "https://example.invalid/community" },
        { "InstagramUrl", "https://example.invalid/gallery?a=b", "https://example.invalid/gallery?a=b" },
        { "DiscordUrl", "file:///etc/passwd", null },
        { "InstagramUrl", null, null },
        { "DiscordUrl", "", null },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void Community_links_open_the_configured_address_only(string key, string? value, string? opened)
    {
        Boot();
        // The value is changed after Boot, so the case depends on the redirect reading the
        // configuration when it is called.
        ServiceUtil.ConfigService.GetByShortCode(key)!.MetaValue = value;
        if (key == "DiscordUrl")
            Settings.RedirectDiscord();
        else
            Settings.RedirectInstagram();
        // SingleOrDefault throws on more than one entry, so a link launched twice fails too.
        // OriginalString is the text as it was given, before Uri normalises anything.
        Assert.Equal(opened, _opened.SingleOrDefault()?.OriginalString);
        if (opened is null)
            Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_store_link_and_the_invitation_go_where_they_belong()
    {
        Boot();
        Settings.RedirectStoreLanguagePanel();
        Assert.Equal("https://example.com/play-store", Assert.Single(_opened).OriginalString);

        Settings.Share();
        // The clipboard gets the invitation text and the address on separate lines, joined by a
        // single line feed.
        Assert.Equal("Invite - Play Lumora\nhttps://example.invalid/invite", Clipboard.GetText());
        Assert.True(Logs.Contains(LogLevel.Log, "Share Sheet was closed. Result code: Shared"));

        // A marker is placed first, so the last check can tell "Share left the clipboard alone"
        // from "Share wrote the same invitation again".
        Clipboard.SetText("kept");
        ServiceUtil.ConfigService.GetByShortCode("InvitationUrl")!.MetaValue = null;
        Settings.Share();
        Assert.Equal("kept", Clipboard.GetText());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_rate_us_answer_stores_rated_and_only_approval_opens_the_store(bool approve)
    {
        Boot();
        var rate = Popups.RateUsPanel!;
        Popups.Show(rate, null, null);
        if (approve)
            rate.OnApproveRate();
        else
            rate.OnRejectRate();
        Assert.True(PlayerPrefsUtil.GetBool(RateUsPanelView.RatedKey));
        Assert.False(rate.IsShown);
        // Refusing also sets RatedKey and closes the popup, so the number of launched addresses is
        // what tells the two answers apart.
        Assert.Equal(approve ? 1 : 0, _opened.Count);
    }
}
