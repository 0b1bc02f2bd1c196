using System.Diagnostics;

namespace Tests.App;

[Trait("Category", "Window")]
[Collection(WindowCollections.Third)]
public sealed class WindowScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_window_shows_the_floor_demo()
    {
        using var display = XvfbDisplay.Start();
        var shot = Path.Combine(_folder, "shot.png");
        var (status, output) = AppProcess.Run(display, "--demo", "floor", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"), "--graphics", AppProcess.ScreenshotTier, AppProcess.DrawSavedOnly);

        Assert.True(status == 0, $"the app exited with {status}:\n{output}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A drawn scene has many colours over large areas; a blank or clear-only frame has one or two.
        var buckets = new Dictionary<int, int>();
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image.Pixel(x, y);
                var key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
                buckets[key] = buckets.GetValueOrDefault(key) + 1;
            }
        var sampled = (image.Width / 4) * (image.Height / 4);
        var common = buckets.Values.Count(n => n >= sampled / 500);
        Assert.True(common >= 8, $"only {common} distinct colours cover the frame");
        Assert.True(buckets.Values.Max() < sampled * 0.6, "one colour fills most of the frame");

        // The sky is at the top, the floor at the bottom centre, and they differ.
        Assert.NotEqual(image.Pixel(640, 5), image.Pixel(640, 650));
        Assert.True(File.Exists(Path.Combine(_folder, "data", "logs", "game.log")));
    }

    [WindowFact]
    public void The_game_shows_the_splash_then_the_loading_screen_then_the_first_map()
    {
        using var display = XvfbDisplay.Start();
        var data = Path.Combine(_folder, "data");
        var splash = Path.Combine(_folder, "splash.png");
        var loading = Path.Combine(_folder, "loading.png");
        var map = Path.Combine(_folder, "map.png");
        // The splash lasts 3 s (half a second, one item faded in, held 1 s and faded out, half a second).
        var (status, output) = AppProcess.Run(display, "--frames", "90", "--screenshot", splash, "--data-dir", data, "--graphics", AppProcess.ScreenshotTier, AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");
        (status, output) = AppProcess.Run(display, "--frames", "200", "--screenshot", loading, "--data-dir", data, "--graphics", AppProcess.ScreenshotTier, AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");
        (status, output) = AppProcess.Run(display, "--frames", "420", "--screenshot", map, "--data-dir", data, "--graphics", AppProcess.ScreenshotTier, AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");

        // The splash: its logo shows through the cleared overlay on the warm backdrop.
        var logo = PngImage.Load(splash);
        Assert.True(Near(logo.Pixel(10, 10), (0xF3, 0xE3, 0xCF)), $"splash corner {logo.Pixel(10, 10)}");
        var titlePixels = 0;
        for (var y = 270; y < 370; y += 2)
            for (var x = 420; x < 860; x += 2)
                if (Near(logo.Pixel(x, y), (0x8A, 0x4B, 0x3A), 20))
                    titlePixels++;
        Assert.True(titlePixels > 300, $"only {titlePixels} pixels of the title");

        // The loading screen: its warm backdrop in the corners, the slider's fill and track across the middle.
        var shot = PngImage.Load(loading);
        Assert.True(Near(shot.Pixel(10, 10), (0xF3, 0xE3, 0xCF)), $"corner {shot.Pixel(10, 10)}");
        Assert.True(Near(shot.Pixel(10, 710), (0xF3, 0xE3, 0xCF)));
        Assert.True(Near(shot.Pixel(375, 440), (0xCC, 0x6F, 0x52)), $"slider start {shot.Pixel(375, 440)}");

        // The map: the Main camera frames the player at its spawn, a lit floor under it that differs from the loading backdrop.
        var floor = PngImage.Load(map).Pixel(640, 460);
        Assert.False(Near(floor, (0xF3, 0xE3, 0xCF)), $"floor {floor}");
        Assert.False(Near(floor, (0xCC, 0x6F, 0x52)));
    }

    [Fact]
    public void Without_a_display_the_window_app_says_so_and_exits_with_a_failure()
    {
        if (!OperatingSystem.IsLinux())
            return; // the display check is the X11/Wayland one
        var (status, output) = AppProcess.Run((string?)null, "--frames", "5", "--data-dir", Path.Combine(_folder, "data"));
        Assert.Equal(1, status);
        Assert.Contains("no display", output);
        Assert.Contains("--headless", output);
    }

    private static bool Near((int R, int G, int B) pixel, (int R, int G, int B) expected, int tolerance = 12)
        => Math.Abs(pixel.R - expected.R) <= tolerance && Math.Abs(pixel.G - expected.G) <= tolerance && Math.Abs(pixel.B - expected.B) <= tolerance;
}
