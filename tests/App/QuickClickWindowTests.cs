namespace Tests.App;

/// <summary>
/// Clicks sent through the X server, as a mouse or touchpad sends them, not through the engine's input. xdotool's
/// click sends the press and the release back to back, so both reach the window within one poll of its events.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Fourth)]
public sealed class QuickClickWindowTests : IDisposable
{
    // The settings popup's music switch in the 1280x720 window.
    private const string MusicX = "815";
    private const string MusicY = "155";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void A_press_and_release_inside_one_frame_clicks_the_control_under_the_pointer()
    {
        using var display = XvfbDisplay.Start();
        // The demo opens the settings popup and logs once it is up; the run goes on long enough for a click after.
        using var app = RunningApp.Start(display, "--demo", "settings", "--frames", "700", "--data-dir", _folder);
        app.WaitFor("Settings: music playing True", TimeSpan.FromSeconds(150));
        display.Xdotool("mousemove", MusicX, MusicY, "click", "1");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(240)));

        var prefs = File.ReadAllText(Path.Combine(_folder, "prefs.json"));
        Assert.Matches("\"Settings_SoundMusic\":\\s*0", prefs);
        Assert.Contains("Quick clicks: hooked.", app.Output, StringComparison.Ordinal);
    }
}
