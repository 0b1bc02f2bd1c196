/*
 * Measures what a run of frames allocates in two ways at once: byte counters read before and after
 * the frames, and sampled runtime events grouped by type and thread. Run hands Trace to the map
 * runner. Trace plays the frames between the listener's Start and Stop, then turns the counters
 * and the listener's Samples into report lines. Event callbacks fill the sample table and Trace
 * reads it, so both sides take the same lock.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Engine.Diagnostics;
using Lumora.App.Hosting;

namespace Bench;

/// <summary>
/// "alloc-trace [frames] [map ...]" runs the headless game as <see cref="HeadlessRate"/> does ("1s", "1", "2", "3")
/// and lists the runtime's allocation samples (one about every 100 KB a thread allocates) by type, on the main
/// thread and off it, with the bytes a frame each type stands for. It names what allocates in steady frames.
/// </summary>
public static partial class AllocationTrace
{
    public static int Run(string[] args)
    {
        return BuiltMaps.TraceEachMap(args, Trace);
    }

    private static List<string> Trace(string map, HeadlessHost host, int frames)
    {
        using var listener = new TickListener();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The total is read before the main thread's count here and after it at the end, so its
        // span encloses the other and the subtraction below does not lose main-thread bytes.
        var all = GC.GetTotalAllocatedBytes(true);
        var main = GC.GetAllocatedBytesForCurrentThread();
        listener.Start();
        for (var f = 0; f < frames; f++)
        {
            if (host.RunFrame() is { } status)
                throw new InvalidOperationException($"The game ended with {status}.");
        }
        listener.Stop();
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - main;
        var allBytes = GC.GetTotalAllocatedBytes(true) - all;
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture,
                $"map {map} {frames} frames: {(double)mainBytes / frames:0.0} B a frame main thread, {(double)(allBytes - mainBytes) / frames:0.0} B off it"),
        };
        foreach (var group in listener.Samples())
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"  {(group.Main ? "main" : "other"),-5} {group.Bytes / (double)frames,7:0.0} B/frame {group.Count,5} samples  {group.Type}"));
        return lines;
    }

    private sealed class TickListener : EventListener
    {
        private readonly object _gate = new();
        private readonly Dictionary<(bool Main, string Type), (int Count, long Bytes)> _samples = new();
        private volatile bool _on;
        private int _mainOsThread = -1;

        // Called on the thread that runs the frames.
        public void Start()
        {
            // Off Linux the id stays -1, which matches no event's thread, so samples there are
            // listed as other.
            _mainOsThread = OperatingSystem.IsLinux() ? Native.GetThreadId() : -1;
            _on = true;
        }

        public void Stop() => _on = false;

        public List<(bool Main, string Type, int Count, long Bytes)> Samples()
        {
            lock (_gate)
                return _samples.Select(p => (p.Key.Main, p.Key.Type, p.Value.Count, p.Value.Bytes))
                    .OrderByDescending(s => s.Bytes).Take(40).ToList();
        }

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            // Allocation ticks come at the verbose level; a lower one would leave the sample table
            // empty.
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            // Events outside Start and Stop are dropped. The name is matched by its start because
            // the runtime appends a version suffix.
            if (!_on || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
                return;
            var names = eventData.PayloadNames!;
            var type = (string?)eventData.Payload![names.IndexOf("TypeName")] ?? "?";
            var amount = Convert.ToInt64(eventData.Payload[names.IndexOf("AllocationAmount64")], CultureInfo.InvariantCulture);
            // The thread comes from the event, since this callback may run on another thread than
            // the one that allocated.
            var thread = (int)eventData.OSThreadId;
            lock (_gate)
            {
                var key = (thread == _mainOsThread, type);
                // A missing key leaves seen at (0, 0), so a first sample of 100000 bytes is stored
                // as (1, 100000).
                _samples.TryGetValue(key, out var seen);
                _samples[key] = (seen.Count + 1, seen.Bytes + amount);
            }
        }
    }

    private static partial class Native
    {
        [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "gettid")]
        public static partial int GetThreadId();
    }
}
