using System.Diagnostics.Tracing;
using System.Globalization;
using Engine.Diagnostics;
using Lumora.App.Hosting;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Bench;

/// <summary>
/// "alloc-stacks [frames] [map ...]" runs the maps as <see cref="AllocationTrace"/> does, with an event session on
/// this process that records the runtime's allocation samples (one about every 100 KB a thread allocates) with
/// their call stacks, and lists the game's own frames nearest each sample, grouped, most bytes first. Where
/// "alloc-trace" names the type, this names the caller.
/// </summary>
public static partial class AllocationStacks
{
    private const int Depth = 6;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--read")
            return Read(args[1], args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 0.5,
                args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 0);
        return BuiltMaps.TraceEachMap(args, Trace);
    }

    private static List<string> Trace(string map, HeadlessHost host, int frames)
    {
        var file = Path.Combine(Path.GetTempPath(), $"alloc-stacks-{Environment.ProcessId}-{map}.nettrace");
        var providers = new[]
        {
            // The GC's allocation ticks, and every object where the runtime can report each one.
            new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose, 0x1 | 0x200000),
        };
        var client = new DiagnosticsClient(Environment.ProcessId);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var mainThread = OperatingSystem.IsLinux() ? GetThreadId() : -1;
        var main = GC.GetAllocatedBytesForCurrentThread();
        var all = GC.GetTotalAllocatedBytes(true);
        using (var session = client.StartEventPipeSession(providers, requestRundown: true))
        {
            var copy = Task.Run(() =>
            {
                using var output = File.Create(file);
                session.EventStream.CopyTo(output);
            });
            for (var f = 0; f < frames; f++)
            {
                if (host.RunFrame() is { } status)
                    throw new InvalidOperationException($"The game ended with {status}.");
            }
            session.Stop();
            copy.Wait();
        }
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - main;
        var allBytes = GC.GetTotalAllocatedBytes(true) - all;
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture,
                $"map {map} {frames} frames: {(double)mainBytes / frames:0.0} B a frame main thread, {(double)(allBytes - mainBytes) / frames:0.0} B off it (the session's own work included)"),
        };
        var groups = new Dictionary<string, (int Count, long Bytes)>();
        var etlx = TraceLog.CreateFromEventPipeDataFile(file);
        using (var log = new TraceLog(etlx))
        {
            foreach (var data in log.Events)
            {
                if (data is GCSampledObjectAllocationTraceData each)
                {
                    var key = $"{(each.ThreadID == mainThread ? "main" : "other")} object {each.TypeID:x}\n{Callers(each.CallStack())}";
                    groups.TryGetValue(key, out var seen);
                    groups[key] = (seen.Count + 1, seen.Bytes + each.TotalSizeForTypeSample);
                }
                else if (data is GCAllocationTickTraceData tick)
                {
                    var key = $"{(tick.ThreadID == mainThread ? "main" : "other")} tick {tick.TypeName}\n{Callers(tick.CallStack())}";
                    groups.TryGetValue(key, out var seen);
                    groups[key] = (seen.Count + 1, seen.Bytes + tick.AllocationAmount64);
                }
            }
        }
        File.Delete(file);
        File.Delete(etlx);
        foreach (var group in groups.OrderByDescending(g => g.Value.Bytes).Take(100))
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"  {group.Value.Bytes / (double)frames,6:0.0} B/frame {group.Value.Count,4} samples  {group.Key}"));
        return lines;
    }

    /// <summary>
    /// Reads a trace a process wrote from its start (DOTNET_EnableEventPipe=1, DOTNET_EventPipeConfig=
    /// "Microsoft-Windows-DotNETRuntime:0x200001:5", DOTNET_EventPipeOutputPath=FILE): with the per-object keyword on
    /// from the start, the runtime reports each allocation while the rate is low. Lists the allocations of the
    /// trace's last <paramref name="lastShare"/> of time, less the <paramref name="endShare"/> before its end (a process's
    /// quit), by thread and caller.
    /// </summary>
    private static int Read(string file, double lastShare, double endShare)
    {
        var etlx = TraceLog.CreateFromEventPipeDataFile(file);
        var groups = new Dictionary<string, (int Count, long Bytes)>();
        double seconds;
        using (var log = new TraceLog(etlx))
        {
            var end = log.SessionEndTimeRelativeMSec;
            var from = end * (1 - lastShare);
            end *= 1 - endShare;
            seconds = (end - from) / 1000;
            foreach (var data in log.Events)
            {
                if (data.TimeStampRelativeMSec < from || data.TimeStampRelativeMSec > end || data is not GCSampledObjectAllocationTraceData each)
                    continue;
                var key = $"thread {each.ThreadID}\n{Callers(each.CallStack())}";
                groups.TryGetValue(key, out var seen);
                groups[key] = (seen.Count + each.ObjectCountForTypeSample, seen.Bytes + each.TotalSizeForTypeSample);
            }
        }
        File.Delete(etlx);
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{file}: the last {seconds:0.0} s, {groups.Values.Sum(g => g.Bytes)} B in all"));
        foreach (var group in groups.OrderByDescending(g => g.Value.Bytes).Take(100))
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"  {group.Value.Bytes,8} B {group.Value.Count,5} objects  {group.Key}"));
        return 0;
    }

    // The nearest frames of the game's and engine's own code, innermost first.
    private static string Callers(TraceCallStack? stack)
    {
        var names = new List<string>();
        for (; stack is not null && names.Count < Depth; stack = stack.Caller)
        {
            var name = stack.CodeAddress.FullMethodName;
            if (string.IsNullOrEmpty(name) || name.StartsWith("System.", StringComparison.Ordinal))
                continue;
            names.Add("        " + name);
        }
        return string.Join('\n', names);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();
}
