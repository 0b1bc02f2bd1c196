using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;

namespace Kelvane.Utils;

/// <summary>
/// A named timer advanced once a frame by the <see cref="TimerManager"/> registry: a duration, counting up
/// or down, completion and update callbacks, looping, ratio or whole-number updates, game or real time and
/// an optional owner whose destruction ends it. Keys are labels only; several timers may share one.
/// </summary>
public class Timer
{
    // The registry reference is kept per runtime, so a fresh runtime never sees an old registry.
    private sealed class ManagerSlot : IRuntimeModule
    {
        public TimerManager? Manager;

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose() => Manager = null;
    }

    /// <summary>Update values are rounded down to whole numbers and delivered only when the number changes.</summary>
    public bool IsFloor;

    /// <summary>The registration's delay, kept for callers; it does not postpone the run.</summary>
    public float Delay;

    private readonly List<Action> _onCompleteEvents = new();
    private readonly List<Action<float>> _onUpdateEvents = new();
    private readonly Component? _autoDestroyOwner;
    private readonly bool _hasAutoDestroyOwner;

    // Times are kept in double so long sessions keep sub-frame precision.
    private double _startTime;
    private double _lastUpdateTime;
    private double? _timeElapsedBeforeCancel;
    private double? _timeElapsedBeforePause;
    private int _lastValue;

    private Timer(string key, float duration, TimerCounting counting, Action? onComplete, Action<float>? onUpdate,
        bool isLooped, bool isUpdateRatio, bool useRealTime, Component? autoDestroyOwner, bool isFloor, float delay)
    {
        Key = key;
        Duration = duration;
        Counting = counting;
        IsLooped = isLooped;
        IsUpdateRatio = isUpdateRatio;
        UsesRealTime = useRealTime;
        _autoDestroyOwner = autoDestroyOwner;
        _hasAutoDestroyOwner = autoDestroyOwner is { IsDestroyed: false };
        IsFloor = isFloor;
        Delay = delay;
        if (onComplete is not null)
            _onCompleteEvents.Add(onComplete);
        if (onUpdate is not null)
            _onUpdateEvents.Add(onUpdate);
        _startTime = WorldTime;
        _lastUpdateTime = _startTime;
    }

    public TimerCounting Counting { get; set; }

    /// <summary>The name given at registration.</summary>
    public string Key { get; private set; }

    /// <summary>In the registry's lists, pending or active; set by the registry.</summary>
    internal bool InRegistry { get; set; }

    /// <summary>Seconds of one run.</summary>
    public float Duration { get; set; }

    public bool IsLooped { get; set; }

    /// <summary>Update callbacks receive the remaining fraction (1 down to 0) instead of seconds.</summary>
    public bool IsUpdateRatio { get; set; }

    public bool IsCompleted { get; set; }

    /// <summary>Measured in unscaled real time rather than scaled game time.</summary>
    public bool UsesRealTime { get; }

    public bool IsPaused => _timeElapsedBeforePause.HasValue;

    public bool IsCancelled => _timeElapsedBeforeCancel.HasValue;

    public bool IsOwnerDestroyed => _hasAutoDestroyOwner && _autoDestroyOwner!.IsDestroyed;

    /// <summary>Completed, cancelled or its owner destroyed: the registry drops it and no callback runs again.</summary>
    public bool IsDone => IsCompleted || IsCancelled || IsOwnerDestroyed;

    private double WorldTime => UsesRealTime ? Time.UnscaledNowAsDouble : Time.NowAsDouble;

    private double FireTime => _startTime + Duration;

    private static TimerManager? Manager
    {
        get => Runtime.Current.TryGetModule<ManagerSlot>(out var slot) && slot.Manager is { IsDestroyed: false } manager
            ? manager
            : null;
        set => Runtime.Current.GetModule<ManagerSlot>().Manager = value;
    }

