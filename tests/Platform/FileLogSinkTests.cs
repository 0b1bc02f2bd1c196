/*
 * Checks that FileLogSink puts each line on disk at once with its time and level, keeps one
 * earlier run, and survives a file that cannot be written. Most tests write to a real file in a
 * GUID-named temp folder and read it back. The failure test passes the sink an open callback that
 * returns an in-memory stream, which throws while its Full flag is set. A manual clock fixes the
 * time stamps. The allocation count has a class of its own in the measurement collection.
 */
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Tests.Platform;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [Fact]
    public void Lines_are_on_disk_at_once_and_the_previous_run_is_kept_as_one_generation()
    {
        var path = Path.Combine(_folder, "logs", "game.log");
        using (var first = new FileLogSink(path))
        {
            first.Write(LogLevel.Log, "first run");
            // Readable while the sink is open: every line is flushed.
            Assert.Contains("[log] first run", ReadShared(path));
        }
        using (var second = new FileLogSink(path))
        {
            second.Write(LogLevel.Warning, "second run");
            second.Write(LogLevel.Error, "boom");
        }
        // Opening is enough to rotate: the second run moves to game.1.log, replacing the first run
        // there, and game.log starts empty.
        using (new FileLogSink(path))
        {
        }

        var previous = File.ReadAllText(FileLogSink.PreviousPath(path));
        Assert.Equal(Path.Combine(_folder, "logs", "game.1.log"), FileLogSink.PreviousPath(path));
        Assert.Contains("[warning] second run", previous);
        Assert.Contains("[error] boom", previous);
        Assert.DoesNotContain("first run", previous);
        Assert.Equal("", File.ReadAllText(path));
    }

    [Fact]
    public void The_sink_receives_what_the_log_writes()
    {
        var path = Path.Combine(_folder, "game.log");
        using var sink = new FileLogSink(path);
        // The capture ends with this statement while the sink stays open, so the file has to be
        // read through ReadShared.
        using (Log.Capture(sink))
            Log.Warning("low on cash");
        Assert.Contains("[warning] low on cash", ReadShared(path));
    }

    [Fact]
    public void Each_line_is_stamped_with_the_given_clock_in_local_time()
    {
        var path = Path.Combine(_folder, "game.log");
        // The value is in Unix milliseconds and ends in 250, so the stamp must show .250; a clock
        // cut to whole seconds would fail.
        var clock = new ManualWallClock(1_767_225_600_250);
        using (var sink = new FileLogSink(path, clock))
            sink.Write(LogLevel.Log, "opened");

        // Converted with the machine's own time zone, so the expected text holds wherever the test
        // runs.
        var expected = DateTimeOffset.FromUnixTimeMilliseconds(clock.NowMilliseconds).ToLocalTime()
            .ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        Assert.Equal(expected + " [log] opened", File.ReadAllText(path).TrimEnd());
    }

    // A log file on a disk that fills and empties on cue.
    private sealed class FillingStream : MemoryStream
    {
        public bool Full { get; set; }

        public string Text => Encoding.UTF8.GetString(ToArray());

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Throws before anything is stored, so a refused write leaves no partial line in Text.
            if (Full)
                throw new IOException("No space left on device");
            base.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            // Throwing before the base call leaves the memory stream open, so the same object can
            // take writes again once Full is cleared.
            if (Full)
                throw new IOException("No space left on device");
            base.Dispose(disposing);
        }
    }

    public static TheoryData<string> Failures => new() { "disk fills while playing", "file cannot be opened at start" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_log_file_that_cannot_be_written_drops_lines_and_says_so_once_when_it_can_again(string failure)
    {
        var clock = new ManualWallClock();
        var disk = new FillingStream { Full = failure == "file cannot be opened at start" };
        // The callback looks at Full each time it is called. Its message differs from the stream's
        // own, which lets the test tell whether the reported reason came from opening or from
        // writing.
        var sink = new FileLogSink(Path.Combine(_folder, "game.log"), clock, _ => disk.Full ? throw new IOException("Read-only file system") : disk);
        if (failure == "disk fills while playing")
        {
            sink.Write(LogLevel.Log, "before");
            disk.Full = true;
        }

        sink.Write(LogLevel.Log, "lost one");
        clock.AdvanceSeconds(2);
        sink.Write(LogLevel.Error, "lost two");
        // Only "lost one" and "lost two" count; neither call may throw to the caller.
        Assert.Equal(2, sink.DroppedLines);
        disk.Full = false;
        clock.AdvanceSeconds(2);
        sink.Write(LogLevel.Log, "after");
        // A second line after recovery shows that the notice is not repeated.
        sink.Write(LogLevel.Log, "later");

        var lines = disk.Text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var reason = failure == "disk fills while playing" ? "No space left on device" : "Read-only file system";
        Assert.Single(lines, l => l.Contains("were dropped", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith($"[warning] 2 log line(s) were dropped: the log file could not be written ({reason}).", StringComparison.Ordinal));
        // "after" and "later" are the last two lines, so the notice stands before them, where the
        // gap was.
        Assert.EndsWith("[log] after", lines[^2]);
        Assert.EndsWith("[log] later", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("lost", StringComparison.Ordinal));

        // Closing on a full disk ends nothing either.
        disk.Full = true;
        // The stream throws from its Dispose here; the sink must swallow that, and the write that
        // follows must be ignored without an exception.
        sink.Dispose();
        sink.Write(LogLevel.Log, "after close");
    }

    private static string ReadShared(string path)
    {
        // The sink still holds the file open for writing, so the reader has to share write access;
        // File.ReadAllText does not, and would fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}

/// <summary>The sink's own bytes per line, counted alone.</summary>
[Collection(MeasurementCollection.Name)]
public sealed class FileLogSinkLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    // Lines are built in buffers the sink keeps: long and non-ASCII lines come out whole, and once the buffers
    // have grown a line allocates nothing.
    [Fact]
    public void Lines_of_any_length_come_out_whole_and_a_line_allocates_nothing()
    {
        var path = Path.Combine(_folder, "game.log");
        var clock = new ManualWallClock(1_767_225_600_250);
        // The cases are a short line, 700 ASCII characters, 310 characters that take 616 bytes in
        // UTF-8, and an empty message, which still gives a line with stamp and level. A buffer
        // sized by characters would be too small for the third.
        var messages = new[] { "short", new string('x', 700), "Ünïcödé ✓ " + new string('é', 300), "" };
        var stamp = DateTimeOffset.FromUnixTimeMilliseconds(clock.NowMilliseconds).ToLocalTime()
            .ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        long allocated;
        using (var sink = new FileLogSink(path, clock))
        {
            // Writes each message once before counting, so the buffers have already grown to the
            // longest line.
            foreach (var message in messages)
                sink.Write(LogLevel.Warning, message);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
                sink.Write(LogLevel.Log, messages[i % messages.Length]);
            // Read before the sink is disposed, so the cost of closing is not counted. The counter
            // covers the current thread only.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(messages.Select(m => $"{stamp} [warning] {m}"), lines.Take(messages.Length));
        // The 20 measured lines go through the four messages five times, in order, after the four
        // warm-up lines.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"{stamp} [log] {messages[i % messages.Length]}"), lines.Skip(messages.Length));
        Assert.Equal(0, allocated);
    }
}
