/*
 * Runs SaveBenchmark by hand, without the benchmark runner: Setup first, then rounds in which Time
 * measures the three calls in turn, and Dispose at the end through the using. Each round's medians
 * are divided by that round's plain median, and the last line gives the medians of those ratios.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// The save benchmark as rounds in which a plain write, a changed save and an unchanged save take turns, so
/// each round's ratios compare calls made under the same disk load; prints each round and the medians.
/// Run with "save-rounds".
/// </summary>
public static class SaveRounds
{
    private const int Rounds = 10;
    private const int CallsPerRound = 40;

    public static void Run()
    {
        using var benchmark = new SaveBenchmark();
        benchmark.Setup();
        // Setup clears the log's sinks, so the console sink has to be added after it or it would
        // be dropped.
        Log.AddSink(new ConsoleLogSink());
        var changedRatios = new List<double>();
        var unchangedRatios = new List<double>();
        long changedBytes = 0, unchangedBytes = 0;
        for (var round = 1; round <= Rounds; round++)
        {
            var plain = new List<double>();
            var changed = new List<double>();
            var unchanged = new List<double>();
            for (var i = 0; i < CallsPerRound; i++)
            {
                plain.Add(Time(benchmark.PlainWriteAndFlush, out _));
                changed.Add(Time(benchmark.SaveChanged, out var c));
                unchanged.Add(Time(benchmark.SaveUnchanged, out var u));
                // Overwritten on each pass, so the closing line reports the allocation of the last
                // call, not an average.
                changedBytes = c;
                unchangedBytes = u;
            }
            var p = Median(plain);
            changedRatios.Add(Median(changed) / p);
            unchangedRatios.Add(Median(unchanged) / p);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: plain {p:F3} ms, changed {Median(changed):F3} ms ({changedRatios[^1]:F2}x), unchanged {Median(unchanged):F4} ms ({unchangedRatios[^1]:F4}x)"));
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"medians of {Rounds} rounds: changed {Median(changedRatios):F2}x, unchanged {Median(unchangedRatios):F4}x the plain write and flush; allocated per save: changed {changedBytes} B, unchanged {unchangedBytes} B"));
    }

    private static double Time(Action call, out long allocated)
    {
        // Counts the calling thread only; what a call allocates on other threads is not in the
        // figure. Both reads sit outside the timed span.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        call();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return elapsed;
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        // For the 40 calls of a round mid is 20, so the result averages sorted[19] and sorted[20].
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
