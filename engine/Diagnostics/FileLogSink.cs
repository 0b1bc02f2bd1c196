using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// Writes log lines to a file, each straight to the file with no buffer in between, so a crash loses nothing.
/// On open, the previous run's file is kept as "&lt;name&gt;.1&lt;ext&gt;" (one generation) and a fresh file is
/// started. A file that cannot be written (disk full, folder gone or read-only) never fails the caller: lines
/// are dropped, and the first line that can be written again is preceded by one saying how many were lost and why.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object _gate = new();
    private readonly IWallClock _clock;
    private readonly Func<string, Stream> _open;
    private Stream? _stream;
    private bool _disposed;
    private int _dropped;
    private string? _dropReason;
    private long _retryAt;

    /// <param name="path">The log file.</param>
    /// <param name="clock">Stamps each line, in local time; the machine's clock when none is given.</param>
    public FileLogSink(string path, IWallClock? clock = null)
        : this(path, clock, OpenFile)
    {
    }

    /// <summary>A sink over streams of <paramref name="open"/> (for a file system that fails on cue).</summary>
    internal FileLogSink(string path, IWallClock? clock, Func<string, Stream> open)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _clock = clock ?? new SystemWallClock();
        _open = open;
        FilePath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (File.Exists(FilePath))
                File.Move(FilePath, PreviousPath(FilePath), overwrite: true);
            _stream = _open(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dropReason = e.Message;
        }
    }

    public string FilePath { get; }

    /// <summary>Lines lost since the file last took one.</summary>
    public int DroppedLines
    {
        get
        {
            lock (_gate)
                return _dropped;
        }
    }

    /// <summary>Where the previous run's log is kept: "game.log" becomes "game.1.log".</summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(LogLevel level, string message)
    {
        var now = _clock.NowMilliseconds;
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "log",
        };
        lock (_gate)
        {
            if (_disposed)
                return;
            if (_stream is null && !TryReopen(now))
            {
                _dropped++;
                return;
            }
            try
            {
                if (_dropped > 0)
                {
                    Put($"{Stamp(now)} [warning] {_dropped} log line(s) were dropped: the log file could not be written ({_dropReason}).{Environment.NewLine}");
                    _dropped = 0;
                }
                PutLine(now, tag, message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _dropped++;
                _dropReason = e.Message;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            var stream = _stream;
            _stream = null;
            try
            {
                stream?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing is buffered, so nothing is lost; a close that fails (disk full) must not end the process.
            }
        }
    }

    private static FileStream OpenFile(string path)
        => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private static string Stamp(long milliseconds)
        => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).ToLocalTime().ToString(StampFormat, CultureInfo.InvariantCulture);

    private void Put(string text) => _stream!.Write(Utf8.GetBytes(text));

    // "stamp [tag] message" and the line end, built in buffers kept between lines: a line allocates nothing.
    private void PutLine(long now, string tag, string message)
    {
        var newLine = Environment.NewLine;
        var length = StampLength + 2 + tag.Length + 2 + message.Length + newLine.Length;
        if (_chars.Length < length)
            _chars = new char[Math.Max(length, _chars.Length * 2)];
        var line = _chars.AsSpan();
        var at = 0;
        if (!DateTimeOffset.FromUnixTimeMilliseconds(now).ToLocalTime().TryFormat(line, out at, StampFormat, CultureInfo.InvariantCulture))
            throw new InvalidOperationException("A log stamp did not fit its buffer.");
        Append(line, ref at, " [");
        Append(line, ref at, tag);
        Append(line, ref at, "] ");
        Append(line, ref at, message);
        Append(line, ref at, newLine);
        var most = Utf8.GetMaxByteCount(at);
        if (_bytes.Length < most)
            _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        var count = Utf8.GetBytes(line[..at], _bytes);
        _stream!.Write(_bytes.AsSpan(0, count));
    }

    private static void Append(Span<char> line, ref int at, string text)
    {
        text.CopyTo(line[at..]);
        at += text.Length;
    }

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private const int StampLength = 23;
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];

    // A file that could not be opened is tried again at most once a second.
    private bool TryReopen(long now)
    {
        if (now < _retryAt)
            return false;
        _retryAt = now + 1000;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _stream = _open(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dropReason = e.Message;
            return false;
        }
    }
}
