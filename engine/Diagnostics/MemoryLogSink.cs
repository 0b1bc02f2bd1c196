/*
 * Collects lines in one list that doubles as the lock for writing, reading and clearing, so
 * several threads may log at once.
 */
namespace Engine.Diagnostics;

/// <summary>Keeps log lines in memory; used by tests to assert on what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Copies under the lock, so a caller's snapshot stays unchanged by later writes or a
        // clear.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    /// <summary>
    /// Matches case-sensitively and at exactly this level: an error does not satisfy a search for
    /// warnings.
    /// </summary>
    public bool Contains(LogLevel level, string fragment)
    {
        lock (_lines)
        {
            foreach (var line in _lines)
                if (line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal))
                    return true;
        }
        return false;
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
