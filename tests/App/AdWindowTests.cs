/*
 * Plays two demos, ads-watch and ads-close, through AppProcess and judges each run by a few pixels
 * of its last frame and by the analytics log in its data folder. Shot names the picture and the
 * data folder after the demo and the frame count, so two runs of one demo start from separate
 * data, and the log paths in the tests must spell the same name.
 */
using System.Diagnostics;

namespace Tests.App;

/// <summary>A rewarded stand-in ad in the real window, watched or closed by synthetic mouse clicks.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed class AdWindowTests : IDisposable
{
    private static readonly (int R, int G, int B) Backdrop = (0xF3, 0xE3, 0xCF);
    private static readonly (int R, int G, int B) Grey = (0x5A, 0x67, 0x7A);
    private static readonly (int R, int G, int B) Green = (0x43, 0xA0, 0x47);

    // The demo's badge, in a 1280x720 window.
    private const int BadgeX = 640, BadgeY = 440;

    /// <summary>
    /// xUnit makes a new instance for each test, so the tests never share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and there is none when a run ended before writing
        // anything.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void An_ad_watched_with_the_mouse_covers_the_window_then_pays_its_reward()
    {
        using var display = XvfbDisplay.Start();
        var during = Shot(display, "ads-watch", 60);
        // A fresh run from the start, not the first one continued: by frame 240 the ad is gone.
        var after = Shot(display, "ads-watch", 240);

        // The overlay: dark over the whole window, its close button top right.
        Assert.True(Near(during.Pixel(20, 700), (0x1E, 0x18, 0x1A), 20), $"overlay {during.Pixel(20, 700)}");
        // Passes when at least one channel is more than 40 away from the overlay's colour.
        Assert.False(Near(during.Pixel(1206, 100), (0x1E, 0x18, 0x1A), 40), "no close button");
        Assert.True(Near(after.Pixel(20, 700), Backdrop), $"after {after.Pixel(20, 700)}");
        Assert.True(Near(after.Pixel(BadgeX, BadgeY), Green), $"badge {after.Pixel(BadgeX, BadgeY)}");
        Assert.Contains("\"AdComplete\"", File.ReadAllText(Path.Combine(_folder, "data-ads-watch-240", "sdk", "analytics.jsonl")));
    }

    [WindowFact]
    public void Closing_the_ad_early_pays_nothing()
    {
        using var display = XvfbDisplay.Start();
        var after = Shot(display, "ads-close", 240);

        Assert.True(Near(after.Pixel(20, 700), Backdrop), $"after {after.Pixel(20, 700)}");
        Assert.True(Near(after.Pixel(BadgeX, BadgeY), Grey), $"badge {after.Pixel(BadgeX, BadgeY)}");
        var analytics = File.ReadAllText(Path.Combine(_folder, "data-ads-close-240", "sdk", "analytics.jsonl"));
        // Shows that an ad did open; without it the next check would also pass when no ad ran.
        Assert.Contains("\"AdShow\"", analytics);
        Assert.DoesNotContain("\"AdComplete\"", analytics);
    }

    /// <summary>
    /// Each channel is compared alone: a green of 103 accepts 89 to 117, so Grey cannot pass for
    /// Green at 160.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) expected, int tolerance = 14)
        => Math.Abs(pixel.R - expected.R) <= tolerance && Math.Abs(pixel.G - expected.G) <= tolerance && Math.Abs(pixel.B - expected.B) <= tolerance;

    private PngImage Shot(XvfbDisplay display, string demo, int frames)
        => AppProcess.Screenshot(display, demo, frames, Path.Combine(_folder, $"{demo}-{frames}.png"), Path.Combine(_folder, $"data-{demo}-{frames}"));
}