    /// <summary>
    /// Registers a timer that runs from now. The registry (a "TimerManager" object in the active scene) is
    /// found or created on demand; the timer is first updated at the registry's next pass.
    /// </summary>
    public static Timer Register(string key, float duration, TimerCounting counting = TimerCounting.Up,
        Action? onComplete = null, Action<float>? onUpdate = null, bool isLooped = false, bool isUpdateRatio = false,
        bool useRealTime = false, Component? autoDestroyOwner = null, bool isFloor = false, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"Timer '{key}' needs a duration that is a number.");
        var manager = Manager ?? FindOrCreateManager();
        var timer = new Timer(key, duration, counting, onComplete, onUpdate, isLooped, isUpdateRatio, useRealTime,
            autoDestroyOwner, isFloor, delay);
        manager.RegisterTimer(timer);
        return timer;
    }

    /// <summary>
    /// <see cref="Register(string, float, TimerCounting, Action?, Action{float}?, bool, bool, bool, Component?, bool, float)"/> on a timer the caller keeps: once the registry has dropped the last run of
    /// <paramref name="kept"/>, that timer runs again as new (the completion callback its only callback), so a
    /// caller that times the same thing over and over allocates once. While the last run is still in the registry,
    /// or for another owner, a new timer takes its place. <paramref name="onUpdate"/> and <paramref name="isFloor"/>
    /// are as <see cref="Register(string, float, TimerCounting, Action?, Action{float}?, bool, bool, bool, Component?, bool, float)"/> has them.
    /// </summary>
    public static Timer Register(ref Timer? kept, string key, float duration, TimerCounting counting, Action onComplete, Component? autoDestroyOwner = null, bool isLooped = false,
        Action<float>? onUpdate = null, bool isFloor = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (kept is not { InRegistry: false, UsesRealTime: false } timer || !ReferenceEquals(timer._autoDestroyOwner, autoDestroyOwner)
            || autoDestroyOwner is { IsDestroyed: true })
            return kept = Register(key, duration, counting, onComplete, onUpdate, isLooped: isLooped, autoDestroyOwner: autoDestroyOwner, isFloor: isFloor);
        if (float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"Timer '{key}' needs a duration that is a number.");
        var manager = Manager ?? FindOrCreateManager();
        timer.Key = key;
        timer.Duration = duration;
        timer.Counting = counting;
        timer.IsLooped = isLooped;
        timer.IsUpdateRatio = false;
        timer.IsFloor = isFloor;
        timer.Delay = 0f;
        timer.IsCompleted = false;
        timer._timeElapsedBeforeCancel = null;
        timer._timeElapsedBeforePause = null;
        timer._lastValue = 0;
        timer._onCompleteEvents.Clear();
        timer._onCompleteEvents.Add(onComplete);
        timer._onUpdateEvents.Clear();
        if (onUpdate is not null)
            timer._onUpdateEvents.Add(onUpdate);
        timer._startTime = timer.WorldTime;
        timer._lastUpdateTime = timer._startTime;
        manager.RegisterTimer(timer);
        return timer;
    }

    public static void Cancel(Timer? timer) => timer?.Cancel();

    public static void Pause(Timer? timer) => timer?.Pause();

    public static void Resume(Timer? timer) => timer?.Resume();

    public static void CancelAllRegisteredTimers() => Manager?.CancelAllTimers();

    public static void PauseAllRegisteredTimers() => Manager?.PauseAllTimers();

    public static void ResumeAllRegisteredTimers() => Manager?.ResumeAllTimers();

    /// <summary>Stops the timer without calling anything; it is done from now on.</summary>
    public void Cancel()
    {
        if (IsDone)
            return;
        _timeElapsedBeforeCancel = Elapsed();
        _timeElapsedBeforePause = null;
    }

    public void Pause()
    {
        if (IsPaused || IsDone)
            return;
        _timeElapsedBeforePause = Elapsed();
    }

    /// <summary>Continues from the elapsed time at the pause, so the fire time moves by the whole pause.</summary>
    public void Resume()
    {
        if (!IsPaused || IsDone)
            return;
        _startTime = WorldTime - _timeElapsedBeforePause!.Value;
        _timeElapsedBeforePause = null;
    }

    public float GetTimeElapsed() => (float)Elapsed();

    public float GetTimeRemaining() => Duration - GetTimeElapsed();

    public float GetRatioComplete() => GetTimeElapsed() / Duration;

    public float GetRatioRemaining() => (Duration - GetTimeElapsed()) / Duration;

    /// <summary>Sets the duration; the run keeps its start.</summary>
    public void ChangeDuration(float duration) => Duration = duration;

    /// <summary>Moves the start <paramref name="seconds"/> earlier, so the run is that much further on.</summary>
    public void ChangeStartTime(float seconds) => _startTime -= seconds;

    /// <summary>Moves the start of the run to a world time, so a timer begun late by a frame still fires on time.</summary>
    internal void StartAt(double worldTime) => _startTime = worldTime;

    /// <summary>Completes now: the completion callbacks, then the update callbacks with 0.</summary>
    public void Finish()
    {
        IsCompleted = true;
        RaiseComplete();
        RaiseUpdate(0f);
    }

    public void AddCompleteEvent(Action? onComplete)
    {
        if (onComplete is not null)
            _onCompleteEvents.Add(onComplete);
    }

    public void RemoveCompleteEvent(Action? onComplete)
    {
        if (onComplete is not null)
            _onCompleteEvents.Remove(onComplete);
    }

    public void RemoveAllCompleteEvent() => _onCompleteEvents.Clear();

    public void AddUpdateEvent(Action<float>? onUpdate)
    {
        if (onUpdate is not null)
            _onUpdateEvents.Add(onUpdate);
    }

    public void RemoveUpdateEvent(Action<float>? onUpdate)
    {
        if (onUpdate is not null)
            _onUpdateEvents.Remove(onUpdate);
    }

    public void RemoveAllUpdateEvent() => _onUpdateEvents.Clear();

    /// <summary>One frame of the timer; called by the registry's pass.</summary>
    internal void Update()
    {
        if (IsDone)
            return;
        var now = WorldTime;
        if (IsPaused)
        {
            // Moving the start with every paused frame keeps the fire time ahead of the clock.
            _startTime += now - _lastUpdateTime;
            _lastUpdateTime = now;
            return;
        }
        _lastUpdateTime = now;

        if (_onUpdateEvents.Count > 0)
        {
            var elapsed = GetTimeElapsed();
            var value = IsUpdateRatio
                ? (Duration - elapsed) / Duration
                : Counting == TimerCounting.Down ? Duration - elapsed : elapsed;
            if (IsFloor)
            {
                var whole = (int)MathF.Floor(value);
                if (whole != _lastValue)
                {
                    _lastValue = whole;
                    RaiseUpdate(whole);
                }
            }
            else
            {
                RaiseUpdate(value);
            }
        }

        // An update callback may have cancelled the timer; a cancelled timer calls nothing more.
        if (IsDone || now < FireTime)
            return;
        RaiseComplete();
        if (IsLooped)
            _startTime = now;
        else
            IsCompleted = true;
    }

    private double Elapsed()
    {
        if (IsCompleted)
            return Duration;
        var now = WorldTime;
        if (now >= FireTime)
            return Duration;
        if (_timeElapsedBeforeCancel is { } cancelled)
            return cancelled;
        if (_timeElapsedBeforePause is { } paused)
            return paused;
        return now - _startTime;
    }

    // A failing callback is logged and the others still run, so one fault neither stops the registry's
    // pass nor leaves a looping timer firing again every frame.
    private void RaiseComplete()
    {
        var count = _onCompleteEvents.Count;
        for (var i = 0; i < count && i < _onCompleteEvents.Count; i++)
        {
            try
            {
                _onCompleteEvents[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timer '{Key}' completion callback");
            }
        }
    }

    private void RaiseUpdate(float value)
    {
        var count = _onUpdateEvents.Count;
        for (var i = 0; i < count && i < _onUpdateEvents.Count; i++)
        {
            try
            {
                _onUpdateEvents[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timer '{Key}' update callback");
            }
        }
    }

    private static TimerManager FindOrCreateManager()
    {
        var manager = GameObject.FindObjectOfType<TimerManager>();
        if (manager is null || manager.IsDestroyed)
            manager = new GameObject("TimerManager").AddComponent<TimerManager>();
        Manager = manager;
        return manager;
    }
}
