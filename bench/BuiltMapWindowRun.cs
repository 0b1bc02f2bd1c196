using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using static Bench.WindowRuns;

namespace Bench;

/// <summary>
/// "built-map-window [--rounds N] [--maps 1,2,3] [--shots DIR [--shot-frames N]] [app options]": each map fully built
/// (<see cref="BuiltMaps"/>) in the built app's window, in child processes: the whole process's CPU per frame at the
/// capped 60 Hz (a short and a long run, so the start-up cancels out), the frames a second that gives, the bytes the
/// main thread allocated a frame and the lit draw calls of the last frame; with --shots, screenshots of each map as
/// first entered and fully built ("mapNN-start.png", "mapNN-built.png", high tier, fixed steps). Needs a display:
/// the session's DISPLAY, or an Xvfb it starts.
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
        var extra = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Count)
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shots" && i + 1 < args.Count)
                shots = args[++i];
            else if (args[i] == "--shot-frames" && i + 1 < args.Count)
                shotFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--maps" && i + 1 < args.Count)
                maps = args[++i].Split(',').Select(m => int.Parse(m, CultureInfo.InvariantCulture)).ToArray();
            else
                extra.Add(args[i]);
        }
        using var display = WindowRuns.Display.Open();
        foreach (var mapId in maps)
        {
            var prepared = BuiltMaps.Prepare(mapId);
            // The preparing host's start cleared the sinks.
            Log.AddSink(new ConsoleLogSink());
            try
            {
                var cpu = new List<double>();
                var rates = new List<double>();
                var bytes = new List<double>();
                var calls = 0;
                for (var round = 1; round <= rounds; round++)
                {
                    var shortRun = RunApp(display.Name, prepared, ShortRun, extra);
                    var longRun = RunApp(display.Name, prepared, LongRun, extra);
                    cpu.Add((longRun.CpuSeconds - shortRun.CpuSeconds) / (LongRun - ShortRun) * 1000);
                    rates.Add((LongRun - ShortRun) / (longRun.WallSeconds - shortRun.WallSeconds));
                    bytes.Add((double)longRun.MainThreadBytes / AllocationWindow);
                    calls = longRun.DrawCalls;
                    Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"map {mapId} round {round}: CPU {cpu[^1]:0.00} ms a frame at {rates[^1]:0.0} frames/s, {bytes[^1]:0.#} B a frame on the main thread, {calls} lit draw calls"));
                }
                if (rounds > 0)
                    Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"map {mapId} built, window median: CPU {Median(cpu):0.00} ms a frame, {Median(rates):0.0} frames/s, {Median(bytes):0.#} B a frame, {calls} lit draw calls"));
                if (shots is not null)
                {
                    Shoot(display.Name, prepared, Path.Combine(shots, $"map{mapId:00}-built.png"), shotFrames);
                    var fresh = BuiltMaps.Prepare(mapId, built: false);
                    Log.AddSink(new ConsoleLogSink());
                    try
                    {
                        Shoot(display.Name, fresh, Path.Combine(shots, $"map{mapId:00}-start.png"), shotFrames);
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

    private static void Shoot(string display, string prepared, string file, int frames)
    {
        var shot = Path.GetFullPath(file);
        RunApp(display, prepared, frames, ["--screenshot", shot, "--graphics", "high"]);
        Log.Info($"screenshot: {shot}");
    }

    private sealed record AppRun(double CpuSeconds, double WallSeconds, long MainThreadBytes, int DrawCalls);

    private static AppRun RunApp(string display, string prepared, int frames, IReadOnlyList<string> extra)
    {
        var data = Path.Combine(Path.GetTempPath(), "lumora-bench", Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(prepared, data);
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumora.dll"));
            foreach (var arg in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data }.Concat(extra))
                start.ArgumentList.Add(arg);
            start.Environment["DISPLAY"] = display;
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
            return new AppRun(cpu, wall, long.Parse(allocated.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture));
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

    [GeneratedRegex(@"Lit draw calls in the last frame: (\d+)\.")]
    private static partial Regex DrawCallsLine();
}
