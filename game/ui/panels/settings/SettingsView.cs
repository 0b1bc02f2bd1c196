/*
 * Fills the settings popup from the services' state and answers its controls. Initialize copies
 * the service flags into the switches and writes the two labels. After that, each Toggle method
 * reads the flag from its service, writes back the opposite and then redraws its switch, so the
 * switch follows the service and not the other way round. The invitation and community links take
 * their addresses from the configuration through ConfigText and stop when it answers null.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Platform;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;

namespace Lumora.View;

/// <summary>
/// The settings popup: music, sound and haptics switches, the version, the language entry, the invitation and
/// the store and community links. The services own and store the settings; the popup shows and flips them.
/// </summary>
public class SettingsView : BasePanelView
{
    public const string VersionResource = "Version";
    public const string InvitationUrlKey = "InvitationUrl";
    public const string DiscordUrlKey = "DiscordUrl";
    public const string InstagramUrlKey = "InstagramUrl";
    public const string LanguageTermPrefix = "lang_";
    public const string SharePrefix = "Invite - Play ";
    public const string ShareImageResource = "AppIconShare";
    public const string ShareClosedLog = "Share Sheet was closed. Result code: ";

    public OnOffSwitch? switcherMusic;
    public OnOffSwitch? switcherSoundFX;
    public OnOffSwitch? switcherHaptic;
    public Label? version;
    public Label? languageButtonText;

    [Inject] protected UIController _uiController { get; set; } = null!;

    /// <summary>
    /// The switches are set without notifying, so showing the stored state does not count as a
    /// user's toggle and flip the setting back.
    /// </summary>
    public override void Initialize()
    {
        switcherMusic?.SetIsOnWithoutNotify(ServiceUtil.AudioClipService.IsMainMusicActive);
        switcherSoundFX?.SetIsOnWithoutNotify(ServiceUtil.AudioClipService.IsSFXActive);
        switcherHaptic?.SetIsOnWithoutNotify(ServiceUtil.HapticService.IsHapticActive);
        SetLanguageButtonTest();
        SetVersion();
    }

    public override void OnShown()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>
    /// The current language is appended to the prefix to form the term, so a language "en" is
    /// looked up as "lang_en". It is also the callback handed over by OpenLanguagePanel, so it must
    /// stay callable at any time after the popup is set up.
    /// </summary>
    public void SetLanguageButtonTest()
    {
        if (languageButtonText is not null)
            languageButtonText.Text = Localization.GetTranslation(LanguageTermPrefix + Localization.CurrentLanguage);
    }

    /// <summary>Shows the built-in version as "version (bundle)".</summary>
    public void SetVersion()
    {
        if (version is null)
            return;
        var model = JsonHelper.DeserializeObject<BundleVersionModel>(Tools.ReadFromResource(VersionResource));
        if (model is null)
        {
            Log.Warning($"The built-in resource \"{VersionResource}\" is missing or empty; the version label stays as it is.");
            return;
        }
        // Version "1.4.0" with bundle 27 reads "1.4.0 (27)"; the invariant culture keeps the
        // number's form the same in every language.
        version.Text = model.Version + " (" + model.Bundle.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>
    /// The new state is the opposite of the service's flag, not of what the switch shows: with
    /// music active, state is false and goes to the service, the signal and the switch in that
    /// order. The signal comes after the write, so a listener that reads the service does not run
    /// ahead of it.
    /// </summary>
    public void ToggleMusic()
    {
        PlayUi(QVInstallerSettings.SoundFX.ClipType.UIToggle);
        if (ServiceUtil.AudioClipService is not { } audio)
            return;
        var state = !audio.IsMainMusicActive;
        audio.IsMainMusicActive = state;
        SignalBus.Fire(new CoreEvents.MusicActiveStateChanged { State = state });
        switcherMusic?.SetIsOnWithoutNotify(state);
    }

    public void ToggleSound()
    {
        // The click is requested before the flip, while the old sound state still holds.
        PlayUi(QVInstallerSettings.SoundFX.ClipType.UIToggle);
        if (ServiceUtil.AudioClipService is not { } audio)
            return;
        var state = !audio.IsSFXActive;
        audio.IsSFXActive = state;
        SignalBus.Fire(new CoreEvents.SoundFXActiveStateChanged { State = state });
        switcherSoundFX?.SetIsOnWithoutNotify(state);
    }

    /// <summary>
    /// Follows the same steps as the music and sound toggles, but fires no signal.
    /// </summary>
    public void ToggleHaptic()
    {
        PlayUi(QVInstallerSettings.SoundFX.ClipType.UIToggle);
        if (ServiceUtil.HapticService is not { } haptics)
            return;
        var state = !haptics.IsHapticActive;
        haptics.IsHapticActive = state;
        switcherHaptic?.SetIsOnWithoutNotify(state);
    }

    public void OnCloseButtonClicked()
    {
        PlayUi(QVInstallerSettings.SoundFX.ClipType.UICloseButton);
        Close();
    }

    /// <summary>The desktop has no share sheet: the invitation goes to the clipboard and the result is logged.</summary>
    public void Share()
    {
        // The address is checked first, so without one no image is loaded and nothing is shared.
        var url = ConfigText(InvitationUrlKey);
        if (url is null)
            return;
        var image = Engine.Platform.Resources.LoadBytes(ShareImageResource);
        // A missing image only warns; the null is passed on and the invitation still goes out.
        if (image is null)
            Log.Warning($"The built-in image \"{ShareImageResource}\" is missing; the invitation goes without it.");
        var result = DesktopShareSheet.Share(SharePrefix + Engine.Core.Application.ProductName, url, image);
        Log.Info(ShareClosedLog + result);
    }

    public void OpenLanguagePanel() => PopupController.Show(PopupController.LanguagePanelView, null, SetLanguageButtonTest);

    public void RedirectStoreLanguagePanel() => AppSettings.RedirectStore();

    public void RedirectDiscord() => OpenConfigUrl(DiscordUrlKey);

    public void RedirectInstagram() => OpenConfigUrl(InstagramUrlKey);

    private void OpenConfigUrl(string key)
    {
        if (ConfigText(key) is { } url)
            UrlOpener.Open(url);
    }

    /// <summary>The text of a configuration entry; a missing or empty one is warned about and answered with null.</summary>
    private string? ConfigText(string key)
    {
        // A missing entry and an empty text both end in the warning, so callers need to test for
        // null alone.
        var text = ServiceUtil.ConfigService.GetByShortCode(key)?.StringValue;
        if (!string.IsNullOrEmpty(text))
            return text;
        Log.Warning($"Configuration entry '{key}' is missing; the settings control does nothing.");
        return null;
    }

    private void PlayUi(QVInstallerSettings.SoundFX.ClipType clip)
        => ServiceUtil.AudioClipService.PlayAudioFX(_uiController.AudioSource, clip);
}
