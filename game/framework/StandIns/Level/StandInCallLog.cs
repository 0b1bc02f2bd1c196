using Engine.Core;

namespace Lumora.StandIns;

/// <summary>
/// The calls that reached the level's stand-ins, in order ("EventActionHandler.Initialize" ...), kept per runtime
/// so a test can read the wiring order of the level start.
/// </summary>
public sealed class StandInCallLog : IRuntimeModule
{
    private readonly List<string> _calls = new();

    public static StandInCallLog Current => Runtime.Current.GetModule<StandInCallLog>();

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Raised after each call is recorded.</summary>
    public event Action<string>? Added;

    /// <summary>A call that fails (throws) instead of being recorded, to try a step that goes wrong.</summary>
    public string? FailAt { get; set; }

    public static void Add(string call)
    {
        var log = Current;
        if (call == log.FailAt)
            throw new InvalidOperationException($"Stand-in failure at {call}.");
        log._calls.Add(call);
        log.Added?.Invoke(call);
    }

    public void Clear() => _calls.Clear();

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => _calls.Clear();
}
