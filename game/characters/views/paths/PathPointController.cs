using System.Numerics;
using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Views;

/// <summary>
/// Moves an <see cref="IPath"/> target along a tweened path through its child path points, facing ahead. A
/// general tool for scenes; nothing in the floor starts a path.
/// </summary>
public class PathPointController : Component
{
    public const float LookAhead = 0.01f;
    public const float LastPointSpeedFactor = 1.4f;

    /// <summary>Not read.</summary>
    public int Index;

    /// <summary>Duration of a path, or its speed for speed-based paths, when the settings leave it open.</summary>
    public float Duration = 1f;

    private List<PathPoint> _pathPoints = new();
    private float _moveLastPointSpeed = 0.5f;

    public IReadOnlyList<PathPoint> PathPoints => _pathPoints;

    public PathPoint? GetFirstPoint() => _pathPoints.Count > 0 ? _pathPoints[0] : null;

    public PathPoint? GetLastPoint() => _pathPoints.Count > 0 ? _pathPoints[^1] : null;

    /// <summary>One point per path point; a single point is preceded by <paramref name="supporterPosition"/>.</summary>
    public Vector3[] CreatePoints(Vector3 supporterPosition)
    {
        var points = new Vector3[_pathPoints.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = _pathPoints[i].GetPoint();
        return points.Length == 1 ? [supporterPosition, points[0]] : points;
    }

    /// <summary>Tweens the target along the points from where it stands.</summary>
    public PathTween StartPath(PathSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var target = settings.Target ?? throw new InvalidOperationException($"Path '{Name}': the settings name no target.");
        var t = target.GetTransform();
        var waypoints = CreatePoints(t.Position);
        var duration = settings.Duration == -1f ? Duration : settings.Duration;
        var tween = t.PathTo(waypoints, duration, settings.PathType);
        tween.SetEase(settings.EaseType).SetSpeedBased(settings.IsSpeedBased).SetTarget(t)
            .OnStart(() => OnStartToPath(settings))
            .OnComplete(() => OnCompletedToPath(settings));
        tween.SetLookAt(LookAhead, AxisConstraint.X).OnWaypointChange(_ => { });
        return tween;
    }

    /// <summary>Moves the target straight to the point the last path point handed out, turning to it at once.</summary>
    public void GoToLastPoint(PathSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var target = settings.Target ?? throw new InvalidOperationException($"Path '{Name}': the settings name no target.");
        var t = target.GetTransform();
        var p = GetLastPoint()?.Point ?? Vector3.Zero;
        var d = Vector3.Distance(t.Position, p);
        t.MoveTo(p, d * _moveLastPointSpeed * LastPointSpeedFactor).SetEase(Ease.Linear).SetTarget(t)
            .OnStart(() => OnStartToPath(settings))
            .OnComplete(() => OnCompletedToPath(settings));
        t.TurnTo(p, 0.1f).SetTarget(t);
    }

    public virtual void OnStartToPath(PathSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.OnStart?.Invoke();
        settings.Target?.StartWalking();
    }

    public virtual void OnCompletedToPath(PathSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Target?.StopWalking();
        settings.OnComplete?.Invoke();
    }

    protected override void Awake()
    {
        _pathPoints = new List<PathPoint>(GetComponentsInChildren<PathPoint>(true));
        _moveLastPointSpeed = 0.5f;
    }
}
