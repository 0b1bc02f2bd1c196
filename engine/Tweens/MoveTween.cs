using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Moves a transform's position (or local position) to an end point.</summary>
public sealed class MoveTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private Vector3 _start;

    internal MoveTween(Transform transform, Vector3 end, float duration, bool local)
        : base(duration)
    {
        _transform = transform;
        _local = local;
        End = end;
        Target = transform;
    }

    public Vector3 End { get; }

    protected override void OnStartup() => _start = _local ? _transform.LocalPosition : _transform.Position;

    protected override float SpeedBasedDistance() => Vector3.Distance(_start, End);

    protected override void Evaluate(float linear)
    {
        var p = Vector3.Lerp(_start, End, Eased(linear));
        if (_local)
            _transform.LocalPosition = p;
        else
            _transform.Position = p;
    }
}
