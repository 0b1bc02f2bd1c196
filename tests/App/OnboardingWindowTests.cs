using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>
/// The first map's onboarding in the real window from a fresh data folder, played by the autopilot at the game's
/// raised speed. The demo logs each step's start and, once the step shows its work, saves a shot with where the
/// pointers, the guide line and the framed target are on it; each shot is checked for those pixels. The run is
/// split at a save, as a player who quits: a headless run plays to the split and quits, the window resumes there.
/// </summary>
public sealed partial class OnboardingWindowTests : IDisposable
{
    private static readonly string[] Steps =
    [
        "M1_S01_FollowCustomer", "M1_S02_Wash", "M1_S03_Reception", "M1_S04_Clean", "M1_S05_BuildRoom", "M1_S06_Restock", "M1_S07_SolariumStore",
    ];

    // As drawn: the pointer's arrow (its sprite under the template's tint) and the guide line's band.
    private static readonly (int R, int G, int B) Arrow = (255, 173, 16);
    private static readonly (int R, int G, int B) Guide = (255, 213, 79);

    // Fixed steps of 1/60 s however fast the window draws; the demo quits by itself well before.
    private const int FrameCap = 9000;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void From_a_fresh_folder_the_first_five_steps_start_in_order_each_shot_showing_its_framed_customer_pointer_or_guide_line()
    {
        using var display = XvfbDisplay.Start();
        var lines = Play(display, "onboarding-map1-to-build");
        Assert.Equal(Steps[..5], Started(lines));
        var shots = Shots(lines);
        Assert.Equal(Steps[..5], shots.Select(s => s.Code));

        // The follow: the camera settled on the first customer, in the middle of the shot.
        var follow = shots[0];
        Assert.Empty(follow.Pointers);
        Assert.NotNull(follow.Framed);
        AssertCentred(follow.Framed.Value, follow.Code);

        // The wash and the reception: a pointer over the spot and the guide line from the player to it.
        foreach (var shot in shots[1..3])
        {
            var image = Image(shot);
            AssertPointers(image, shot, 1);
            AssertLine(image, shot);
        }

        // The clean: a pointer over each of the two dirty spots.
        AssertPointers(Image(shots[3]), shots[3], 2);

        // The build: the pad's pointer and the line to it.
        var build = Image(shots[4]);
        AssertPointers(build, shots[4], 1);
        AssertLine(build, shots[4]);
    }

