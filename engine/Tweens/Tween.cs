using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// A value that changes over time: started by the factories here or the extensions on transforms and
/// renderers, shaped by the settings of <see cref="TweenSettings"/> (ease, delay, loops, speed, real time,
/// callbacks), advanced by the frame's tween phase in game time (frozen while the time scale is 0) unless real
/// time was asked. Start values are read when the tween starts, after its delay. A finished or killed tween is
/// inactive and cannot be played again; a tween whose target object is destroyed is killed without callbacks.
/// </summary>
public abstract class Tween
{
    private double _elapsed;
    private int _loop;
    private bool _startupDone;
    private bool _startFired;
    // Counts restarts, so a callback that restarts its own tween ends the old run's pass.
    private int _run;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), "Tween duration must be a number.");
        Duration = Math.Max(0f, duration);
        Runner = Runtime.Current.GetModule<TweenRunner>();
        Runner.Add(this);
    }

    /// <summary>The ease of tweens that set none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal TweenRunner Runner { get; }

    internal Sequence? Parent { get; set; }

    /// <summary>In the runner's lists; set by the runner.</summary>
    internal bool InRunner { get; set; }

    internal int RestartedInPass { get; private set; }

    /// <summary>What the tween animates; <see cref="Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop (for a speed-based tween: the speed until it starts, then the duration).</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = DefaultEase;

    internal AnimationCurve? EaseCurve { get; set; }

    internal float EaseOvershoot { get; set; } = float.NaN;

    internal float EasePeriod { get; set; }

    /// <summary>The duration was given as units per second.</summary>
    public bool IsSpeedBased { get; internal set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IsRealTime { get; internal set; }

    internal Action? StartAction { get; set; }
    internal Action? UpdateAction { get; set; }
    internal Action? CompleteAction { get; set; }
    internal Action? KillAction { get; set; }
    internal Action? StepCompleteAction { get; set; }

    /// <summary>Not killed and not finished.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds since creation, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Delay plus every loop; infinity when looping for ever.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(Loops, 1);

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete)
        {
            var run = _run;
            JumpToEnd();
            if (!IsActive || run != _run)
                return;
        }
        IsActive = false;
        Invoke(KillAction, "kill");
    }

    /// <summary>Jumps to the end, runs the completion callbacks and ends the tween.</summary>
    public void Complete() => Kill(true);

    /// <summary>Advances a top-level tween by a frame's delta.</summary>
    internal void Advance(float delta) => Goto(_elapsed + delta);

    /// <summary>Puts the tween at a time since creation (a sequence moves its children back and forth this way).</summary>
    internal void Goto(double elapsed)
    {
        if (!IsActive)
            return;
        if (IsTargetGone())
        {
            IsActive = false;
            return;
        }
        var previous = _elapsed;
        _elapsed = elapsed;
        if (elapsed < Delay)
        {
            // Rewound before the start inside a sequence: show the start.
            if (_startupDone && previous >= Delay)
                Rewind();
            return;
        }
        if (!EnsureStarted())
            return;

        var time = elapsed - Delay;
        var loops = Loops < 0 ? int.MaxValue : Math.Max(Loops, 1);
        if (Duration <= 0f)
        {
            FinishLoops(loops == int.MaxValue ? 1 : loops);
            return;
        }
        var loop = (int)Math.Min(time / Duration, int.MaxValue - 1);
        if (Loops >= 0 && loop >= loops)
        {
            FinishLoops(loops);
            return;
        }
        if (loop < _loop)
        {
            _loop = loop;
            CompletedLoops = loop;
            IsComplete = false;
        }
        while (_loop < loop)
        {
            EvaluateLoop(_loop, 1f);
            CompletedLoops = _loop + 1;
            if (!Invoke(StepCompleteAction, "step complete"))
                return;
            _loop++;
            if (LoopType == LoopType.Restart)
                OnLoopRestart();
            // Very long frames skip the loops in between rather than replaying each.
            if (loop - _loop > 1000)
                _loop = CompletedLoops = loop;
        }
        IsComplete = false;
        EvaluateLoop(loop, (float)((time - (double)loop * Duration) / Duration));
        Invoke(UpdateAction, "update");
    }

    private bool EnsureStarted()
    {
        if (!_startupDone)
        {
            _startupDone = true;
            OnStartup();
            if (IsSpeedBased && Parent is null)
            {
                var speed = Duration;
                Duration = speed > 0f ? SpeedBasedDistance() / speed : 0f;
            }
        }
        if (!_startFired)
        {
            _startFired = true;
            if (!Invoke(StartAction, "start"))
                return false;
        }
        return true;
    }

    private void FinishLoops(int loops)
    {
        if (IsComplete)
            return;
        while (_loop < loops - 1)
        {
            EvaluateLoop(_loop, 1f);
            CompletedLoops = _loop + 1;
            if (!Invoke(StepCompleteAction, "step complete"))
                return;
            _loop++;
            if (LoopType == LoopType.Restart)
                OnLoopRestart();
            if (loops - 1 - _loop > 1000)
                _loop = loops - 1;
        }
        EvaluateLoop(_loop, 1f);
        CompletedLoops = loops;
        IsComplete = true;
        if (!Invoke(UpdateAction, "update") || !Invoke(StepCompleteAction, "step complete"))
            return;
        if (!Invoke(CompleteAction, "complete"))
            return;
        if (Parent is null && IsActive)
        {
            IsActive = false;
            Invoke(KillAction, "kill");
        }
    }

    private void JumpToEnd()
    {
        if (!EnsureStarted())
            return;
        var loops = Loops < 0 ? 1 : Math.Max(Loops, 1);
        // The last loop of a yoyo with an even count ends back at the start.
        _loop = loops - 1;
        EvaluateLoop(_loop, 1f);
        CompletedLoops = loops;
        IsComplete = true;
        Invoke(CompleteAction, "complete");
    }

    private void Rewind()
    {
        _loop = 0;
        CompletedLoops = 0;
        IsComplete = false;
        EvaluateLoop(0, 0f);
    }

    private void EvaluateLoop(int loop, float fraction)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            fraction = 1f - fraction;
        Evaluate(Math.Clamp(fraction, 0f, 1f));
    }

    private bool IsTargetGone() => Target is EngineObject { IsDestroyed: true };

    /// <summary>Runs a callback; false when the tween was killed or restarted meanwhile.</summary>
    private bool Invoke(Action? action, string what)
    {
        if (action is null)
            return IsActive;
        var run = _run;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween {what} callback");
        }
        return (IsActive || what == "kill") && run == _run;
    }

    /// <summary>
    /// Starts a kept tween again from the beginning, as new: settings and callbacks back to their defaults, the
    /// runner advancing it from the next pass. A tween in a sequence cannot restart. The run in progress, if any,
    /// stops without its callbacks.
    /// </summary>
    protected void Restart(float duration)
    {
        if (float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), "Tween duration must be a number.");
        if (Parent is not null)
            throw new InvalidOperationException("A tween in a sequence cannot restart on its own.");
        _run++;
        _elapsed = 0;
        _loop = 0;
        _startupDone = false;
        _startFired = false;
        Duration = Math.Max(0f, duration);
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        Ease = DefaultEase;
        EaseCurve = null;
        EaseOvershoot = float.NaN;
        EasePeriod = 0f;
        IsSpeedBased = false;
        IsRealTime = false;
        StartAction = null;
        UpdateAction = null;
        CompleteAction = null;
        KillAction = null;
        StepCompleteAction = null;
        IsActive = true;
        IsPaused = false;
        IsComplete = false;
        CompletedLoops = 0;
        RestartedInPass = Runner.Pass;
        if (!InRunner)
            Runner.Add(this);
    }

    /// <summary>Back to its start as made, settings and callbacks kept: a replaying sequence's tweens.</summary>
    internal void Rearm()
    {
        OnRearm();
        _run++;
        _elapsed = 0;
        _loop = 0;
        _startupDone = false;
        _startFired = false;
        IsActive = true;
        IsPaused = false;
        IsComplete = false;
        CompletedLoops = 0;
    }

    /// <summary>The progress after the ease (or the custom curve).</summary>
    protected float Eased(float linear)
        => EaseCurve is not null ? EaseCurve.Evaluate(linear) : Easing.Evaluate(Ease, linear, EaseOvershoot, EasePeriod);

    /// <summary>Reads the start values; called once, when the delay has passed.</summary>
    protected virtual void OnStartup()
    {
    }

    /// <summary>The distance a speed-based tween covers; read after <see cref="OnStartup"/>.</summary>
    protected virtual float SpeedBasedDistance() => 0f;

    /// <summary>Called when a replaying sequence sets the tween back to its start.</summary>
    protected virtual void OnRearm()
    {
    }

    /// <summary>Called when a restarting loop begins again.</summary>
    protected virtual void OnLoopRestart()
    {
    }

    /// <summary>Applies the state at a linear progress in [0, 1] of a loop (already mirrored for yoyo).</summary>
    protected abstract void Evaluate(float linear);

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new FloatTween(getter, setter, endValue, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new Vector2Tween(getter, setter, endValue, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new Vector3Tween(getter, setter, endValue, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new ColorTween(getter, setter, endValue, duration);

    /// <summary>A float from one value to another, handed to <paramref name="onUpdate"/> every frame.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return new FloatTween(() => from, onUpdate, to, duration);
    }

    /// <summary>A new empty sequence, to fill with Append, Join and Insert in the same frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills every top-level tween of a target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runtime.Current.GetModule<TweenRunner>().Kill(target, complete);

    public static int KillAll(bool complete = false) => Runtime.Current.GetModule<TweenRunner>().KillAll(complete);

    public static bool IsTweening(object target) => Runtime.Current.GetModule<TweenRunner>().IsTweening(target);

    /// <summary>Top-level tweens that are active.</summary>
    public static int ActiveCount => Runtime.Current.GetModule<TweenRunner>().ActiveCount;
}
