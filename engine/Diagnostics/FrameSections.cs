using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Where the frames' time goes, for the benchmarks: while one is <see cref="Current"/>, the frame loop times each
/// hook, each update call by its component's type and the runtime's own steps between them, in stopwatch ticks.
/// Timing costs a few stopwatch reads a call, so the figures run a little high; none is taken while it is unset.
/// </summary>
public sealed class FrameSections
{
    private readonly Dictionary<string, long> _named = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type Type, int Kind), long> _calls = new();

    /// <summary>The sections being timed on this thread, or null.</summary>
    public static FrameSections? Current
    {
        get => _current;
        set => _current = value;
    }

    [ThreadStatic] private static FrameSections? _current;

    /// <summary>Each section's ticks: hooks and the runtime's steps by name, update calls as "Update Type" and the like.</summary>
    public IEnumerable<(string Name, long Ticks)> Totals()
    {
        foreach (var (name, ticks) in _named)
            yield return (name, ticks);
        foreach (var (call, ticks) in _calls)
            yield return ((call.Kind switch { 0 => "FixedUpdate ", 1 => "Update ", _ => "LateUpdate " }) + call.Type.Name, ticks);
    }

    public void Clear()
    {
        _named.Clear();
        _calls.Clear();
    }

    internal static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the ticks since <paramref name="start"/> to a named section and moves the start to now.</summary>
    internal void Lap(string name, ref long start)
    {
        var now = Stopwatch.GetTimestamp();
        _named[name] = _named.GetValueOrDefault(name) + (now - start);
        start = now;
    }

    /// <summary>Adds one update call of a component (kind 0 fixed, 1 update, 2 late) that began at <paramref name="start"/>.</summary>
    internal void AddCall(Type type, int kind, long start)
    {
        var key = (type, kind);
        _calls[key] = _calls.GetValueOrDefault(key) + (Stopwatch.GetTimestamp() - start);
    }
}
