using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Moves a transform to an end point in one or more hops of a given height.</summary>
public sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly float _power;
    private readonly int _hops;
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

    public Vector3 End { get; }

    protected override void OnStartup() => _start = _local ? _transform.LocalPosition : _transform.Position;

    protected override float SpeedBasedDistance() => Vector3.Distance(_start, End);

    protected override void Evaluate(float linear)
    {
        var t = Eased(linear);
        var hop = t * _hops;
        var f = hop - MathF.Floor(hop);
        if (t >= 1f)
            f = 0f;
        var p = Vector3.Lerp(_start, End, t) + new Vector3(0f, _power * 4f * f * (1f - f), 0f);
        if (_local)
            _transform.LocalPosition = p;
        else
            _transform.Position = p;
    }
}
