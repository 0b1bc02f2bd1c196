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

    public Vector3 End { get; private set; }

    /// <summary>Scales to <paramref name="end"/> again from wherever the transform stands, as a new tween would.</summary>
    public ScaleTween Restart(Vector3 end, float duration)
    {
        Restart(duration);
        End = end;
        Target = _transform;
        return this;
    }

    internal bool Scales(Transform transform) => ReferenceEquals(_transform, transform);

    protected override void OnStartup() => _start = _transform.LocalScale;

    protected override float SpeedBasedDistance() => Vector3.Distance(_start, End);

    protected override void Evaluate(float linear) => _transform.LocalScale = Vector3.Lerp(_start, End, Eased(linear));
}
