using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Lumora.App.Hosting;

namespace Bench;

/// <summary>
/// "headless-rate [frames] [map ...]" runs the headless game after its boot for that many frames (60,000 by
/// default) on the first map as first entered ("1s") and on each fully built map ("1", "2", "3"), and reports the
/// multiple of real time (60 frames a second), the mean frame (and the CPU time a frame of the process and of the
/// main thread, which a busy machine disturbs less), and the bytes allocated per frame on the main thread
/// and on all threads, with the share of frames that allocate on the main thread. With "--sections" anywhere in
/// the arguments it also times the frame's parts (<see cref="FrameSections"/>) and lists the largest, in µs a frame
/// and as a share of the timed frames; the timing itself makes those frames slower.
/// </summary>
public static class HeadlessRate
{
    public static int Run(string[] args)
    {
        var sections = args.Contains("--sections");
        args = args.Where(a => a != "--sections").ToArray();
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60_000;
        var maps = args.Length > 1 ? args[1..] : new[] { "1s", "1", "2", "3" };
        var lines = new List<string> { Load() };
        lines.AddRange(BuiltMaps.OnEachMap(maps, (map, host) => sections ? Sections(map, host, frames) : [Report(map, host, frames)]));
        lines.Add(Load());
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        foreach (var line in lines)
            Log.Info(line);
        return 0;
    }

    private static string Load() => "load " + (File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown");

    // The calling thread's CPU time (user and system, in the kernel's ticks of 1/100 s), or 0 where it cannot be read.
    private static double ThreadCpuSeconds()
    {
        const string path = "/proc/thread-self/stat";
        if (!File.Exists(path))
            return 0;
        var stat = File.ReadAllText(path);
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: state is field 3, utime 14 and stime 15.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static List<string> Sections(string map, HeadlessHost host, int frames)
    {
        var sections = new FrameSections();
        FrameSections.Current = sections;
        var clock = Stopwatch.StartNew();
        try
        {
            for (var f = 0; f < frames; f++)
            {
                if (host.RunFrame() is { } status)
                    throw new InvalidOperationException($"The game ended with {status}.");
            }
        }
        finally
        {
            FrameSections.Current = null;
        }
        var total = clock.Elapsed.TotalSeconds;
        var lines = new List<string> { string.Create(CultureInfo.InvariantCulture, $"map {map,-2} {frames} frames timed by part: {total * 1e6 / frames:0.0} µs a frame") };
        // The runtime's steps, in brackets, add up to the frame; the hooks and update calls inside them follow.
        foreach (var (name, ticks) in sections.Totals().OrderBy(s => s.Name[0] == '(' ? 0 : 1).ThenByDescending(s => s.Ticks).Take(45))
        {
            var seconds = (double)ticks / Stopwatch.Frequency;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"  {seconds * 1e6 / frames,6:0.00} µs {100 * seconds / total,5:0.0} %  {name}"));
        }
        return lines;
    }

    private static string Report(string map, HeadlessHost host, int frames)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var allocatingFrames = 0;
        var all = GC.GetTotalAllocatedBytes(true);
        var main = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Environment.CpuUsage.TotalTime;
        var thread = ThreadCpuSeconds();
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (host.RunFrame() is { } status)
                throw new InvalidOperationException($"The game ended with {status}.");
            if (GC.GetAllocatedBytesForCurrentThread() != before)
                allocatingFrames++;
        }
        clock.Stop();
        var cpuSeconds = (Environment.CpuUsage.TotalTime - cpu).TotalSeconds;
        var threadSeconds = ThreadCpuSeconds() - thread;
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - main;
        var allBytes = GC.GetTotalAllocatedBytes(true) - all;
        var seconds = clock.Elapsed.TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"map {map,-2} {frames} frames: {frames / 60.0 / seconds,7:0}x real time, {seconds * 1e6 / frames,6:0.0} µs a frame ({cpuSeconds * 1e6 / frames:0.0} µs of the process's CPU, {threadSeconds * 1e6 / frames:0.0} µs of the main thread's), "
            + $"{(double)mainBytes / frames,6:0.0} B a frame main thread, {(double)allBytes / frames,6:0.0} B all threads, "
            + $"{100.0 * allocatingFrames / frames:0.0} % of frames allocate");
    }
}
