namespace Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines go to every process-wide sink (the console one is attached by default) and to the
/// sinks captured by the calling flow (<see cref="Capture"/>). Thread-safe, so background work may log too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<FlowSink?> Flow = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    /// <summary>Lowest level written; lines below it are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Log;

    /// <summary>Attaches a sink for the whole process: it hears every runtime's lines.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Removes every process-wide sink, the console one included.</summary>
    public static void ClearSinks()
    {
        lock (Gate) _sinks = Array.Empty<ILogSink>();
    }

    /// <summary>
    /// Attaches a sink to the calling flow until the result is disposed: it hears the lines logged by the caller
    /// after this call, by the tasks, threads and frame callbacks started from it, and nothing logged by other
    /// flows. A host or test that runs beside others hears its own lines only.
    /// </summary>
    public static IDisposable Capture(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var captured = new FlowSink(sink, Flow.Value);
        Flow.Value = captured;
        return captured;
    }

    public static void Info(string message) => Write(LogLevel.Log, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error with its stack trace.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        foreach (var sink in _sinks)
            WriteTo(sink, level, message);
        for (var flow = Flow.Value; flow is not null; flow = flow.Outer)
        {
            if (!flow.Closed)
                WriteTo(flow.Sink, level, message);
        }
    }

    private static void WriteTo(ILogSink sink, LogLevel level, string message)
    {
        try
        {
            sink.Write(level, message);
        }
        catch
        {
            // A failing sink must not take the caller down with it.
        }
    }

    /// <summary>One captured sink in a flow's chain; work started before the capture ended still holds it, closed.</summary>
    private sealed class FlowSink(ILogSink sink, FlowSink? outer) : IDisposable
    {
        public ILogSink Sink { get; } = sink;
        public FlowSink? Outer { get; } = outer;
        private volatile bool _closed;

        public bool Closed => _closed;

        public void Dispose()
        {
            _closed = true;
            if (!ReferenceEquals(Flow.Value, this))
                return;
            var open = Outer;
            while (open is { Closed: true })
                open = open.Outer;
            Flow.Value = open;
        }
    }
}
