using System.Globalization;
using System.Text.RegularExpressions;
using Lumora.App.Hosting;
using Lumora.Demos;

namespace Tests.Demos;

/// <summary>
/// A demo run in this process without a window, stepped as the window's shot runs step it (1/60 s a frame), and
/// the lines its script logged: what the game did frame by frame, checked here; the window tests keep what only
/// the drawn frame shows.
/// </summary>
internal sealed partial class HeadlessDemo : IDisposable
{
    private readonly Dictionary<string, List<int>> _frames = new(StringComparer.Ordinal);

    private readonly bool _ownsFolder;

    private HeadlessDemo(string? folder)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));
    }

    /// <summary>The run's data folder (saves, prefs.json, logs); removed with the run when the run made it.</summary>
    public string Folder { get; }

    /// <summary>The texts of the lines that carry the prefix, without it and without the frame they were logged at.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Runs the demo for <paramref name="frames"/> frames on <paramref name="data"/> (a new folder when null) and keeps the
    /// lines logged after <paramref name="prefix"/>; fails when the run fails or logs an error.
    /// </summary>
    public static HeadlessDemo Run(string demo, int frames, string prefix, string? data = null)
    {
        var run = new HeadlessDemo(data);
        var found = DemoList.Find(demo) ?? throw new ArgumentException($"no demo '{demo}'", nameof(demo));
        var status = DemoProgram.Host(new HostOptions { Headless = true, Frames = frames, DataDirectory = run.Folder }, found).Run();
        var log = File.ReadAllLines(Path.Combine(run.Folder, "logs", "game.log"));
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{string.Join('\n', log.TakeLast(40))}");
        var errors = log.Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var marker = "] " + prefix;
        foreach (var line in log)
        {
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            var text = line[(at + marker.Length)..];
            if (FrameMark().Match(text) is { Success: true } match)
            {
                text = text[..match.Index];
                var frame = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                if (run._frames.TryGetValue(text, out var seen))
                    seen.Add(frame);
                else
                    run._frames[text] = [frame];
            }
            run.Lines.Add(text);
        }
        return run;
    }

    /// <summary>The frames a line was logged at.</summary>
    public List<int> Frames(string text)
        => _frames.TryGetValue(text, out var frames) ? frames : throw new Xunit.Sdk.XunitException($"no line \"{text}\" in:\n{string.Join("\n", Lines)}");

    /// <summary>The frame a line was first logged at.</summary>
    public int Frame(string text) => Frames(text)[0];

    /// <summary>The lines that start with <paramref name="start"/>, in order.</summary>
    public List<string> Starting(string start) => Lines.Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        if (_ownsFolder && Directory.Exists(Folder))
            Directory.Delete(Folder, true);
    }

    [GeneratedRegex(@" \[frame (\d+)\]$")]
    private static partial Regex FrameMark();
}
