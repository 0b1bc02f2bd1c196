using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Scales a transform (its local scale) to an end scale.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private Vector3 _start;

    internal ScaleTween(Transform transform, Vector3 end, float duration)
        : base(duration)
    {
        _transform = transform;
        End = end;
        Target = transform;
    }

    public Vector3 End { get; }

    protected override void OnStartup() => _start = _transform.LocalScale;

    protected override float SpeedBasedDistance() => Vector3.Distance(_start, End);

    protected override void Evaluate(float linear) => _transform.LocalScale = Vector3.Lerp(_start, End, Eased(linear));
}
