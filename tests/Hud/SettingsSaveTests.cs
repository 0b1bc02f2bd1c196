using System.Text.Json;
using Engine.Platform;
using Engine.UI;
using Lumora.Controllers;

namespace Tests.Hud;

/// <summary>Settings changed in play reach the preferences file with the game's periodic save, as progress does.</summary>
public class SettingsSaveTests : HudFixture
{
    public static TheoryData<string, string, string> Changes => new()
    {
        { "language", Localization.PreferenceKey, "de" },
        { "music", Kelvane.Services.AudioClipService.KEY_SOUND_MUSIC, "0" },
        { "haptics", Lumora.Services.QVHapticService.KEY_HAPTIC, "0" },
    };

    // Preferences were written only at a pause or a clean quit: a player who chose a language and then lost the
    // process (a crash, a kill) came back to the old one.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_setting_changed_in_play_is_on_disk_after_the_next_periodic_save(string change, string key, string expected)
    {
        BootToHud();
        StepSeconds(1);
        switch (change)
        {
            case "language": Localization.CurrentLanguage = "de"; break;
            case "music": ServiceUtil.AudioClipService.IsMainMusicActive = false; break;
            default: ServiceUtil.HapticService.IsHapticActive = false; break;
        }

        StepSeconds(LevelController.SaveInterval + 0.5);

        Assert.Equal(expected, Stored(Runtime.GetModule<PreferenceStore>().FilePath, key));
    }

    // The entry as the file holds it, whatever its kind; null when the file or the entry is missing.
    private static string? Stored(string file, string key)
    {
        if (!File.Exists(file))
            return null;
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var section in json.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Object))
        {
            if (section.Value.TryGetProperty(key, out var value))
                return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        return null;
    }
}
