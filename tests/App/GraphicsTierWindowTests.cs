/*
 * Runs the app on a virtual X display and judges its graphics tiers from outside, by the log it
 * writes and the screenshots it saves. One test gives Run a preference and optional arguments and
 * looks in the returned log for the tier and what chose it. The other draws the same demo at three
 * tiers, measures low and medium against high, then looks for contact shadows on the low tier's
 * floor. Every launch must exit with 0 before its log or picture is read.
 */
namespace Tests.App;

[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed class GraphicsTierWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each test its own folder and
    /// Dispose removes only that one.
    /// </summary>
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
        // The preference says medium and the argument says high, so this passes only if the
        // command line outranks the preference.
        Assert.Contains("Graphics: high tier (chosen by --graphics", Run(display, "forced", "medium", "--graphics", "high"));
        var unknown = Run(display, "unknown", "ultra");
        Assert.Contains("GraphicsQuality is 'ultra', not low, medium or high", unknown);
        Assert.Contains("Graphics: low tier (chosen by the renderer", unknown);
    }

    // The cheap tiers take the light at the vertices and round shapes with fewer segments; the picture must stay
    // the same scene in the same light (a shader that failed or lost its shadows would be far off). The low tier
    // has no shadow map, so it may be lighter where the high tier is in the sun's shadow; its figures stand on
    // contact shadows instead, which darken the floor under them in the floor's own hue.
    [WindowFact]
    public void Each_tier_draws_the_floor_demo_close_to_the_high_tier()
    {
        using var display = XvfbDisplay.Start();
        var shots = new Dictionary<string, PngImage>();
        foreach (var tier in new[] { "low", "medium", "high" })
        {
            var shot = Path.Combine(_folder, tier + ".png");
            var (status, output) = AppProcess.Run(display, "--demo", "floor", "--frames", "30", "--screenshot", shot,
                "--data-dir", Path.Combine(_folder, tier), "--graphics", tier);
            Assert.True(status == 0, $"{tier}: the app exited with {status}:\n{output}");
            shots[tier] = PngImage.Load(shot);
        }
        var high = shots["high"];
        foreach (var tier in new[] { "low", "medium" })
        {
            var image = shots[tier];
            long difference = 0, samples = 0, far = 0, unshadowed = 0;
            for (var y = 0; y < high.Height; y += 2)
                for (var x = 0; x < high.Width; x += 2)
                {
                    var (r, g, b) = image.Pixel(x, y);
                    var (hr, hg, hb) = high.Pixel(x, y);
                    samples++;
                    // The sum is signed: +12 on each channel gives 36 and is set aside as missing
                    // shadow, while a darker pixel gives a negative sum and is still compared.
                    if (tier == "low" && (r - hr) + (g - hg) + (b - hb) > 30)
                    {
                        unshadowed++;
                        continue;
                    }
                    // Absolute values keep opposite shifts from cancelling: +40 red with -40 green
                    // counts as 80, not 0.
                    var d = Math.Abs(r - hr) + Math.Abs(g - hg) + Math.Abs(b - hb);
                    difference += d;
                    if (d > 90)
                        far++;
                }
            var compared = samples - unshadowed;
            // The mean is the three channels' summed difference per compared sample. If every
            // sample were set aside, 0.0 / 0 would be NaN, which is not below 2.5, so the
            // assertion would still fail.
            var mean = (double)difference / compared;
            Assert.True(mean < 2.5 && far < compared / 100 && unshadowed < samples / 20,
                $"{tier}: mean difference {mean:0.00} a pixel, {far} of {compared} pixels far off, {unshadowed} lighter than the high tier's");
        }

        var low = shots["low"];
        var floor = MostCommonColour(low, low.Height / 2, low.Height);
        var darkened = 0;
        for (var y = 0; y < low.Height; y += 2)
            for (var x = 0; x < low.Width; x += 2)
            {
                var (r, g, b) = low.Pixel(x, y);
                double fr = r / (double)floor.R, fg = g / (double)floor.G, fb = b / (double)floor.B;
                // A shadow scales the channels alike. On a floor of (200, 180, 160), the pixel
                // (140, 126, 112) gives 0.70 three times and counts; (140, 90, 112) gives a spread
                // of 0.20 and is another colour.
                if (fr is >= 0.55 and <= 0.88 && Math.Max(fr, Math.Max(fg, fb)) - Math.Min(fr, Math.Min(fg, fb)) < 0.05)
                    darkened++;
            }
        Assert.True(darkened > 150, $"only {darkened} floor pixels are darkened under the figures at the low tier");
    }

    /// <summary>
    /// Tallies exact colours with no tolerance on every second row and column. The rows must not be
    /// empty, since MaxBy throws on an empty dictionary.
    /// </summary>
    private static (int R, int G, int B) MostCommonColour(PngImage image, int fromRow, int toRow)
    {
        var counts = new Dictionary<(int, int, int), int>();
        for (var y = fromRow; y < toRow; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var pixel = image.Pixel(x, y);
                counts[pixel] = counts.GetValueOrDefault(pixel) + 1;
            }
        return counts.MaxBy(c => c.Value).Key;
    }

    /// <summary>
    /// Returns the game's log, not the console output. Each call needs its own name, so that no run
    /// finds another's preferences or log; a null preference leaves prefs.json unwritten.
    /// </summary>
    private string Run(XvfbDisplay display, string name, string? preference, params string[] extra)
    {
        var data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        if (preference is not null)
            File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "ints": {}, "floats": {}, "strings": { "GraphicsQuality": "{{preference}}" } }""");
        var (status, output) = AppProcess.Run(display, ["--demo", "floor", "--frames", "3", "--data-dir", data, .. extra]);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");
        return File.ReadAllText(Path.Combine(data, "logs", "game.log"));
    }
}