    /// <summary>Plays the demo in the window on the test's data folder; the log's "Onboarding:" lines.</summary>
    private List<string> Play(XvfbDisplay display, string demo)
    {
        var (status, output) = AppProcess.Run(display, "--demo", demo, "--frames", FrameCap.ToString(CultureInfo.InvariantCulture),
            "--screenshot", Path.Combine(_folder, "last.png"), "--data-dir", _folder, "--graphics", "low");
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{output}");
        var log = File.ReadAllLines(Path.Combine(_folder, "logs", "game.log"));
        var errors = log.Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        if (Environment.GetEnvironmentVariable("LUMORA_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            foreach (var shot in Directory.GetFiles(Path.Combine(_folder, "Screenshots")))
                File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
        const string marker = "] Onboarding: ";
        var lines = new List<string>();
        foreach (var line in log)
        {
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
                lines.Add(line[(at + marker.Length)..]);
        }
        Assert.False(File.Exists(Path.Combine(_folder, "last.png")), $"--demo {demo} ran out of frames:\n{string.Join("\n", lines)}");
        return lines;
    }

    private static List<string> Started(List<string> lines)
        => lines.Select(l => StartLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    private List<Shot> Shots(List<string> lines)
    {
        var shots = new List<Shot>();
        foreach (var line in lines)
        {
            var m = ShotLine().Match(line);
            if (!m.Success)
                continue;
            ((int X, int Y) From, (int X, int Y) To)? guide = null;
            if (m.Groups["from"].Success)
                guide = (Point(m.Groups["from"].Value), Point(m.Groups["to"].Value));
            shots.Add(new Shot(
                m.Groups["code"].Value,
                Path.Combine(_folder, "Screenshots", m.Groups["file"].Value),
                Points().Matches(m.Groups["pointers"].Value).Select(p => Point(p.Value)).ToList(),
                guide,
                m.Groups["framed"].Success ? Point(m.Groups["framed"].Value) : null,
                line));
        }
        return shots;
    }

    private static (int X, int Y) Point(string text)
    {
        var m = Points().Match(text);
        Assert.True(m.Success, $"'{text}' is not a point on the shot");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static PngImage Image(Shot shot)
    {
        Assert.True(File.Exists(shot.File), $"no shot for {shot.Code}: {shot.Line}");
        return PngImage.Load(shot.File);
    }

    /// <summary>The pointers on the shot, each with its arrow drawn where it stands (not hidden behind a wall).</summary>
    private static void AssertPointers(PngImage image, Shot shot, int count)
    {
        Assert.True(shot.Pointers.Count == count, $"{shot.Code}: {shot.Pointers.Count} pointers, not {count}: {shot.Line}");
        foreach (var (x, y) in shot.Pointers)
        {
            Assert.True(x >= 0 && x < image.Width && y >= 0 && y < image.Height, $"{shot.Code}: the pointer at ({x},{y}) is off the shot: {shot.Line}");
            // The arrow is 1.2 units wide round the point and bobs up to 0.4 over it.
            var drawn = Count(image, Arrow, 24, (x - 40, y - 70, x + 40, y + 40));
            Assert.True(drawn > 40, $"{shot.Code}: only {drawn} arrow pixels at the pointer ({x},{y}): {shot.Line}");
        }
    }

    /// <summary>The guide line on the shot: its band drawn along the middle of its course.</summary>
    private static void AssertLine(PngImage image, Shot shot)
    {
        Assert.True(shot.Guide is not null, $"{shot.Code}: no guide line: {shot.Line}");
        var ((x0, y0), (x1, y1)) = shot.Guide.Value;
        var (seen, drawn) = (0, 0);
        for (var t = 0.2f; t <= 0.8f; t += 0.02f)
        {
            var (x, y) = ((int)(x0 + (x1 - x0) * t), (int)(y0 + (y1 - y0) * t));
            if (x < 3 || x >= image.Width - 3 || y < 0 || y >= image.Height)
                continue;
            seen++;
            if (Count(image, Guide, 24, (x - 3, y, x + 4, y + 1), step: 1) > 0)
                drawn++;
        }
        Assert.True(seen > 10 && drawn * 2 > seen, $"{shot.Code}: the guide line drawn at {drawn} of {seen} points along it: {shot.Line}");
    }

    private static void AssertCentred((int X, int Y) at, string code)
    {
        // 1280x720: a framed target sits within a sixth of the shot of its middle.
        Assert.True(Math.Abs(at.X - 640) < 213 && Math.Abs(at.Y - 360) < 120, $"{code}: the framed target at ({at.X},{at.Y}) is off the middle");
    }

    private static int Count(PngImage image, (int R, int G, int B) colour, int tolerance, (int X0, int Y0, int X1, int Y1) box, int step = 2)
    {
        var count = 0;
        for (var y = Math.Max(0, box.Y0); y < Math.Min(image.Height, box.Y1); y += step)
            for (var x = Math.Max(0, box.X0); x < Math.Min(image.Width, box.X1); x += step)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) <= tolerance)
                    count++;
            }
        return count;
    }

    private sealed record Shot(string Code, string File, List<(int X, int Y)> Pointers, ((int X, int Y) From, (int X, int Y) To)? Guide, (int X, int Y)? Framed, string Line);

    [GeneratedRegex(@"^(M1_S\d\d_\w+) started \[frame \d+\]$")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"^(?<code>M1_S\d\d_\w+) shot (?<file>\S+\.png): pointers(?<pointers>( \(-?\d+,-?\d+\))*)(; line (?<from>\(-?\d+,-?\d+\))-(?<to>\(-?\d+,-?\d+\)))?(; framed \S+ (?<framed>\(-?\d+,-?\d+\)))? \[frame \d+\]$")]
    private static partial Regex ShotLine();

    [GeneratedRegex(@"\((-?\d+),(-?\d+)\)")]
    private static partial Regex Points();
}
