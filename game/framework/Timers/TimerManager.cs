using Engine.Core;

namespace Kelvane.Utils;

/// <summary>
/// The registry of <see cref="Timer"/>s: a component that advances every active timer once a frame, in the
/// loop's timer phase, and drops the done ones. Timers registered during a pass join at the next pass.
/// </summary>
public class TimerManager : SingletonComponent<TimerManager>
{
    private static readonly Predicate<Timer> IsDoneMatch = static t =>
    {
        if (!t.IsDone)
            return false;
        t.InRegistry = false;
        return true;
    };

    private readonly Action _pass;
    private List<Timer> _timers = new();
    private List<Timer> _timersToAdd = new();

    public TimerManager()
    {
        _pass = UpdateAllTimers;
    }

    /// <summary>Active timers, in order of activation.</summary>
    internal int ActiveCount => _timers.Count;

    /// <summary>Timers registered since the last pass.</summary>
    internal int PendingCount => _timersToAdd.Count;

    public void RegisterTimer(Timer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        timer.InRegistry = true;
        _timersToAdd.Add(timer);
    }

    /// <summary>Cancels every active timer and forgets the pending ones without cancelling them.</summary>
    public void CancelAllTimers()
    {
        foreach (var timer in _timers)
        {
            timer.Cancel();
            timer.InRegistry = false;
        }
        foreach (var timer in _timersToAdd)
            timer.InRegistry = false;
        // New lists, so a pass that is iterating the old one finishes it safely.
        _timers = new List<Timer>();
        _timersToAdd = new List<Timer>();
    }

    public void PauseAllTimers()
    {
        foreach (var timer in _timers)
            timer.Pause();
    }

    public void ResumeAllTimers()
    {
        foreach (var timer in _timers)
            timer.Resume();
    }

    /// <summary>The per-frame pass: activate pending timers, update every active one, drop the done ones.</summary>
    public void UpdateAllTimers()
    {
        if (_timersToAdd.Count > 0)
        {
            _timers.AddRange(_timersToAdd);
            _timersToAdd.Clear();
        }
        var timers = _timers;
        for (var i = 0; i < timers.Count; i++)
            timers[i].Update();
        _timers.RemoveAll(IsDoneMatch);
    }

    protected override void OnEnable() => Runtime.Current.Loop.AddHook(FramePhase.Timers, _pass);

    protected override void OnDisable() => Runtime.Current.Loop.RemoveHook(FramePhase.Timers, _pass);
}
