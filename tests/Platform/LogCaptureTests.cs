/*
 * Tests how Log.Capture ties log lines to the flow of work that opened the capture. The tests open
 * captures on in-memory sinks, log inside and after them, and compare what the sinks heard. A
 * capture lasts until it is disposed and follows the tasks and threads started within it.
 */
using Engine.Diagnostics;

namespace Tests.Platform;

public class LogCaptureTests
{
    [Fact]
    public async Task Flows_logging_side_by_side_each_hear_only_their_own_lines()
    {
        using var start = new Barrier(2);
        async Task<string[]> Flow(string name)
        {
            await Task.Yield();
            var sink = new MemoryLogSink();
            using (Log.Capture(sink))
            {
                // Both flows meet here with their captures open, so the two are sure to overlap;
                // without the barrier one could finish before the other began and a leak would go
                // unseen.
                start.SignalAndWait();
                for (var i = 0; i < 200; i++)
                    Log.Info(name + " " + i);
                // Work the flow starts reports to it too.
                await Task.Run(() => Log.Warning(name + " from a worker"));
                var thread = new Thread(() => Log.Error(name + " from a thread"));
                thread.Start();
                thread.Join();
            }
            Log.Info(name + " after the capture");
            return sink.Lines.Select(l => l.Message).ToArray();
        }

        var lines = await Task.WhenAll(Task.Run(() => Flow("a")), Task.Run(() => Flow("b")));

        foreach (var (name, heard) in new[] { ("a", lines[0]), ("b", lines[1]) })
        {
            // 200 from the loop, one from the worker and one from the thread; the line logged
            // after the capture would make it 203.
            Assert.Equal(202, heard.Length);
            Assert.All(heard, line => Assert.StartsWith(name + " ", line));
            Assert.Contains(name + " from a worker", heard);
            Assert.Contains(name + " from a thread", heard);
        }
    }

    [Fact]
    public void A_capture_inside_another_is_heard_by_both_and_work_outliving_it_reaches_the_outer_one_only()
    {
        var outer = new MemoryLogSink();
        var inner = new MemoryLogSink();
        using var release = new ManualResetEventSlim();
        Thread late;
        using (Log.Capture(outer))
        {
            using (Log.Capture(inner))
            {
                Log.Info("both");
                late = new Thread(() =>
                {
                    // Waits until the inner capture is disposed, so this thread, started under
                    // both, logs when only the outer one is still open.
                    release.Wait();
                    Log.Info("late");
                });
                late.Start();
            }
            Log.Info("outer only");
            release.Set();
            late.Join();
        }
        Log.Info("none");

        Assert.Equal(["both", "outer only", "late"], outer.Lines.Select(l => l.Message));
        Assert.Equal(["both"], inner.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_failing_captured_sink_does_not_stop_the_caller_or_the_other_sinks()
    {
        var heard = new MemoryLogSink();
        using (Log.Capture(heard))
        using (Log.Capture(new FailingSink()))
            Log.Error("boom");
        Assert.True(heard.Contains(LogLevel.Error, "boom"));
    }

    private sealed class FailingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }
}
