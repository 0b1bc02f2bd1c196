using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>
/// Runs the staff demos on the low graphics tier (their colours then do not follow the tier the machine picks)
/// and reads back what they logged and drew. Each demo stops the game on the state it shows and logs window
/// positions, in pixels from the top left, of what the checks look at.
/// </summary>
internal sealed partial class StaffWindowShots : IDisposable
{
    private readonly string _prefix;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public StaffWindowShots(string prefix = "Staff demo: ") => _prefix = prefix;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    /// <summary>Runs the demo for some frames; its last frame and its lines of the demo's prefix, without it.</summary>
    public (PngImage Image, List<string> Lines) Shot(XvfbDisplay display, string demo, int frames)
    {
        var data = Path.Combine(_folder, demo);
        var shot = Path.Combine(_folder, demo + ".png");
        var (status, output) = AppProcess.Run(display, "--demo", demo, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", data, "--graphics", "low", AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{output}");
        var lines = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(data, "logs", "game.log")))
        {
            var at = line.IndexOf(_prefix, StringComparison.Ordinal);
            if (at >= 0)
                lines.Add(line[(at + _prefix.Length)..]);
        }
        Assert.True(lines.Exists(l => l.StartsWith("frozen: ", StringComparison.Ordinal)), $"--demo {demo} did not reach its last state:\n{string.Join('\n', lines)}");
        return (PngImage.Load(shot), lines);
    }

    /// <summary>The one line starting with <paramref name="start"/>.</summary>
    public static string Line(List<string> lines, string start)
    {
        var found = lines.FindAll(l => l.StartsWith(start, StringComparison.Ordinal));
        Assert.True(found.Count == 1, $"{found.Count} lines start with '{start}':\n{string.Join('\n', lines)}");
        return found[0];
    }

    /// <summary>The window position logged after "<paramref name="label"/> at" in the line.</summary>
    public static (int X, int Y) At(string line, string label)
    {
        var match = Regex.Match(line, Regex.Escape(label) + @" at \((-?\d+), (-?\d+)\)");
        Assert.True(match.Success, $"no position of '{label}' in: {line}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The whole number logged right after <paramref name="label"/>.</summary>
    public static int Number(string line, string label)
    {
        var match = Regex.Match(line, Regex.Escape(label) + @" (-?\d+)");
        Assert.True(match.Success, $"no '{label}' number in: {line}");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Pixels that pass the test in the square of <paramref name="radius"/> round a window position.</summary>
    public static int Count(PngImage image, (int X, int Y) centre, int radius, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, centre.Y - radius); y < Math.Min(image.Height, centre.Y + radius); y++)
            for (var x = Math.Max(0, centre.X - radius); x < Math.Min(image.Width, centre.X + radius); x++)
                if (test(image.Pixel(x, y)))
                    count++;
        return count;
    }

    /// <summary>Within <paramref name="tolerance"/> of the colour, summed over the channels.</summary>
    public static Func<(byte R, byte G, byte B), bool> Near((int R, int G, int B) colour, int tolerance)
        => p => Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) <= tolerance;
}
