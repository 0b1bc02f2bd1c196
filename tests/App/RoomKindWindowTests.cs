using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>
/// The room kinds in the real window on the shipped maps, each built by its demo's set-up and played by its
/// script: the script's "Kind: ..." lines tell the sequence frame by frame, and the last frame, held by the demo
/// at the telling moment, shows it.
/// </summary>
public sealed partial class RoomKindWindowTests : IDisposable
{
    // The spot the player stands on, lit while someone works on it.
    private static readonly (int R, int G, int B) LitSpot = (0, 255, 0);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_sauna_fills_its_three_benches_and_runs_once_with_the_player_on_its_spot_leaving_the_benches_dirty()
    {
        using var display = XvfbDisplay.Start();
        var (mid, midLines) = Play(display, "roomkind-sauna-mid", 950, "Sauna");
        var filled = Frame("all benches filled: WaitingToAction+customer WaitingToAction+customer WaitingToAction+customer.");
        var started = Frame("run 1 started with the player on the spot True: benches Working+customer Working+customer Working+customer.");
        Assert.True(started > filled, $"the run started at frame {started}, before the benches filled at {filled}");
        Assert.Contains(midLines, l => l.StartsWith("frozen a second into the run.", StringComparison.Ordinal));
        // Zoomed in on the work: the player's spot lit and the work bar over the benches.
        Assert.True(Count(mid, LitSpot, 6) > 300, $"only {Count(mid, LitSpot, 6)} pixels of the lit spot");

        var (end, lines) = Play(display, "roomkind-sauna", 1300, "Sauna");
        Assert.Single(lines, l => l.Contains(" started ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("run 1 ended;", StringComparison.Ordinal));
        // Released by the reception: each bench turns dirty and shows its clean bar, and no second run starts.
        Assert.Contains(lines, l => l.StartsWith("released: 1 run(s), spot busy False, benches Working+dirty+bar Working+dirty+bar Working+dirty+bar.", StringComparison.Ordinal));
        Assert.True(Count(end, LitSpot, 6) < 20, "the spot still lit after the run");
    }

    [WindowFact]
    public void A_solarium_machine_filled_by_the_player_opens_and_closes_its_door_for_each_customer_and_shakes_only_while_it_works()
    {
        using var display = XvfbDisplay.Start();
        var (_, lines) = Play(display, "roomkind-solarium", 1720, "Solarium");
        // Built in play, every machine starts empty; the player brings the store's product to the first.
        Assert.Contains("machine 1: NeedProduct, door none, shaken False", lines);
        Assert.Contains("the player carries 3 from the store.", lines);
        Assert.Contains("the player carries 2 after the first machine.", lines);
        Assert.Contains("machine 1: Available, door none, shaken False", lines);

        // One customer's visit: door open, door shut behind them, the shake while working, open, shut after them.
        var visit = lines.Where(l => l.StartsWith("machine 1: ", StringComparison.Ordinal)).SkipWhile(l => !l.Contains("Busy+customer", StringComparison.Ordinal))
            .Take(10).ToList();
        Assert.Equal(
            [
                "machine 1: Busy+customer, door none, shaken False",
                "machine 1: Busy+customer, door OpenSolariumDoor running, shaken False",
                "machine 1: Busy+customer, door OpenSolariumDoor done, shaken False",
                "machine 1: Busy+customer, door CloseSolariumDoor running, shaken False",
                "machine 1: Working+customer, door CloseSolariumDoor done, shaken False",
                "machine 1: Working+customer, door CloseSolariumDoor done, shaken True",
                "machine 1: Working+customer, door OpenSolariumDoor running, shaken True",
                "machine 1: Working+customer, door OpenSolariumDoor done, shaken True",
                "machine 1: Available, door CloseSolariumDoor running, shaken False",
                "machine 1: Available, door CloseSolariumDoor done, shaken False",
            ],
            visit);
        // Each door clip is 0.6 s long.
        Assert.Equal(36, Frame(visit[2]) - Frame(visit[1]));
        Assert.Equal(36, Frame(visit[9]) - Frame(visit[8]));
        // The other machines were never filled and nobody went to them.
        Assert.DoesNotContain(lines, l => Regex.IsMatch(l, "^machine [23]: (?!NeedProduct, door none)"));
        Assert.Contains("frozen with machine 1 working for its second customer.", lines);
    }

    /// <summary>Runs the demo at the low tier; its last frame and its "Kind:" lines, each text without the frame it was logged at.</summary>
    private (PngImage Shot, List<string> Lines) Play(XvfbDisplay display, string demo, int frames, string kind)
    {
        var data = Path.Combine(_folder, "data-" + demo);
        var shot = Path.Combine(_folder, demo + ".png");
        var (status, output) = AppProcess.Run(display, "--demo", demo, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", data, "--graphics", "low");
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{output}");
        if (Environment.GetEnvironmentVariable("LUMORA_KEEP_SHOTS") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        var log = File.ReadAllLines(Path.Combine(data, "logs", "game.log"));
        var errors = log.Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var marker = "] " + kind + ": ";
        _frames.Clear();
        var lines = new List<string>();
        foreach (var line in log)
        {
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            var match = FrameMark().Match(line);
            var text = line[(at + marker.Length)..match.Index];
            lines.Add(text);
            _frames.TryAdd(text, int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return (image, lines);
    }

    // The frame each line of the last run was first logged at.
    private readonly Dictionary<string, int> _frames = new(StringComparer.Ordinal);

    private int Frame(string text)
        => _frames.TryGetValue(text, out var frame) ? frame : throw new Xunit.Sdk.XunitException($"no line \"{text}\" in:\n{string.Join("\n", _frames.Keys)}");

    private static int Count(PngImage image, (int R, int G, int B) colour, int tolerance)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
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
