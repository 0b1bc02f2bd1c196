using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along grid paths at <see cref="Speed"/>, exactly on the path's lines, turning to face where
/// it goes. A search for <see cref="Destination"/> starts with <see cref="SearchPath"/> or, while
/// <see cref="CanSearch"/> is set, every <see cref="RepathRate"/> seconds; its result arrives through
/// <see cref="OnPathComplete"/> after the frame's updates. Reaching the end of a path calls
/// <see cref="OnTargetReached"/> once; an unreachable destination ends at the nearest reachable cell and
/// still reports arrival. Subclasses override the two hooks and call the base.
/// </summary>
public class PathAgent : Component
{
    // Room for long paths up front, so planning in steady state allocates nothing.
    private List<Vector3> _path = new(32);
    private List<Vector3> _result = new(32);
    private int _segment;
    private bool _queued;
    private bool _explicitSearch;
    private bool _resultPartial;
    private bool _reachedFired;
    private Vector3 _reachedDestination = new(float.NaN);
    private double _nextRepath;

    public Vector3 Destination { get; set; }

    /// <summary>World units per second along the path.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>The agent advances along its path only while this is set.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>Plans again on its own every <see cref="RepathRate"/> seconds.</summary>
    public bool CanSearch { get; set; } = true;

    public float RepathRate { get; set; } = 0.5f;

    public bool EnableRotation { get; set; } = true;

    /// <summary>Degrees per second of turning towards the path.</summary>
    public float RotationSpeed { get; set; } = 720f;

    public bool HasPath => _path.Count > 0;

    /// <summary>A search was asked for and its result has not arrived yet.</summary>
    public bool PathPending => _queued;

    public bool ReachedEndOfPath { get; private set; }

    /// <summary>The current path could not reach the destination and ends near it.</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>The corner points of the current path.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    public Vector3 Velocity { get; private set; }

    public float RemainingDistance
    {
        get
        {
            if (_path.Count == 0)
                return 0f;
            var position = Transform.Position;
            var total = 0f;
            for (var i = _segment + 1; i < _path.Count; i++)
            {
                total += Vector3.Distance(position, _path[i]);
                position = _path[i];
            }
            return total;
        }
    }

    /// <summary>Raised by <see cref="OnTargetReached"/>.</summary>
    public event Action? TargetReached;

    /// <summary>Raised by <see cref="OnPathComplete"/>, after the path was taken.</summary>
    public event Action? PathCompleted;

    /// <summary>Asks for a path to <see cref="Destination"/> from where the agent stands.</summary>
    public void SearchPath()
    {
        _explicitSearch = true;
        Queue();
    }

    /// <summary>Puts the agent at a point; with <paramref name="clearPath"/> the path and any pending search go.</summary>
    public void Teleport(Vector3 position, bool clearPath = true)
    {
        Transform.Position = position;
        if (!clearPath)
            return;
        _path.Clear();
        _segment = 0;
        _queued = false;
        ReachedEndOfPath = false;
        IsPathPartial = false;
        Velocity = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        var finder = Runtime.Current.GetModule<PathFinder>();
        finder.AddAgent(this);
        // Spread automatic searches of agents made together over the repath interval.
        _nextRepath = Runtime.Current.Time.TimeAsDouble + EngineRandom.Value * RepathRate;
    }

    protected override void OnDisable()
    {
        _queued = false;
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<PathFinder>().RemoveAgent(this);
    }

    /// <summary>A search finished: the base takes the new path and raises <see cref="PathCompleted"/>.</summary>
    protected virtual void OnPathComplete()
    {
        (_path, _result) = (_result, _path);
        _result.Clear();
        _segment = 0;
        IsPathPartial = _resultPartial;
        ReachedEndOfPath = false;
        if (_explicitSearch || Destination != _reachedDestination)
            _reachedFired = false;
        _explicitSearch = false;
        PathCompleted?.Invoke();
    }

    /// <summary>The end of the path was reached: the base raises <see cref="TargetReached"/>.</summary>
    protected virtual void OnTargetReached() => TargetReached?.Invoke();

    private void Queue()
    {
        if (_queued || !IsActiveAndEnabled)
            return;
        _queued = true;
        Runtime.Current.GetModule<PathFinder>().Enqueue(this);
    }

    internal void PlanIfDue(double now)
    {
        if (!CanSearch || _queued || now < _nextRepath)
            return;
        Queue();
    }

    /// <summary>Runs the queued search; false when it was cancelled meanwhile.</summary>
    internal bool RunSearch(PathFinder finder)
    {
        if (!_queued || !IsActiveAndEnabled)
            return false;
        _queued = false;
        _nextRepath = Runtime.Current.Time.TimeAsDouble + RepathRate;
        _resultPartial = !finder.FindPath(Transform.Position, Destination, _result);
        OnPathComplete();
        return true;
    }

    internal void Follow(float dt)
    {
        Velocity = Vector3.Zero;
        if (!CanMove || _path.Count == 0 || !IsActiveAndEnabled)
            return;
        if (!ReachedEndOfPath)
            Advance(dt);
        if (ReachedEndOfPath && !_reachedFired)
        {
            _reachedFired = true;
            _reachedDestination = Destination;
            OnTargetReached();
        }
    }

    private void Advance(float dt)
    {
        var position = Transform.Position;
        // Read while the pose is fresh: setting the position leaves the world rotation as it is, and reading it
        // after would work the whole pose out again.
        var rotation = EnableRotation ? Transform.Rotation : Quaternion.Identity;
        var budget = Speed * dt;
        var start = position;
        while (budget > 0f && _segment + 1 < _path.Count)
        {
            var next = _path[_segment + 1];
            var distance = Vector3.Distance(position, next);
            if (distance <= budget)
            {
                position = next;
                budget -= distance;
                _segment++;
            }
            else
            {
                position += (next - position) * (budget / distance);
                budget = 0f;
            }
        }
        if (_segment + 1 >= _path.Count)
            ReachedEndOfPath = true;
        Transform.Position = position;
        if (dt > 0f)
            Velocity = (position - start) / dt;
        if (EnableRotation)
            Turn(position - start, rotation, dt);
    }

    private void Turn(Vector3 moved, Quaternion current, float dt)
    {
        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (flat.LengthSquared() < 1e-10f)
            return;
        var target = MathUtil.LookRotation(flat, Vector3.UnitY);
        var angle = MathUtil.Angle(current, target);
        var step = RotationSpeed * dt;
        Transform.Rotation = step >= angle || angle < 1e-3f ? target : Quaternion.Slerp(current, target, step / angle);
    }
}
