using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using static Bench.WindowRuns;

namespace Bench;

/// <summary>
/// "built-map-window [--rounds N] [--maps 1,2,3] [--app DIR]... [--shots DIR [--shot-frames N] [--shot-graphics TIER]] [app options]": each map
/// fully built (<see cref="BuiltMaps"/>) in the built app's window, in child processes: the whole process's CPU per
/// frame at the capped 60 Hz (a short and a long run, so the start-up cancels out, and the last frames of the long run
/// as the game logs them), the frames a second that gives, the bytes the main thread allocated a frame and the lit draw
/// calls of the last frame; then, in a run of its own, the GL's counters of the last frames (see <see cref="GlCounters"/>):
/// fragments shaded against the window's pixels and the share of triangles the clipper threw away (outside the view).
/// Each --app names another build's folder (holding Lumora.dll) to run in the same rounds, one after the other, for a
/// side-by-side comparison; by default the app built beside the bench. With --shots, screenshots of each map as first
/// entered and fully built ("mapNN-start.png", "mapNN-built.png", high tier, fixed steps), per app in a folder of its
/// name when there are several. Needs a display: the session's DISPLAY, or an Xvfb it starts.
/// </summary>
public static partial class BuiltMapWindowRun
{
    private const int ShortRun = 600;
    private const int LongRun = 1500;
    private const int AllocationWindow = Lumora.App.Hosting.GameHost.AllocationWindow;

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = 3;
        var maps = BuiltMaps.MapIds;
        string? shots = null;
        var shotFrames = ShortRun;
        var shotGraphics = "high";
        var extra = new List<string>();
        var apps = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--app" && i + 1 < args.Count)
                apps.Add(Path.GetFullPath(args[++i]));
            else if (args[i] == "--rounds" && i + 1 < args.Count)
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shots" && i + 1 < args.Count)
                shots = args[++i];
            else if (args[i] == "--shot-graphics" && i + 1 < args.Count)
                shotGraphics = args[++i];
            else if (args[i] == "--shot-frames" && i + 1 < args.Count)
                shotFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--maps" && i + 1 < args.Count)
                maps = args[++i].Split(',').Select(m => int.Parse(m, CultureInfo.InvariantCulture)).ToArray();
            else
                extra.Add(args[i]);
        }
        if (apps.Count == 0)
            apps.Add(AppContext.BaseDirectory);
        using var display = WindowRuns.Display.Open();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"load average at the start: {LoadAverage()}"));
        foreach (var mapId in maps)
        {
            var prepared = BuiltMaps.Prepare(mapId);
            // The preparing host's start cleared the sinks.
            Log.AddSink(new ConsoleLogSink());
            try
            {
                var figures = apps.Select(_ => new Figures()).ToList();
                for (var round = 1; round <= rounds; round++)
                {
                    for (var a = 0; a < apps.Count; a++)
                    {
                        var f = figures[a];
                        var shortRun = RunApp(apps[a], display.Name, prepared, ShortRun, extra);
                        var longRun = RunApp(apps[a], display.Name, prepared, LongRun, extra);
                        f.Cpu.Add((longRun.CpuSeconds - shortRun.CpuSeconds) / (LongRun - ShortRun) * 1000);
                        f.LastFramesCpu.Add(longRun.LastFramesCpuMs);
                        f.Rates.Add((LongRun - ShortRun) / (longRun.WallSeconds - shortRun.WallSeconds));
                        f.Bytes.Add((double)longRun.MainThreadBytes / AllocationWindow);
                        f.Calls = longRun.DrawCalls;
                        Log.Info(string.Create(CultureInfo.InvariantCulture,
                            $"map {mapId} round {round} {Label(apps, a)}: CPU {f.Cpu[^1]:0.00} ms a frame at {f.Rates[^1]:0.0} frames/s, " +
                            $"the last {AllocationWindow} frames {f.LastFramesCpu[^1]:0.00} ms a frame, {f.Bytes[^1]:0.#} B a frame on the main thread, " +
                            $"{f.Calls} lit draw calls (load {LoadAverage()})"));
                    }
                }
                for (var a = 0; a < apps.Count; a++)
                {
                    var counters = GlCounters.Measure(dir => RunApp(apps[a], display.Name, prepared, ShortRun, extra, dir), AllocationWindow);
                    var f = figures[a];
                    var cpu = rounds > 0 ? string.Create(CultureInfo.InvariantCulture,
                        $"CPU {Median(f.Cpu):0.00} ms a frame, the last {AllocationWindow} frames {Median(f.LastFramesCpu):0.00} ms, {Median(f.Rates):0.0} frames/s, {Median(f.Bytes):0.#} B a frame, {f.Calls} lit draw calls; ")
                        : "";
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"map {mapId} built, window median {Label(apps, a)}: {cpu}{counters}"));
                }
                if (shots is not null)
                {
                    var fresh = BuiltMaps.Prepare(mapId, built: false);
                    Log.AddSink(new ConsoleLogSink());
                    try
                    {
                        for (var a = 0; a < apps.Count; a++)
                        {
                            var folder = apps.Count > 1 ? Path.Combine(shots, Label(apps, a)) : shots;
                            Directory.CreateDirectory(folder);
                            Shoot(apps[a], display.Name, prepared, Path.Combine(folder, $"map{mapId:00}-built.png"), shotFrames, shotGraphics);
                            Shoot(apps[a], display.Name, fresh, Path.Combine(folder, $"map{mapId:00}-start.png"), shotFrames, shotGraphics);
                        }
                    }
                    finally
                    {
                        Directory.Delete(fresh, true);
                    }
                }
            }
            finally
            {
                Directory.Delete(prepared, true);
            }
        }
        return 0;
    }

    private sealed class Figures
    {
        public readonly List<double> Cpu = new();
        public readonly List<double> LastFramesCpu = new();
        public readonly List<double> Rates = new();
        public readonly List<double> Bytes = new();
        public int Calls;
    }

    // The app's folder name, or "app N" when two share one.
    private static string Label(List<string> apps, int index)
    {
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(apps[index]));
        return apps.Count(a => Path.GetFileName(Path.TrimEndingDirectorySeparator(a)) == name) > 1 ? $"app {index + 1}" : name;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static void Shoot(string app, string display, string prepared, string file, int frames, string graphics)
    {
        var shot = Path.GetFullPath(file);
        RunApp(app, display, prepared, frames, ["--screenshot", shot, "--graphics", graphics]);
        Log.Info($"screenshot: {shot}");
    }

    private sealed record AppRun(double CpuSeconds, double WallSeconds, long MainThreadBytes, int DrawCalls, double LastFramesCpuMs);

    private static AppRun RunApp(string app, string display, string prepared, int frames, IReadOnlyList<string> extra, string? countersDir = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "lumora-bench", Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(prepared, data);
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(app, "Lumora.dll"));
            foreach (var arg in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data }.Concat(extra))
                start.ArgumentList.Add(arg);
            start.Environment["DISPLAY"] = display;
            if (countersDir is not null)
                GlCounters.Ask(start, countersDir);
            var cpuBefore = ChildrenCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var wall = clock.Elapsed.TotalSeconds;
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"The app exited with {process.ExitCode}:\n{output.Result}{errors.Result}");
            var cpu = ChildrenCpuSeconds() - cpuBefore;
            var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
            var allocated = AllocationsLine().Match(log);
            var calls = DrawCallsLine().Match(log);
            if (!allocated.Success || !calls.Success)
                throw new InvalidOperationException("The game's log does not say what its main thread allocated or how many draw calls it made.");
            var lastFrames = LastFramesCpuLine().Match(log);
            return new AppRun(cpu, wall, long.Parse(allocated.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture),
                lastFrames.Success ? double.Parse(lastFrames.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    [GeneratedRegex(@"frames timed took [0-9.]+ s and ([0-9.]+) ms of the process's CPU a frame")]
    private static partial Regex LastFramesCpuLine();

    [GeneratedRegex(@"Lit draw calls in the last frame: (\d+)\.")]
    private static partial Regex DrawCallsLine();
}
