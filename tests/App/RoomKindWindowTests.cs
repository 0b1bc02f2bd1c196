using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>
/// The room kinds in the real window on the shipped maps, each built by its demo's set-up, played by its script
/// and held at the telling moment, which the last frame shows. The sequences the scripts log are checked without a
/// window (RoomKindDemoTests).
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed partial class RoomKindWindowTests : IDisposable
{
    // The spot the player stands on, lit while someone works on it.
    private static readonly (int R, int G, int B) LitSpot = (0, 255, 0);

    // As lit in the window: a sunbed's towel, the red icon of a clean bar, an order pad's white bubble, a money bag.
    private static readonly (int R, int G, int B) Towel = (85, 171, 225);
    private static readonly (int R, int G, int B) CleanIcon = (249, 194, 60);
    private static readonly (int R, int G, int B) PadBack = (255, 255, 255);
    private static readonly (int R, int G, int B) Bag = (100, 176, 80);

    // A raised solarium lid's underside, the lifted gate bar, an order line's count.
    private static readonly (int R, int G, int B) LidUnderside = (127, 80, 31);
    private static readonly (int R, int G, int B) GateBar = (168, 49, 40);
    private static readonly (int R, int G, int B) CountText = (92, 54, 41);

    // Where the demos show the first solarium machine's raised lid, the gate bar's raised arm and the order pad.
    private static readonly (int, int, int, int) LidArea = (465, 150, 525, 225);
    private static readonly (int, int, int, int) GateArea = (930, 440, 1010, 540);
    private static readonly (int, int, int, int) PadArea = (865, 300, 945, 372);

    // Where the pool's demos show its two sunbeds.
    private static readonly (int, int, int, int) SunbedArea = (680, 150, 860, 360);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_sauna_shows_its_lit_spot_while_it_runs_and_not_once_the_run_is_over()
    {
        using var display = XvfbDisplay.Start();
        var (mid, midLines) = Play(display, "roomkind-sauna-mid", 950, "Sauna");
        Assert.Contains(midLines, l => l.StartsWith("frozen a second into the run.", StringComparison.Ordinal));
        // Zoomed in on the work: the player's spot lit and the work bar over the benches.
        Assert.True(Count(mid, LitSpot, 6) > 300, $"only {Count(mid, LitSpot, 6)} pixels of the lit spot");

        var (end, lines) = Play(display, "roomkind-sauna", 1300, "Sauna");
        Assert.Contains(lines, l => l.StartsWith("released: 1 run(s)", StringComparison.Ordinal));
        Assert.True(Count(end, LitSpot, 6) < 20, "the spot still lit after the run");
    }

    [WindowFact]
    public void A_solarium_machine_shows_its_lid_shut_while_it_works_and_raised_while_its_door_is_open()
    {
        using var display = XvfbDisplay.Start();
        var (working, lines) = Play(display, "roomkind-solarium", 1720, "Solarium");
        Assert.Contains("frozen with machine 1 working for its second customer.", lines);
        Assert.True(Count(working, LidUnderside, 12, LidArea) < 50, $"{Count(working, LidUnderside, 12, LidArea)} pixels of a raised lid on a working machine");

        var (open, openLines) = Play(display, "roomkind-solarium-open", 1620, "Solarium");
        Assert.Contains("frozen with machine 1's door open for its second customer.", openLines);
        Assert.True(Count(open, LidUnderside, 12, LidArea) > 300, $"only {Count(open, LidUnderside, 12, LidArea)} pixels of the raised lid");
    }

    [WindowFact]
    public void The_pools_sunbeds_show_the_laid_towels_and_a_dirty_sunbed_its_clean_bar()
    {
        using var display = XvfbDisplay.Start();
        var (lying, lyingLines) = Play(display, "roomkind-pool-lying", 1000, "Pool");
        Assert.Contains("frozen with a customer lying on sunbed 1.", lyingLines);
        // The laid towels on the two sunbeds.
        Assert.True(Count(lying, Towel, 24, SunbedArea) > 150, $"only {Count(lying, Towel, 24, SunbedArea)} towel pixels on the sunbeds");

        var (dirty, lines) = Play(display, "roomkind-pool", 1250, "Pool");
        Assert.Contains("sunbed 1: Working+customer, towel laid True, dirty True", lines);
        // The dirty sunbed shows its clean bar.
        Assert.True(Count(dirty, CleanIcon, 24, SunbedArea) > 20, $"only {Count(dirty, CleanIcon, 24, SunbedArea)} pixels of the clean bar's icon over the sunbeds");
    }

    [WindowFact]
    public void A_restaurant_order_is_drawn_on_its_pad_with_the_lines_counts()
    {
        using var display = XvfbDisplay.Start();
        var (order, orderLines) = Play(display, "roomkind-restaurant-order", 620, "Restaurant");
        Assert.Contains("frozen with the order on the pad.", orderLines);
        Assert.True(Count(order, PadBack, 24, PadArea) > 300, $"only {Count(order, PadBack, 24, PadArea)} pixels of the order pad");
        // The lines' counts are drawn on the pad.
        Assert.True(Count(order, CountText, 20, PadArea) > 10, $"only {Count(order, CountText, 20, PadArea)} pixels of the lines' counts");
    }

    [WindowFact]
    public void A_served_car_shows_its_bags_by_the_gate_and_the_gate_bar_raised()
    {
        using var display = XvfbDisplay.Start();
        var (shot, lines) = Play(display, "roomkind-carpark", 1100, "Car park");
        Assert.Contains("frozen with the gate bar up for the second car.", lines);
        Assert.True(Count(shot, Bag, 30) > 100, $"only {Count(shot, Bag, 30)} pixels of money bags");
        Assert.True(Count(shot, GateBar, 30, GateArea) > 100, $"only {Count(shot, GateBar, 30, GateArea)} pixels of the raised gate bar");
    }

    /// <summary>Runs the demo at the low tier; its last frame and its "Kind:" lines, each without the frame it was logged at.</summary>
    private (PngImage Shot, List<string> Lines) Play(XvfbDisplay display, string demo, int frames, string kind)
    {
        var data = Path.Combine(_folder, "data-" + demo);
        var shot = Path.Combine(_folder, demo + ".png");
        var (status, output) = AppProcess.Run(display, "--demo", demo, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", data, "--graphics", "low", AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{output}");
        if (Environment.GetEnvironmentVariable("LUMORA_KEEP_SHOTS") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        var log = File.ReadAllLines(Path.Combine(data, "logs", "game.log"));
        var errors = log.Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var marker = "] " + kind + ": ";
        var lines = new List<string>();
        foreach (var line in log)
        {
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
                lines.Add(line[(at + marker.Length)..FrameMark().Match(line).Index]);
        }
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return (image, lines);
    }

    private static int Count(PngImage image, (int R, int G, int B) colour, int tolerance, (int X0, int Y0, int X1, int Y1)? box = null)
    {
        var (x0, y0, x1, y1) = box ?? (0, 0, image.Width, image.Height);
        var count = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) <= tolerance)
                    count++;
            }
        return count;
    }

    [GeneratedRegex(@" \[frame (\d+)\]$")]
    private static partial Regex FrameMark();
}
