using System.Globalization;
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
        Log.AddSink(sink);
        try
        {
            Log.Warning("low on cash");
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Contains("[warning] low on cash", ReadShared(path));
    }

    [Fact]
    public void Each_line_is_stamped_with_the_given_clock_in_local_time()
    {
        var path = Path.Combine(_folder, "game.log");
        var clock = new ManualWallClock(1_767_225_600_250);
        using (var sink = new FileLogSink(path, clock))
            sink.Write(LogLevel.Log, "opened");

        var expected = DateTimeOffset.FromUnixTimeMilliseconds(clock.NowMilliseconds).ToLocalTime()
            .ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        Assert.Equal(expected + " [log] opened", File.ReadAllText(path).TrimEnd());
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
