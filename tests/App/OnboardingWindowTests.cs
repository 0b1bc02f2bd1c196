using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>
/// The first map's onboarding in the real window from a fresh data folder, played by the autopilot at the game's
/// raised speed. The demo logs each step's start and, once the step shows its work, saves a shot with where the
/// pointers, the guide line and the framed target are on it; each shot is checked for those pixels. The run is
/// split at a save, as a player who quits: a headless run plays to the split and quits, the window resumes there.
/// The steps' order from a fresh folder and after a quit in each step is checked without a window
/// (MapCrossingTests, MapTutorialRestartTests).
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Third)]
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

    // What each step's shot must show: pointers that lie on it, and whether its guide line must lie on it. The
    // store steps' pointers may be off the shot, below the player; the built room's line is short, the player on its pad.
    private static readonly Dictionary<string, (int Pointers, bool Line)> Shows = new()
    {
        ["M1_S02_Wash"] = (1, true),
        ["M1_S03_Reception"] = (1, true),
        ["M1_S04_Clean"] = (2, false),
        ["M1_S05_BuildRoom"] = (1, false),
        ["M1_S06_Restock"] = (0, true),
        ["M1_S07_SolariumStore"] = (0, false),
    };

    [WindowFact]
    public void From_a_fresh_folder_the_first_five_steps_are_shot_in_order_each_with_its_framed_customer_pointers_or_guide_line()
    {
        using var display = XvfbDisplay.Start();
        var lines = Play(display, "onboarding-map1-to-build");
        var shots = Shots(lines);
        Assert.Equal(Steps[..5], shots.Select(s => s.Code));

        // The follow: the camera settled on the first customer, in the middle of the shot.
        var follow = shots[0];
        Assert.Empty(follow.Pointers);
        Assert.True(follow.Framed is { } at && Math.Abs(at.X - 640) < 120 && Math.Abs(at.Y - 360) < 120, $"the customer is not framed: {follow.Line}");
        foreach (var shot in shots[1..])
            AssertGuidance(shot);
    }

    [WindowFact]
    public void Quit_at_the_room_build_the_game_resumes_there_and_the_restock_step_shows_its_guide_line()
    {
        using var display = XvfbDisplay.Start();
        Prepare("onboarding-map1-to-build");
        // Every frame drawn at the game's rate, as in the solarium store case: a resumed step waits on loads that
        // run beside the frames.
        var lines = Play(display, "onboarding-map1-to-restock", drawSavedOnly: false);
        var shots = Shots(lines);
        Assert.Equal(Steps[4..6], shots.Select(s => s.Code));
        foreach (var shot in shots)
            AssertGuidance(shot);
    }

    [WindowFact]
    public void Quit_as_the_solarium_store_step_starts_the_game_resumes_there_and_points_at_the_store_once_the_solarium_stands()
    {
        using var display = XvfbDisplay.Start();
        Prepare("onboarding-map1-to-solarium");
        // Every frame drawn at the game's rate: the resumed step waits on loads that run beside the frames, and
        // undrawn frames stepped at full speed under a loaded machine outran them past the frame cap.
        var lines = Play(display, "onboarding-map1", drawSavedOnly: false);
        var shot = Assert.Single(Shots(lines));
        Assert.Equal(Steps[6], shot.Code);
        AssertGuidance(shot);
    }

    /// <summary>Plays the demo headless from the fresh folder until it quits, saving the profile where it stopped.</summary>
    private void Prepare(string demo)
    {
        var (status, output) = AppProcess.Run((string?)null, "--headless", "--demo", demo, "--frames", FrameCap.ToString(CultureInfo.InvariantCulture), "--data-dir", _folder);
        Assert.True(status == 0, $"--headless --demo {demo} exited with {status}:\n{output}");
        Assert.DoesNotContain("[error]", File.ReadAllText(LogFile), StringComparison.Ordinal);
        File.Delete(LogFile);
    }

    private string LogFile => Path.Combine(_folder, "logs", "game.log");

    /// <summary>Plays the demo in the window on the test's data folder; the log's "Onboarding:" lines.</summary>
    private List<string> Play(XvfbDisplay display, string demo, bool drawSavedOnly = true)
    {
        string[] args = ["--demo", demo, "--frames", FrameCap.ToString(CultureInfo.InvariantCulture),
            "--screenshot", Path.Combine(_folder, "last.png"), "--data-dir", _folder, "--graphics", "low"];
        var (status, output) = AppProcess.Run(display, drawSavedOnly ? [.. args, AppProcess.DrawSavedOnly] : args);
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{output}");
        var log = File.ReadAllLines(LogFile);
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

    /// <summary>
    /// The step's guidance on its shot: every pointer that lies on the shot has its arrow drawn there (not hidden
    /// behind a wall), and a guide line with some length on the shot has its band drawn along it; at least what the
    /// step's row asks is there.
    /// </summary>
    private static void AssertGuidance(Shot shot)
    {
        var image = Image(shot);
        var (pointers, line) = Shows[shot.Code];
        var onShot = shot.Pointers.Where(p => p.X >= 0 && p.X < image.Width && p.Y >= 0 && p.Y < image.Height).ToList();
        Assert.True(onShot.Count >= pointers, $"{shot.Code}: {onShot.Count} pointers on the shot, not {pointers}: {shot.Line}");
        foreach (var (x, y) in onShot)
        {
            var drawn = Count(image, Arrow, 24, ArrowBox(x, y));
            Assert.True(drawn > 40, $"{shot.Code}: only {drawn} arrow pixels at the pointer ({x},{y}): {shot.Line}");
        }
        var (seen, banded) = LineOnShot(image, shot, onShot);
        Assert.True(!line || seen > 10, $"{shot.Code}: no guide line on the shot: {shot.Line}");
        // The band lies on the floor, so furniture between the player and the target covers part of it (the store
        // row, when the solarium store step starts with the player behind it).
        if (seen > 10)
            Assert.True(banded >= Math.Max(3, seen / 5), $"{shot.Code}: the guide line drawn at {banded} of {seen} points along it: {shot.Line}");
        Assert.True(onShot.Count > 0 || seen > 10, $"{shot.Code}: neither a pointer nor the guide line on the shot: {shot.Line}");
    }

    // The arrow is 1.2 units wide round the point and bobs up to 0.4 over it.
    private static (int X0, int Y0, int X1, int Y1) ArrowBox(int x, int y) => (x - 40, y - 70, x + 40, y + 40);

    /// <summary>
    /// Points along the middle of the guide line's course that lie on the shot, clear of the arrows drawn over it, and
    /// those with its band drawn.
    /// </summary>
    private static (int Seen, int Banded) LineOnShot(PngImage image, Shot shot, List<(int X, int Y)> arrows)
    {
        if (shot.Guide is not { } guide)
            return (0, 0);
        var ((x0, y0), (x1, y1)) = guide;
        var (seen, banded) = (0, 0);
        // Steps of about 4 pixels, past the player's body at the start and the target's at the end.
        var steps = (int)(MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)) / 4f);
        for (var i = 0; i <= steps; i++)
        {
            var t = 0.2f + 0.6f * i / Math.Max(1, steps);
            var (x, y) = ((int)(x0 + (x1 - x0) * t), (int)(y0 + (y1 - y0) * t));
            if (x < 4 || x >= image.Width - 4 || y < 0 || y >= image.Height)
                continue;
            if (arrows.Exists(a => ArrowBox(a.X, a.Y) is var box && x >= box.X0 && x < box.X1 && y >= box.Y0 && y < box.Y1))
                continue;
            seen++;
            if (Count(image, Guide, 24, (x - 4, y, x + 5, y + 1), step: 1) > 0)
                banded++;
        }
        return (seen, banded);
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

    [GeneratedRegex(@"^(?<code>M1_S\d\d_\w+) shot (?<file>\S+\.png): pointers(?<pointers>( \(-?\d+,-?\d+\))*)(; line (?<from>\(-?\d+,-?\d+\))-(?<to>\(-?\d+,-?\d+\)))?(; framed \S+ (?<framed>\(-?\d+,-?\d+\)))? \[frame \d+\]$")]
    private static partial Regex ShotLine();

    [GeneratedRegex(@"\((-?\d+),(-?\d+)\)")]
    private static partial Regex Points();
}
