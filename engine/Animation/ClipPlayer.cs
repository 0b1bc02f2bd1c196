using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Plays clips directly, without a state machine: play at once or cross-fade, per-clip speed (negative runs
/// backwards), stop, and an end callback on the returned <see cref="ClipState"/>. Playing a clip clears its
/// callbacks, so each call sets its own. Advances in game time after the tweens.
/// </summary>
public class ClipPlayer : Component
{
    private readonly List<ClipState> _states = new(4);
    private Animator? _animator;

    /// <summary>Multiplier of every clip.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip faded in (or played) last.</summary>
    public ClipState? CurrentState { get; private set; }

    public IReadOnlyList<ClipState> States => _states;

    /// <summary>The animator whose body this player drives; its own state machine then stands aside.</summary>
    public Animator? Animator
    {
        get => _animator;
        set
        {
            if (_animator is not null && ReferenceEquals(_animator.DrivenBy, this))
                _animator.DrivenBy = null;
            _animator = value;
            if (value is not null)
                value.DrivenBy = this;
        }
    }

    /// <summary>Any clip advancing at full or partial weight.</summary>
    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in _states)
                if (s.IsPlaying)
                    return true;
            return false;
        }
    }

    /// <summary>Plays a clip at full weight at once; the others stop. A clip already playing keeps its time.</summary>
    public ClipState Play(AnimationClip clip)
    {
        var state = StateFor(clip);
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (ReferenceEquals(s, state))
                continue;
            s.IsPlaying = false;
            s.Weight = 0f;
            s.TargetWeight = 0f;
        }
        if (!state.IsPlaying)
            Restart(state);
        state.Weight = 1f;
        state.TargetWeight = 1f;
        state.FadeSpeed = 0f;
        state.IsPlaying = true;
        state.Events.Clear();
        CurrentState = state;
        return state;
    }

    /// <summary>Fades a clip in over <paramref name="fadeDuration"/> seconds while the others fade out.</summary>
    public ClipState Play(AnimationClip clip, float fadeDuration, FadeMode mode = FadeMode.FixedSpeed)
    {
        if (fadeDuration <= 0f)
        {
            var immediate = Play(clip);
            if (mode == FadeMode.FromStart)
                Restart(immediate);
            return immediate;
        }
        var state = StateFor(clip);
        var speed = 1f / fadeDuration;
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (ReferenceEquals(s, state))
                continue;
            s.TargetWeight = 0f;
            s.FadeSpeed = speed;
        }
        if (!state.IsPlaying || mode == FadeMode.FromStart)
            Restart(state);
        state.IsPlaying = true;
        state.TargetWeight = 1f;
        state.FadeSpeed = speed;
        state.Events.Clear();
        CurrentState = state;
        return state;
    }

    public void Stop()
    {
        foreach (var s in _states)
            StopState(s);
        CurrentState = null;
    }

    public void Stop(AnimationClip clip)
    {
        var state = GetState(clip);
        if (state is null)
            return;
        StopState(state);
        if (ReferenceEquals(CurrentState, state))
            CurrentState = null;
    }

    public bool IsPlaying(AnimationClip clip) => GetState(clip) is { IsPlaying: true };

    public ClipState? GetState(AnimationClip clip)
    {
        foreach (var s in _states)
            if (ReferenceEquals(s.Clip, clip))
                return s;
        return null;
    }

    /// <summary>Makes a clip's (stopped) state ahead of its first play, so playing it later allocates nothing.</summary>
    public void Prepare(AnimationClip clip) => StateFor(clip);

    /// <summary>The state of a clip, made (stopped) when the player has none yet.</summary>
    protected ClipState StateOf(AnimationClip clip) => StateFor(clip);

    private ClipState StateFor(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = GetState(clip);
        if (state is not null)
            return state;
        state = new ClipState(clip);
        _states.Add(state);
        return state;
    }

    private static void Restart(ClipState state)
    {
        state.Time = state.Speed < 0f ? state.Clip.Length : 0f;
        state.EndReported = false;
    }

    private static void StopState(ClipState state)
    {
        state.IsPlaying = false;
        state.Weight = 0f;
        state.TargetWeight = 0f;
        state.Time = 0f;
        state.EndReported = false;
    }

    protected override void OnEnable() => Runtime.Current.GetModule<AnimationSystem>().AddPlayer(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<AnimationSystem>().RemovePlayer(this);
    }

    internal void Advance(float dt)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            var state = _states[i];
            if (!state.IsPlaying)
                continue;
            if (state.FadeSpeed > 0f)
            {
                state.Weight = MoveTowards(state.Weight, state.TargetWeight, state.FadeSpeed * dt);
                if (state.Weight <= 0f && state.TargetWeight <= 0f)
                {
                    StopState(state);
                    continue;
                }
            }
            AdvanceTime(state, dt * Speed * state.Speed);
        }
    }

    private void AdvanceTime(ClipState state, float step)
    {
        var length = state.Clip.Length;
        var fading = state.TargetWeight <= 0f;
        if (length <= 0f)
        {
            if (!state.EndReported)
            {
                state.EndReported = true;
                if (!fading)
                    RaiseEnd(state);
            }
            return;
        }
        state.Time += step;
        if (state.Clip.IsLooping)
        {
            // Each loop completed this frame ends once.
            while (state.Time >= length)
            {
                state.Time -= length;
                if (!fading)
                    RaiseEnd(state);
            }
            while (state.Time < 0f)
            {
                state.Time += length;
                if (!fading)
                    RaiseEnd(state);
            }
            return;
        }
        var ended = step >= 0f ? state.Time >= length : state.Time <= 0f;
        state.Time = Math.Clamp(state.Time, 0f, length);
        if (ended && !state.EndReported)
        {
            state.EndReported = true;
            if (!fading)
                RaiseEnd(state);
        }
        else if (!ended)
        {
            state.EndReported = false;
        }
    }

    private void RaiseEnd(ClipState state)
    {
        var end = state.Events.OnEnd;
        if (end is null)
            return;
        try
        {
            end();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"End callback of clip '{state.Clip.Name}' on '{Name}'");
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
