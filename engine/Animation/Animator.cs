/*
 * Moves each layer of a controller through its states and tells their behaviours when they enter
 * and exit. Setting Controller rebuilds the parameter values and the layer runs; AnimationSystem
 * then calls Advance once per update. Advance moves the clocks and tests transitions against the
 * parameters through TryTake, and FinishTransition makes the target current. Play and the
 * cross-fades change the same layer runs directly, without looking at conditions. CollectMotion
 * reads the clocks and weights to give a rig its blended clips.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Runs a controller's state machines: parameters (float, int, bool, trigger) addressed by name or by
/// <see cref="StringToHash"/>, layers of states with weights, transitions on parameters and exit times, direct
/// play and cross-fades, and state behaviours. Advances in game time after the tweens. A
/// <see cref="ClipPlayer"/> bound to it takes over its body and its state machine stands still.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Playback position of one layer. Next is null except during a transition, and both clocks
    /// count clip seconds, not normalised time. A layer without a Current state stands still until
    /// Play or a cross-fade gives it one.
    /// </summary>
    private sealed class LayerRun
    {
        public LayerRun(AnimatorControllerLayer definition)
        {
            Definition = definition;
            Weight = definition.DefaultWeight;
        }

        public AnimatorControllerLayer Definition { get; }
        public AnimatorState? Current;
        public float Time;
        public AnimatorState? Next;
        public float NextTime;
        public float TransitionElapsed;
        public float TransitionDuration;
        public float Weight;
    }

    private RuntimeAnimatorController? _controller;
    private AnimatorController? _base;
    /// <summary>
    /// Holds parameters of all types as floats, with bools and triggers as 0 or 1. It shares its
    /// indices with _types, and _parameterIndex maps a name hash to that index.
    /// </summary>
    private float[] _values = [];
    private AnimatorControllerParameterType[] _types = [];
    private readonly Dictionary<int, int> _parameterIndex = new();
    private LayerRun[] _layers = [];
    /// <summary>
    /// Set by Rebuild so that OnStateEnter of the default states waits for the first Advance, Play
    /// or cross-fade instead of running inside the Controller setter.
    /// </summary>
    private bool _enterPending;
    /// <summary>
    /// Hashes already warned about. A hash is reported once per animator, even if a later problem
    /// with it is a different one, so a call repeated each frame does not flood the log.
    /// </summary>
    private HashSet<int>? _warned;

    /// <summary>Multiplier of every state's playback; 0 pauses.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The controller run; setting one starts its layers at their default states with default parameters.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    public bool HasController => _base is not null;

    public int LayerCount => _layers.Length;

    /// <summary>
    /// While this player is active and enabled, Advance returns early: clocks stop, and triggers
    /// set meanwhile stay set until the state machine runs again.
    /// </summary>
    internal ClipPlayer? DrivenBy { get; set; }

    /// <summary>A stable 32-bit hash of a name (FNV-1a over UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            // The xor comes before the multiplication, which is what makes this FNV-1a rather than
            // FNV-1. For "a" the result is 3826002220, returned as the int -468965076.
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>
    /// Replaces all parameter values and layer runs. States that were playing are dropped without
    /// OnStateExit, and a null controller leaves empty arrays, so lookups fail and layer queries
    /// return their defaults.
    /// </summary>
    private void Rebuild()
    {
        _base = _controller?.BaseController;
        _parameterIndex.Clear();
        if (_base is null)
        {
            _values = [];
            _types = [];
            _layers = [];
            return;
        }
        var parameters = _base.Parameters;
        _values = new float[parameters.Count];
        _types = new AnimatorControllerParameterType[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            _types[i] = p.Type;
            _values[i] = p.Type switch
            {
                AnimatorControllerParameterType.Float => p.DefaultFloat,
                AnimatorControllerParameterType.Int => p.DefaultInt,
                _ => p.DefaultBool ? 1f : 0f,
            };
            // If two parameters share a hash, the later one wins and the earlier slot can no
            // longer be reached by name.
            _parameterIndex[p.NameHash] = i;
        }
        var layers = _base.Layers;
        _layers = new LayerRun[layers.Count];
        for (var i = 0; i < layers.Count; i++)
        {
            _layers[i] = new LayerRun(layers[i]) { Current = layers[i].DefaultState };
            // The first layer is the base and has full weight whatever its definition says;
            // GetLayerWeight, SetLayerWeight and CollectMotion keep to the same rule.
            if (i == 0)
                _layers[i].Weight = 1f;
        }
        _enterPending = true;
    }

    protected override void OnEnable() => Runtime.Current.GetModule<AnimationSystem>().AddAnimator(this);

    protected override void OnDisable()
    {
        // A component may be disabled after its runtime has gone, when there is no system left to
        // leave.
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<AnimationSystem>().RemoveAnimator(this);
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash) => Set(hash, 1f, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => Set(hash, 0f, AnimatorControllerParameterType.Trigger);

    /// <summary>Clears every trigger parameter.</summary>
    public void ResetAllTriggers()
    {
        for (var i = 0; i < _types.Length; i++)
            if (_types[i] == AnimatorControllerParameterType.Trigger)
                _values[i] = 0f;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value) => Set(hash, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash) => Get(hash) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int hash, float value) => Set(hash, value, AnimatorControllerParameterType.Float);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => Get(hash);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int hash, int value) => Set(hash, value, AnimatorControllerParameterType.Int);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int hash) => (int)Get(hash);

    public bool HasParameter(int hash) => _parameterIndex.ContainsKey(hash);

    /// <summary>
    /// All setters end here. An unknown hash or an unsuitable type logs a warning and leaves the
    /// values unchanged.
    /// </summary>
    private void Set(int hash, float value, AnimatorControllerParameterType type)
    {
        if (!_parameterIndex.TryGetValue(hash, out var index))
        {
            Warn(hash, "has no parameter");
            return;
        }
        var actual = _types[index];
        // Float, int and bool setters may write to each other's parameters, but not to a trigger.
        // The trigger setters may also write to a bool, which then stays set, since ConsumeTrigger
        // clears real triggers only.
        var fits = actual == type
                   || (type == AnimatorControllerParameterType.Trigger && actual == AnimatorControllerParameterType.Bool)
                   || (type != AnimatorControllerParameterType.Trigger && actual != AnimatorControllerParameterType.Trigger);
        if (!fits)
        {
            Warn(hash, $"parameter is a {actual}, not a {type}");
            return;
        }
        // Int parameters stay whole: SetFloat with 2.6 stores 3. MathF.Round takes halves to the
        // even number, so 2.5 stores 2.
        _values[index] = actual == AnimatorControllerParameterType.Int ? MathF.Round(value) : value;
    }

    /// <summary>
    /// Does not check the type, so GetInteger on a float parameter of 2.7 gives 2. An unknown hash
    /// reads as 0, which GetBool turns into false.
    /// </summary>
    private float Get(int hash)
    {
        if (_parameterIndex.TryGetValue(hash, out var index))
            return _values[index];
        Warn(hash, "has no parameter");
        return 0f;
    }

    private void Warn(int hash, string what)
    {
        _warned ??= new HashSet<int>();
        if (_warned.Add(hash))
            Log.Warning($"Animator on '{Name}' {what} (hash {hash}).");
    }

    /// <summary>Switches to a state now; a finite normalised time sets where it starts (else a new state starts at 0).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateHash, layer, out var run, out var state))
            return;
        // The default state must be entered before it can be left, or its behaviours would get
        // OnStateExit without an earlier OnStateEnter.
        EnterPendingDefaults();
        var changed = !ReferenceEquals(run.Current, state);
        // Asking for the current state without a start time changes nothing, and a transition
        // already under way carries on.
        if (!changed && !float.IsFinite(normalizedTime))
            return;
        if (run.Next is not null)
        {
            // The target of a transition was entered when the transition began, so cancelling it
            // owes that state an exit.
            Exit(run.Next, run, run.NextTime);
            run.Next = null;
        }
        if (changed && run.Current is not null)
            Exit(run.Current, run, run.Time);
        run.Current = state;
        // Turns normalised time into clip seconds: 0.5 of a 2 s clip starts at 1 s. A state
        // without a clip has length 0 and starts at 0.
        run.Time = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * ClipLength(state);
        // Giving the current state a new time only moves its clock; its behaviours see neither
        // exit nor enter.
        if (changed)
            Enter(state, run);
    }

    /// <summary>Cross-fades to a state over a share of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!FindState(stateHash, layer, out var run, out _))
            return;
        // The fade is a share of the current state's clip: 0.25 of a 2 s clip gives 0.5 s. With no
        // current state or no clip length it comes to 0, and the switch is immediate.
        var length = run.Current is null ? 0f : ClipLength(run.Current);
        CrossFadeInFixedTime(stateHash, normalizedTransitionDuration * length, layer,
            float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f);
    }

    /// <summary>Cross-fades to a state over seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
        => CrossFadeInFixedTime(StringToHash(stateName), seconds, layer, normalizedTimeOffset);

    public void CrossFadeInFixedTime(int stateHash, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var offset = normalizedTimeOffset;
        if (!FindState(stateHash, layer, out var run, out var state))
            return;
        EnterPendingDefaults();
        // With nothing to fade from, or no time to fade in, this is a plain Play. The offset
        // defaults to a finite 0, so it restarts the state even if it is already current.
        if (run.Current is null || seconds <= 0f)
        {
            Play(stateHash, layer, offset);
            return;
        }
        // A new fade replaces the one under way. Its target exits and loses its share of the pose
        // at once, while Current stays the source of the new fade.
        if (run.Next is not null)
            Exit(run.Next, run, run.NextTime);
        run.Next = state;
        run.NextTime = offset * ClipLength(state);
        run.TransitionElapsed = 0f;
        run.TransitionDuration = seconds;
        // Called after Next and NextTime are set, because Enter takes the reported time from
        // NextTime only if the state is already Next.
        Enter(state, run);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var run = RunAt(layer);
        return run?.Current is { } state ? Info(state, run.Time) : default;
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var run = RunAt(layer);
        return run?.Next is { } state ? Info(state, run.NextTime) : default;
    }

    public bool IsInTransition(int layer) => RunAt(layer)?.Next is not null;

    /// <summary>The clip the layer's current state plays (after overrides), or null.</summary>
    public AnimationClip? GetCurrentClip(int layer) => RunAt(layer)?.Current is { } state ? Resolve(state) : null;

    public bool HasState(int layer, int stateHash) => RunAt(layer)?.Definition.FindState(stateHash) is not null;

    public float GetLayerWeight(int layer) => layer == 0 ? 1f : RunAt(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // Unlike the layer getters, which fall back to a default, a layer that does not exist
        // throws here. Setting layer 0 is accepted but has no effect.
        var run = RunAt(layer) ?? throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Animator on '{Name}' has {_layers.Length} layers.");
        if (layer != 0)
            run.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string layerName)
    {
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Definition.Name == layerName)
                return i;
        return -1;
    }

    /// <summary>
    /// The casts turn a negative index into a very large one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    private LayerRun? RunAt(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer] : null;

    /// <summary>
    /// A negative layer searches them all in order, and the first one holding the state wins. On
    /// false the out values are null and must not be used.
    /// </summary>
    private bool FindState(int hash, int layer, out LayerRun run, out AnimatorState state)
    {
        run = null!;
        state = null!;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
                continue;
            var found = _layers[i].Definition.FindState(hash);
            if (found is null)
                continue;
            run = _layers[i];
            state = found;
            return true;
        }
        Warn(hash, "could not find the state");
        return false;
    }

    /// <summary>
    /// The controller's replacement for the clip comes first, then the state's own clip. Lengths,
    /// exit times and motion all go through here, so they agree on which clip is playing.
    /// </summary>
    private AnimationClip? Resolve(AnimatorState state) => _controller?.ResolveClip(state.Clip) ?? state.Clip;

    private float ClipLength(AnimatorState state) => Resolve(state)?.Length ?? 0f;

    private AnimatorStateInfo Info(AnimatorState state, float time)
    {
        var clip = Resolve(state);
        var length = clip?.Length ?? 0f;
        var speed = state.Speed * Speed;
        // Whole loops are counted, not wrapped: 3 s into a 2 s clip gives 1.5. A state without
        // length reports 1, as if finished.
        var normalized = length <= 0f ? 1f : time / length;
        // Only the state's own speed scales the reported length: a 2 s clip in a state of speed 2
        // reports 1 s. When the combined speed is 0, the clip's own length is reported, which
        // avoids a division by zero.
        var displayLength = speed == 0f ? length : length / MathF.Abs(state.Speed == 0f ? 1f : state.Speed);
        return new AnimatorStateInfo(state, normalized, displayLength, speed, clip?.IsLooping ?? false);
    }

    private void EnterPendingDefaults()
    {
        if (!_enterPending)
            return;
        // Cleared before the loop, so that a behaviour calling Play from OnStateEnter does not
        // start the round again.
        _enterPending = false;
        foreach (var run in _layers)
            if (run.Current is not null)
                Enter(run.Current, run);
    }

    private void Enter(AnimatorState state, LayerRun run)
    {
        var behaviours = state.Behaviours;
        if (behaviours.Count == 0)
            return;
        var info = Info(state, ReferenceEquals(run.Next, state) ? run.NextTime : run.Time);
        var index = Array.IndexOf(_layers, run);
        for (var i = 0; i < behaviours.Count; i++)
        {
            // Each behaviour is guarded on its own: one that throws is logged, and the others and
            // the state change itself still go ahead.
            try
            {
                behaviours[i].OnStateEnter(this, info, index);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{behaviours[i].GetType().Name}.OnStateEnter on '{Name}'");
            }
        }
    }

    /// <summary>
    /// The time is passed in because FinishTransition has already overwritten run.Time with the new
    /// state's clock when it calls this.
    /// </summary>
    private void Exit(AnimatorState state, LayerRun run, float time)
    {
        var behaviours = state.Behaviours;
        if (behaviours.Count == 0)
            return;
        var info = Info(state, time);
        var index = Array.IndexOf(_layers, run);
        for (var i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].OnStateExit(this, info, index);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{behaviours[i].GetType().Name}.OnStateExit on '{Name}'");
            }
        }
    }

    internal void Advance(float dt)
    {
        if (_base is null || DrivenBy is { IsActiveAndEnabled: true })
            return;
        EnterPendingDefaults();
        var step = dt * Speed;
        for (var i = 0; i < _layers.Length; i++)
            AdvanceLayer(_layers[i], step);
    }

    private void AdvanceLayer(LayerRun run, float step)
    {
        var current = run.Current;
        if (current is null)
            return;
        var length = ClipLength(current);
        // Normalised time before and after the step lets ExitTimeReached see what this step
        // crossed. A state without length counts as 1, so with no looping clip its exit times up
        // to 1 are met at once.
        var before = length <= 0f ? 1f : run.Time / length;
        run.Time += step * current.Speed;
        var after = length <= 0f ? 1f : run.Time / length;

        if (run.Next is { } next)
        {
            run.NextTime += step * next.Speed;
            // Counts the size of the step, so a fade also ends when Speed is negative. The
            // animator's Speed scales fades but the state's speed does not: at Speed 2, a 0.25 s
            // fade takes 0.125 s of game time.
            run.TransitionElapsed += MathF.Abs(step);
            if (run.TransitionElapsed >= run.TransitionDuration)
                FinishTransition(run);
            // No transition is tested while one is under way, including in the step that finishes
            // it. A trigger set meanwhile waits for the next step.
            return;
        }

        var definition = run.Definition;
        // Any-state transitions go before the state's own, and within each list the first that can
        // be taken wins, so list order is priority.
        var any = definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
            if (TryTake(run, any[i], true, before, after))
                return;
        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (TryTake(run, own[i], false, before, after))
                return;
    }

    private bool TryTake(LayerRun run, AnimatorStateTransition transition, bool fromAny, float before, float after)
    {
        var current = run.Current!;
        if (fromAny && ReferenceEquals(transition.Destination, current) && !transition.CanTransitionToSelf)
            return false;
        var conditions = transition.Conditions;
        // A transition with neither an exit time nor a condition is not taken; otherwise it would
        // fire on the first step.
        if (!transition.HasExitTime && conditions.Count == 0)
            return false;
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime, Resolve(current)?.IsLooping ?? false, before, after))
            return false;
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i]))
                return false;
        // Triggers are spent only once the whole transition is known to fire, so a failed test
        // leaves them set for another transition or a later step.
        for (var i = 0; i < conditions.Count; i++)
            ConsumeTrigger(conditions[i].Parameter);

        var destination = transition.Destination;
        var sourceLength = ClipLength(current);
        // A duration that is not fixed is a share of the source clip: 0.25 of 2 s fades for 0.5 s.
        var duration = transition.HasFixedDuration ? transition.Duration : transition.Duration * sourceLength;
        run.Next = destination;
        run.NextTime = transition.Offset * ClipLength(destination);
        run.TransitionElapsed = 0f;
        run.TransitionDuration = duration;
        // Here the new state enters before the old one exits, which happens in FinishTransition.
        // Play does it the other way round.
        Enter(destination, run);
        if (duration <= 0f)
            FinishTransition(run);
        return true;
    }

    /// <summary>
    /// For a loop with exit time 0.75, a step from 0.7 to 0.8 moves the floor from -1 to 0 and
    /// fires; 0.8 to 0.9 stays at 0 and does not; 1.7 to 1.8 fires again. Without looping, or from
    /// exit time 1 up, it is a plain threshold that stays met once passed.
    /// </summary>
    private static bool ExitTimeReached(float exitTime, bool looping, float before, float after)
    {
        if (!looping || exitTime >= 1f)
            return after >= exitTime;
        // A looping state leaves each time a loop passes the exit point.
        return MathF.Floor(before - exitTime) < MathF.Floor(after - exitTime);
    }

    private bool Holds(in AnimatorCondition condition)
    {
        // A condition on an unknown parameter fails in every mode, IfNot and NotEqual included,
        // and logs no warning.
        if (!_parameterIndex.TryGetValue(StringToHash(condition.Parameter), out var index))
            return false;
        var value = _values[index];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => MathF.Abs(value - condition.Threshold) < 1e-4f,
            AnimatorConditionMode.NotEqual => MathF.Abs(value - condition.Threshold) >= 1e-4f,
            _ => false,
        };
    }

    private void ConsumeTrigger(string parameter)
    {
        if (_parameterIndex.TryGetValue(StringToHash(parameter), out var index) && _types[index] == AnimatorControllerParameterType.Trigger)
            _values[index] = 0f;
    }

    /// <summary>
    /// The run is switched over before OnStateExit is called, so a behaviour that queries the
    /// animator there sees the new state as current. A state that faded into itself gets no exit.
    /// </summary>
    private void FinishTransition(LayerRun run)
    {
        var old = run.Current;
        var oldTime = run.Time;
        run.Current = run.Next;
        run.Time = run.NextTime;
        run.Next = null;
        if (old is not null && !ReferenceEquals(old, run.Current))
            Exit(old, run, oldTime);
    }

    /// <summary>Hands the weighted clips of every layer to a rig.</summary>
    internal void CollectMotion(MotionRig rig)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            var weight = i == 0 ? 1f : run.Weight;
            // A layer of zero weight adds nothing to the pose, though its clocks and transitions
            // still advance.
            if (weight <= 0f || run.Current is null)
                continue;
            // Share of the next state. At 0.1 s into a 0.4 s fade it is 0.25, so a layer of weight
            // 0.5 gives 0.375 to the current clip and 0.125 to the next; together they keep the
            // layer's weight.
            var blend = run.Next is null || run.TransitionDuration <= 0f ? 0f : Math.Clamp(run.TransitionElapsed / run.TransitionDuration, 0f, 1f);
            rig.AddClip(Resolve(run.Current), run.Time, weight * (1f - blend));
            if (run.Next is not null)
                rig.AddClip(Resolve(run.Next), run.NextTime, weight * blend);
        }
    }
}
