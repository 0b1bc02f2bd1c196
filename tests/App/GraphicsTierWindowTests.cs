namespace Tests.App;

public sealed class GraphicsTierWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    // The test display's GL is Mesa's software rasteriser, so the automatic choice is the low tier.
    [WindowFact]
    public void The_window_reads_its_renderer_and_honours_the_preference_and_the_command_line()
    {
        using var display = XvfbDisplay.Start();
        Assert.Contains("Graphics: low tier (chosen by the renderer; GL renderer 'llvmpipe", Run(display, "auto", null));
        Assert.Contains("Graphics: medium tier (chosen by the preference", Run(display, "preferred", "medium"));
        Assert.Contains("Graphics: high tier (chosen by --graphics", Run(display, "forced", "medium", "--graphics", "high"));
        var unknown = Run(display, "unknown", "ultra");
        Assert.Contains("GraphicsQuality is 'ultra', not low, medium or high", unknown);
        Assert.Contains("Graphics: low tier (chosen by the renderer", unknown);
    }

    private string Run(XvfbDisplay display, string name, string? preference, params string[] extra)
    {
        var data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        if (preference is not null)
            File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "strings": { "GraphicsQuality": "{{preference}}" } }""");
        var (status, output) = AppProcess.Run(display, ["--demo", "floor", "--frames", "3", "--data-dir", data, .. extra]);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");
        return File.ReadAllText(Path.Combine(data, "logs", "game.log"));
    }
}
