/*
 * Starts the built app several times in child processes and works out boot time, CPU and
 * allocations from outside. Each round runs the app once short and once long, one after the other;
 * RunApp waits for each to exit, then takes its figures from the CPU total of finished children,
 * the wall clock, the analytics file and the game log. Run turns them into per-round numbers and
 * logs their medians. A failed start, a non-zero exit or a missing log line throws and ends the
 * whole timing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using static Bench.WindowRuns;

namespace Bench;

/// <summary>
/// Times the game in its window, in child processes of the built app: from process start to the "GameLoaded"
/// step against the waits the boot is designed to take (the splash's length and the pauses between the
/// services, as the game logs them), and the whole process's CPU per frame on the first map at the capped
/// 60 Hz (the difference between a short and a long run, so the start-up cancels out), and the same over the last
/// frames of the long run as the game logs them (no start-up in it at all, so it varies less). Needs a display: the
/// session's DISPLAY, or an Xvfb it starts.
/// </summary>
public static partial class WindowTiming
{
    /// <summary>
    /// The steady figures come from the 600 frames by which the two runs differ, so LongRun must
    /// stay above ShortRun.
    /// </summary>
    private const int ShortRun = 480;
    private const int LongRun = 1080;
    private const int GameHostWindow = Lumora.App.Hosting.GameHost.AllocationWindow;

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = 5;
        var extra = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            // Everything else is passed on to the app, including a trailing --rounds with no value
            // after it.
            if (args[i] == "--rounds" && i + 1 < args.Count)
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
                extra.Add(args[i]);
        }
        using var display = Display.Open();
        Log.Info($"window timing on display {display.Name}, {rounds} rounds, app options: {string.Join(' ', extra)}");
        var boots = new List<double>();
        var ratios = new List<double>();
        var cpuPerFrame = new List<double>();
        var rates = new List<double>();
        var bytesPerFrame = new List<double>();
        var windowCpu = new List<double>();
        var windowRates = new List<double>();
        for (var round = 1; round <= rounds; round++)
        {
            var shortRun = RunApp(display.Name, ShortRun, extra);
            var longRun = RunApp(display.Name, LongRun, extra);
            // Start-up cost is in both runs and cancels: 9 s against 6 s of CPU over 600 frames is
            // 5 ms a frame, and 28 s against 18 s of wall time is 60 frames/s.
            var cpu = (longRun.CpuSeconds - shortRun.CpuSeconds) / (LongRun - ShortRun) * 1000;
            var rate = (LongRun - ShortRun) / (longRun.WallSeconds - shortRun.WallSeconds);
            // Both runs boot the game, so each round adds two boot samples but one of everything
            // else.
            foreach (var run in new[] { shortRun, longRun })
            {
                boots.Add(run.BootSeconds);
                ratios.Add(run.BootSeconds / run.DesignedSeconds);
            }
            // The cast keeps the fraction that dividing two whole numbers would drop.
            var bytes = (double)longRun.MainThreadBytes / GameHostWindow;
            cpuPerFrame.Add(cpu);
            rates.Add(rate);
            bytesPerFrame.Add(bytes);
            windowCpu.Add(longRun.WindowCpuMs);
            windowRates.Add(GameHostWindow / longRun.WindowSeconds);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: boot {shortRun.BootSeconds:0.000} s / designed {shortRun.DesignedSeconds:0.000} s = {shortRun.BootSeconds / shortRun.DesignedSeconds:0.000}x, " +
                $"{longRun.BootSeconds:0.000} s / {longRun.DesignedSeconds:0.000} s = {longRun.BootSeconds / longRun.DesignedSeconds:0.000}x; " +
                $"steady CPU {cpu:0.0} ms a frame at {rate:0.0} frames/s, {bytes:0.#} B a frame on the main thread; " +
                $"the last {GameHostWindow} frames {longRun.WindowCpuMs:0.0} ms a frame at {windowRates[^1]:0.0} frames/s"));
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"median: boot {Median(boots):0.000} s, {Median(ratios):0.000}x the designed waits; steady CPU {Median(cpuPerFrame):0.0} ms a frame at {Median(rates):0.0} frames/s, {Median(bytesPerFrame):0.#} B a frame; " +
            $"the last {GameHostWindow} frames {Median(windowCpu):0.0} ms a frame at {Median(windowRates):0.0} frames/s"));
        return 0;
    }

    private sealed record AppRun(double BootSeconds, double DesignedSeconds, double CpuSeconds, double WallSeconds, long MainThreadBytes, double WindowCpuMs, double WindowSeconds);

    private static AppRun RunApp(string display, int frames, IReadOnlyList<string> extra)
    {
        // A new folder per run, so no save of an earlier run alters the boot, and the log and
        // analytics hold this run's lines alone.
        var data = Path.Combine(Path.GetTempPath(), "lumora-bench", Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The app's build output must lie beside the bench's own.
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumora.dll"));
            foreach (var arg in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data }.Concat(extra))
                start.ArgumentList.Add(arg);
            start.Environment["DISPLAY"] = display;
            // The total covers all the bench's finished children, so runs must not overlap or one
            // would be charged with another's CPU.
            var cpuBefore = ChildrenCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
            // Kept in UTC, as GameLoadedAt returns, so the two can be subtracted.
            var started = process.StartTime.ToUniversalTime();
            // Both pipes are drained while the app runs; waiting for exit first could hang once
            // one filled up and blocked the app's writes.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var wall = clock.Elapsed.TotalSeconds;
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"The app exited with {process.ExitCode}:\n{output.Result}{errors.Result}");
            // The exited child's CPU is only known once reaped, as part of this process's children's usage.
            var cpu = ChildrenCpuSeconds() - cpuBefore;
            var loaded = GameLoadedAt(Path.Combine(data, "sdk", "analytics.jsonl"));
            var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
            var (windowCpu, windowSeconds) = LastFramesCpu(log);
            return new AppRun((loaded - started).TotalSeconds, DesignedWaits(log), cpu, wall, MainThreadBytes(log), windowCpu, windowSeconds);
        }
        finally
        {
            // Also reached when the run fails; the folder may be missing if the app ended before
            // creating it.
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Each line is its own JSON record; the first whose bootstrap_step_name is GameLoaded supplies
    /// the time, and lines without that name are passed over.
    /// </summary>
    private static DateTime GameLoadedAt(string analytics)
    {
        foreach (var line in File.ReadLines(analytics))
        {
            using var record = JsonDocument.Parse(line);
            var root = record.RootElement;
            if (root.GetProperty("parameters").TryGetProperty("bootstrap_step_name", out var step) && step.GetString() == "GameLoaded")
                return root.GetProperty("time").GetDateTime().ToUniversalTime();
        }
        throw new InvalidOperationException($"No GameLoaded step in '{analytics}'.");
    }

    private static double DesignedWaits(string text)
    {
        var splash = SplashLine().Match(text);
        var pauses = PausesLine().Match(text);
        if (!splash.Success || !pauses.Success)
            throw new InvalidOperationException("The game's log does not say how long the splash and the pauses were designed to take.");
        // The splash is logged in seconds and the pauses in milliseconds: 3.5 s and 1200 ms give
        // 4.7 s.
        return double.Parse(splash.Groups[1].Value, CultureInfo.InvariantCulture)
               + double.Parse(pauses.Groups[1].Value, CultureInfo.InvariantCulture) / 1000;
    }

    private static long MainThreadBytes(string text)
    {
        var line = AllocationsLine().Match(text);
        return line.Success ? long.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException("The game's log does not say what its main thread allocated.");
    }

    private static (double CpuMs, double Seconds) LastFramesCpu(string text)
    {
        var line = LastFramesCpuLine().Match(text);
        // The log line gives seconds first, the tuple CPU first, hence group 2 before group 1.
        return line.Success
            ? (double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture), double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture))
            : throw new InvalidOperationException("The game's log does not say what CPU its last frames took.");
    }

    /// <summary>
    /// These patterns are the contract with the game's log: a reworded message there makes the
    /// match fail and the run throw.
    /// </summary>
    [GeneratedRegex(@"frames timed took ([0-9.]+) s and ([0-9.]+) ms of the process's CPU a frame")]
    private static partial Regex LastFramesCpuLine();

    [GeneratedRegex(@"Splash: \d+ item\(s\) over ([0-9.]+) s\.")]
    private static partial Regex SplashLine();

    /// <summary>
    /// Takes whole milliseconds only, unlike the splash, whose seconds may have decimals.
    /// </summary>
    [GeneratedRegex(@"Map scene loaded after (\d+) ms of pauses")]
    private static partial Regex PausesLine();
}
