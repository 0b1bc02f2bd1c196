using Engine.Core;

namespace Lumora.StandIns;

/// <summary>
/// The calls that reached the level's stand-ins, in order ("EventActionHandler.Initialize" ...), kept per runtime
/// so a test can read the wiring order of the level start. Goes with the last stand-in.
/// </summary>
public sealed class StandInCallLog : IRuntimeModule
{
    private readonly List<string> _calls = new();

    public static StandInCallLog Current => Runtime.Current.GetModule<StandInCallLog>();

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Raised after each call is recorded; an exception thrown here fails the stand-in's call.</summary>
    public event Action<string>? Added;

    public static void Add(string call)
    {
        var log = Current;
        log._calls.Add(call);
        log.Added?.Invoke(call);
    }

    public void Clear() => _calls.Clear();

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => _calls.Clear();
}
