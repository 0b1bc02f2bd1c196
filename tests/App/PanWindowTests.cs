using System.Globalization;

namespace Tests.App;

/// <summary>
/// The first map in the real window with a scripted entry that opens Level02's pad with a camera pan: before the
/// step the player is framed and the pad hidden; during the pan the pad is framed with its price; afterwards the
/// camera is back on the player, who walks again.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Fourth)]
public sealed class PanWindowTests : IDisposable
{
    private const int Frames = 900;

    // The pad's frame, as lit in the window, and the player's shirt.
    private static readonly (int R, int G, int B) PadFrame = (98, 147, 93);
    private static readonly (int R, int G, int B) Shirt = (0x3A, 0x7B, 0xD5);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    /// <summary>Pixels near the colour in the middle third of the frame, where the camera puts what it follows.</summary>
    private static int Centred(PngImage image, (int R, int G, int B) colour, int tolerance)
    {
        var count = 0;
        for (var y = image.Height / 3; y < image.Height * 2 / 3; y += 2)
            for (var x = image.Width / 3; x < image.Width * 2 / 3; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                    count++;
            }
        return count;
    }

    private (PngImage Image, string[] Lines) Shot(XvfbDisplay display, string demo)
    {
        var data = Path.Combine(_folder, demo);
        var image = AppProcess.Screenshot(display, demo, Frames, Path.Combine(_folder, demo + ".png"), data);
        var lines = File.ReadAllLines(Path.Combine(data, "logs", "game.log")).Where(l => l.Contains("Pan demo:", StringComparison.Ordinal)).ToArray();
        return (image, lines);
    }

    [WindowFact]
    public void A_scripted_step_pans_to_the_pad_it_opens_and_gives_the_player_back()
    {
        using var display = XvfbDisplay.Start();

        var (before, beforeLines) = Shot(display, "pan-before");
        Assert.Contains(beforeLines, l => l.EndsWith("before, camera Main, Level02's pad shown False.", StringComparison.Ordinal));
        Assert.True(Centred(before, Shirt, 40) > 40, "the player is not framed before the pan");

        var (during, duringLines) = Shot(display, "pan-during");
        Assert.Contains(duringLines, l => l.Contains("Level02's pad opened showing 300 on camera Focus", StringComparison.Ordinal));
        Assert.Contains(duringLines, l => l.Contains("frozen on camera Focus", StringComparison.Ordinal) && l.EndsWith("following Pad.", StringComparison.Ordinal));
        Assert.True(Centred(during, PadFrame, 40) > 100, $"only {Centred(during, PadFrame, 40)} pad pixels in the middle of the frame");

        var (after, afterLines) = Shot(display, "pan-after");
        Assert.Contains(afterLines, l => l.EndsWith("the camera is back on the player and the player can move.", StringComparison.Ordinal));
        var walked = afterLines.Single(l => l.Contains("the player walked", StringComparison.Ordinal));
        Assert.True(double.Parse(walked.Split("walked ")[1].TrimEnd('.'), CultureInfo.InvariantCulture) > 1.5, walked);
        Assert.True(Centred(after, Shirt, 40) > 40, "the player is not framed after the pan");
    }
}
