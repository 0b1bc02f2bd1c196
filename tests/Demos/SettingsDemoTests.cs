namespace Tests.Demos;

/// <summary>
/// The first map's settings popup and debug panel driven by the demos' synthetic clicks and typing, without a
/// window: the music, the texts and what is saved. <c>SettingsWindowTests</c> checks the same runs' last frames.
/// </summary>
public sealed class SettingsDemoTests
{
    private const int Frames = 700;
    private const string Prefix = "Settings: ";

    [Fact]
    public void The_settings_popup_opens_with_the_music_playing_and_german_picked_from_its_list_retitles_it_and_the_hud()
    {
        using (var english = HeadlessDemo.Run("settings", Frames, Prefix))
            Assert.Contains("music playing True; version '0.1.0 (1)'; language 'English'", Assert.Single(english.Lines), StringComparison.Ordinal);

        using var german = HeadlessDemo.Run("settings-de", Frames, Prefix);
        Assert.Equal(3, german.Lines.Count);
        Assert.Contains("language list open True", german.Lines[1], StringComparison.Ordinal);
        // The pick closed the list; the popup's entry and the HUD's quest caption read German.
        Assert.Contains("language 'Deutsch'; language list open False; quest caption 'Aufgaben'", german.Lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_click_on_the_music_switch_stops_the_music_and_saves_it_off()
    {
        using var run = HeadlessDemo.Run("settings-music", Frames, Prefix);
        Assert.Equal(2, run.Lines.Count);
        Assert.Contains("music playing True", run.Lines[0], StringComparison.Ordinal);
        Assert.Contains("music playing False", run.Lines[1], StringComparison.Ordinal);
        Assert.Matches("\"Settings_SoundMusic\":\\s*0", File.ReadAllText(Path.Combine(run.Folder, "prefs.json")));
    }

    [Fact]
    public void The_debug_panels_code_is_typed_and_never_written_down()
    {
        using var run = HeadlessDemo.Run("debug-unlocked", Frames, Prefix);
        var code = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Settings", "CheatPanelSettings.json")))
            .RootElement.GetProperty("accessCode").GetString()!;
        foreach (var file in Directory.EnumerateFiles(run.Folder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(code, File.ReadAllText(file), StringComparison.Ordinal);
    }
}
