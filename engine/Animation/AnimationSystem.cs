using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Advances the clip players and animators of one runtime in game time after the tweens, then poses the
/// motion rigs from them.
/// </summary>
public sealed class AnimationSystem : IRuntimeModule
{
    /// <summary>Runs in the tween phase after the tweens (order 0).</summary>
    public const int HookOrder = 500;

    private readonly List<ClipPlayer> _players = new();
    private readonly List<Animator> _animators = new();
    private readonly List<MotionRig> _rigs = new();
    private TimeState _time = null!;

    /// <summary>
    /// Whether anything draws the figures. A run that draws nothing leaves the body parts where they are (the
    /// clips still advance, and a rig whose parts carry colliders is still posed, as the contacts read them).
    /// </summary>
    public bool PosesShown { get; set; } = true;

    public void Attach(Runtime runtime)
    {
        _time = runtime.Time;
        runtime.Loop.AddHook(FramePhase.Tweens, Update, HookOrder);
    }

    public void Dispose()
    {
        _players.Clear();
        _animators.Clear();
        _rigs.Clear();
    }

    internal void AddPlayer(ClipPlayer player) => AddOnce(_players, player);

    internal void RemovePlayer(ClipPlayer player) => _players.Remove(player);

    internal void AddAnimator(Animator animator) => AddOnce(_animators, animator);

    internal void RemoveAnimator(Animator animator) => _animators.Remove(animator);

    internal void AddRig(MotionRig rig) => AddOnce(_rigs, rig);

    internal void RemoveRig(MotionRig rig) => _rigs.Remove(rig);

    /// <summary>The rigs now enabled (the figures), in the order they were switched on.</summary>
    public IReadOnlyList<MotionRig> Rigs => _rigs;

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    private void Update()
    {
        var dt = _time.DeltaTime;
        for (var i = 0; i < _players.Count; i++)
            _players[i].Advance(dt);
        for (var i = 0; i < _animators.Count; i++)
            _animators[i].Advance(dt);
        var shown = PosesShown;
        for (var i = 0; i < _rigs.Count; i++)
            if (shown || _rigs[i].PartsCollide)
                _rigs[i].Pose();
    }
}
