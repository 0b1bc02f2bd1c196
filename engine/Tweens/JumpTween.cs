/*
 * Moves a transform along a straight line while adding a parabolic arc to Y for each hop. The
 * start point is read in OnStartup, and Evaluate then computes the whole position from it, in
 * local or world space as fixed at construction. Restart reuses the same tween for a new end.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Moves a transform to an end point in one or more hops of a given height.</summary>
public sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private float _power;
    private int _hops;
    private readonly bool _local;
    private Vector3 _start;

    internal JumpTween(Transform transform, Vector3 end, float power, int hops, float duration, bool local)
        : base(duration)
    {
        if (hops < 1)
            throw new ArgumentOutOfRangeException(nameof(hops), hops, "A jump needs at least one hop.");
        _transform = transform;
        End = end;
        _power = power;
        _hops = hops;
        _local = local;
        Target = transform;
    }

    public Vector3 End { get; private set; }

    /// <summary>Hops to <paramref name="end"/> again from wherever the transform stands then, as a new tween would.</summary>
    public JumpTween Restart(Vector3 end, float power, int hops, float duration)
    {
        // Checked before anything changes, so a bad hop count leaves the tween as it was.
        if (hops < 1)
            throw new ArgumentOutOfRangeException(nameof(hops), hops, "A jump needs at least one hop.");
        Restart(duration);
        End = end;
        _power = power;
        _hops = hops;
        Target = _transform;
        return this;
    }

    internal bool Jumps(Transform transform, bool local) => ReferenceEquals(_transform, transform) && _local == local;

    protected override void OnStartup() => _start = _local ? _transform.LocalPosition : _transform.Position;

    /// <summary>
    /// Measures the straight line without the arcs, and relies on _start having been set by
    /// OnStartup.
    /// </summary>
    protected override float SpeedBasedDistance() => Vector3.Distance(_start, End);

    protected override void Evaluate(float linear)
    {
        var t = Eased(linear);
        var hop = t * _hops;
        var f = hop - MathF.Floor(hop);
        // Past the end, an overshooting ease would otherwise begin another hop.
        if (t >= 1f)
            f = 0f;
        // 4f(1 - f) peaks at 1 when f = 0.5. With 2 hops, t = 0.25 gives hop = 0.5, so the rise
        // equals the full power.
        var p = Vector3.Lerp(_start, End, t) + new Vector3(0f, _power * 4f * f * (1f - f), 0f);
        if (_local)
            _transform.LocalPosition = p;
        else
            _transform.Position = p;
    }
}
