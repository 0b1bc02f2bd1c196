using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// Writes log lines to a file, flushed after every line so a crash loses nothing. On open, the previous
/// run's file is kept as "&lt;name&gt;.1&lt;ext&gt;" (one generation) and a fresh file is started.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly IWallClock _clock;
    private StreamWriter? _writer;

    /// <param name="path">The log file.</param>
    /// <param name="clock">Stamps each line, in local time; the machine's clock when none is given.</param>
    public FileLogSink(string path, IWallClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _clock = clock ?? new SystemWallClock();
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (File.Exists(FilePath))
            File.Move(FilePath, PreviousPath(FilePath), overwrite: true);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string FilePath { get; }

    /// <summary>Where the previous run's log is kept: "game.log" becomes "game.1.log".</summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(LogLevel level, string message)
    {
        var stamp = DateTimeOffset.FromUnixTimeMilliseconds(_clock.NowMilliseconds).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "log",
        };
        lock (_gate)
            _writer?.WriteLine($"{stamp} [{tag}] {message}");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
