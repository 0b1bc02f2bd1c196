/*
 * Runs the app's world demo for 90 frames in a child process, then judges the saved screenshot by
 * sorting its pixels into colour classes and the log by the absence of error lines.
 */
namespace Tests.App;

[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed class WorldDemoWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_world_demo_shows_its_walker_ball_pad_and_sparks()
    {
        using var display = XvfbDisplay.Start();
        var shot = Path.Combine(_folder, "world.png");
        var (status, output) = AppProcess.Run(display, "--demo", "world", "--frames", "90", "--screenshot", shot,
            "--data-dir", Path.Combine(_folder, "data"), "--graphics", AppProcess.ScreenshotTier);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");

        var image = PngImage.Load(shot);
        int ball = 0, walker = 0, pad = 0, sparks = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                // The branches are tried in order and a pixel counts once. For example (230, 160,
                // 60) fits both the ball and the sparks ranges and goes to the ball, so reordering
                // the branches shifts the counts.
                if (r > 200 && g is > 90 and < 170 && b < 110) ball++;
                else if (r < 80 && g > 100 && b > 100 && b - r > 50) walker++;
                else if ((b > 150 && r < 130 && g < 140) || (g > 190 && r < 120 && b < 130)) pad++;
                else if (r > 200 && g > 150 && b < 140 && r - b > 90) sparks++;
            }
        // Each piece covers some pixels wherever the walker (and the camera following it) has got to.
        var counts = $"ball {ball}, walker {walker}, pad {pad}, sparks {sparks}";
        // Sampling every second pixel both ways sees about a quarter of the area, so more than 100
        // ball samples means roughly 400 pixels of the screenshot.
        Assert.True(ball > 100 && walker > 30 && pad > 200 && sparks > 0, counts);
        var log = File.ReadAllText(Path.Combine(_folder, "data", "logs", "game.log"));
        Assert.DoesNotContain("[error]", log);
    }
}
