/*
 * Carries a transform along a polyline or curve so that equal steps of eased time cover equal
 * lengths of path. OnStartup joins the transform's current place to the waypoints and fills a
 * table of running lengths, which Evaluate and its helpers read, so it has to run first. Each
 * Evaluate turns eased time into a distance, looks up the path parameter for that distance in the
 * table and places the transform there. The same parameter then drives the optional facing and the
 * waypoint callbacks.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// Moves a transform along a path that starts where the transform stands and runs through the waypoints,
/// straight or as a Catmull-Rom curve, at even speed along its length. It can face a point ahead on the path
/// (<see cref="TweenSettings.SetLookAt"/>) and report each waypoint it reaches: index 0 is the start, the last
/// index is the final waypoint.
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;

    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly bool _local;
    private Vector3[] _points = [];
    /// <summary>
    /// Running path length at each sample: entry i belongs to parameter i / SamplesPerSegment, so
    /// the values never decrease and can be binary searched.
    /// </summary>
    private float[] _sampleLengths = [];
    private float _length;
    /// <summary>
    /// Highest waypoint index already reported; -1 lets the start, index 0, be reported too.
    /// </summary>
    private int _lastWaypoint = -1;

    internal PathTween(Transform transform, Vector3[] waypoints, float duration, PathType type, bool local)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0)
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        _transform = transform;
        // Copied so that later changes to the caller's array cannot bend the path.
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _local = local;
        Target = transform;
    }

    /// <summary>
    /// A fraction of the whole path length, not a distance; 0 or less leaves the rotation alone.
    /// </summary>
    internal float LookAhead { get; set; }

    internal AxisConstraint LockRotation { get; set; }

    internal Action<int>? WaypointAction { get; set; }

    /// <summary>Length of the path in world (or local) units; known once the tween started.</summary>
    public float PathLength => _length;

    protected override void OnStartup()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = _local ? _transform.LocalPosition : _transform.Position;
        _waypoints.CopyTo(_points, 1);
        var segments = _points.Length - 1;
        _sampleLengths = new float[segments * SamplesPerSegment + 1];
        var previous = _points[0];
        var total = 0f;
        for (var i = 1; i < _sampleLengths.Length; i++)
        {
            // Summing straight chords between samples measures a curve closely, though slightly
            // short; two segments give 33 entries.
            var p = PointAtParameter(i / (float)SamplesPerSegment);
            total += Vector3.Distance(previous, p);
            _sampleLengths[i] = total;
            previous = p;
        }
        _length = total;
    }

    protected override float SpeedBasedDistance() => _length;

    protected override void Evaluate(float linear)
    {
        var t = Eased(linear);
        // The clamp holds an overshooting ease at the path's ends.
        var u = ParameterAtDistance(Math.Clamp(t, 0f, 1f) * _length);
        var position = PointAtParameter(u);
        if (_local)
            _transform.LocalPosition = position;
        else
            _transform.Position = position;
        if (LookAhead > 0f)
            Face(position, u);
        ReportWaypoints(u);
    }

    private void Face(Vector3 position, float u)
    {
        var segments = _points.Length - 1;
        // Near the end the look-ahead point stops at the final waypoint, so the direction shrinks
        // to nothing and the last segment's direction takes over.
        var aheadDistance = Math.Min(ParameterDistance(u) + LookAhead * _length, _length);
        var ahead = PointAtParameter(ParameterAtDistance(aheadDistance));
        var direction = ahead - position;
        if (direction.LengthSquared() < 1e-10f)
            direction = _points[segments] - _points[segments - 1 < 0 ? 0 : segments - 1];
        // Local points lie in the parent's space, while the rotation set below is in world space.
        if (_local && _transform.Parent is { } parent)
            direction = parent.TransformDirection(direction);
        var current = MathUtil.ToEulerDegrees(_transform.Rotation);
        // With X locked the direction is flattened; a purely vertical one then becomes zero and
        // the rotation stays as it is.
        if ((LockRotation & AxisConstraint.X) != 0)
            direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f)
            return;
        var look = MathUtil.ToEulerDegrees(MathUtil.LookRotation(direction, Vector3.UnitY));
        var euler = new Vector3(
            (LockRotation & AxisConstraint.X) != 0 ? current.X : look.X,
            (LockRotation & AxisConstraint.Y) != 0 ? current.Y : look.Y,
            (LockRotation & AxisConstraint.Z) != 0 ? current.Z : look.Z);
        _transform.Rotation = MathUtil.FromEulerDegrees(euler);
    }

    private void ReportWaypoints(float u)
    {
        if (WaypointAction is null)
            return;
        // The small margin counts a waypoint missed only by rounding: 1.999995 gives 2.
        var reached = Math.Clamp((int)MathF.Floor(u + 1e-5f), 0, _points.Length - 1);
        // One large step reports each waypoint it skipped, in order: from 0 to parameter 3.2 calls
        // 1, 2, 3. The index advances before the call, so a throwing callback is not repeated.
        while (_lastWaypoint < reached)
        {
            _lastWaypoint++;
            try
            {
                WaypointAction(_lastWaypoint);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween waypoint callback");
            }
        }
        // Moving backwards calls nothing but lowers the mark, so those waypoints are reported
        // again on the next forward pass.
        if (reached < _lastWaypoint)
            _lastWaypoint = reached;
    }

    /// <summary>A point at a path parameter: the integer part is the segment, the fraction the place in it.</summary>
    private Vector3 PointAtParameter(float u)
    {
        var segments = _points.Length - 1;
        if (segments == 0)
            return _points[0];
        // The last parameter belongs to the last segment: with three segments, u = 3 gives index 2
        // and f = 1, the final point.
        var index = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        var f = Math.Clamp(u - index, 0f, 1f);
        var p1 = _points[index];
        var p2 = _points[index + 1];
        if (_type == PathType.Linear)
            return Vector3.Lerp(p1, p2, f);
        // The end segments lack an outer neighbour, so one is mirrored: points 0 and 10 give -10
        // before the start.
        var p0 = index > 0 ? _points[index - 1] : p1 + (p1 - p2);
        var p3 = index + 2 <= segments ? _points[index + 2] : p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, f);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private float ParameterDistance(float u)
    {
        var x = u * SamplesPerSegment;
        // Stopping one short of the last entry keeps i + 1 in range.
        var i = Math.Clamp((int)x, 0, _sampleLengths.Length - 2);
        return _sampleLengths[i] + (_sampleLengths[i + 1] - _sampleLengths[i]) * (x - i);
    }

    /// <summary>
    /// Inverse of ParameterDistance; a path of no length yields 0, the start.
    /// </summary>
    private float ParameterAtDistance(float distance)
    {
        var lengths = _sampleLengths;
        if (lengths.Length < 2 || _length <= 0f)
            return 0f;
        if (distance >= _length)
            return (lengths.Length - 1) / (float)SamplesPerSegment;
        int lo = 0, hi = lengths.Length - 1;
        // Keeps lengths[lo] <= distance < lengths[hi] until the two are neighbours, then
        // interpolates between them.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        var span = lengths[hi] - lengths[lo];
        var f = span > 0f ? (distance - lengths[lo]) / span : 0f;
        return (lo + f) / SamplesPerSegment;
    }
}
