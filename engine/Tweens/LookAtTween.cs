using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Turns a transform to face a point, about every axis or only about the allowed ones.</summary>
public sealed class LookAtTween : Tween
{
    private readonly Transform _transform;
    private Vector3 _point;
    private AxisConstraint _axes;
    private Vector3 _up;
    private Quaternion _start;
    private Quaternion _end;

    internal LookAtTween(Transform transform, Vector3 point, float duration, AxisConstraint axes, Vector3 up)
        : base(duration)
    {
        _transform = transform;
        _point = point;
        _axes = axes;
        _up = up;
        Target = transform;
    }

    /// <summary>Turns to <paramref name="point"/> again from the transform's rotation then, as a new tween would.</summary>
    public LookAtTween Restart(Vector3 point, float duration, AxisConstraint axes = AxisConstraint.None, Vector3? up = null)
    {
        Restart(duration);
        _point = point;
        _axes = axes;
        _up = up ?? Vector3.UnitY;
        Target = _transform;
        return this;
    }

    protected override void OnStartup()
    {
        _start = _transform.Rotation;
        var direction = _point - _transform.Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            _end = _start;
            return;
        }
        var look = MathUtil.LookRotation(direction, _up);
        if (_axes == AxisConstraint.None)
        {
            _end = look;
            return;
        }
        // Only the allowed axes take the look's angles; the others keep the start's.
        var from = MathUtil.ToEulerDegrees(_start);
        var to = MathUtil.ToEulerDegrees(look);
        var euler = new Vector3(
            (_axes & AxisConstraint.X) != 0 ? to.X : from.X,
            (_axes & AxisConstraint.Y) != 0 ? to.Y : from.Y,
            (_axes & AxisConstraint.Z) != 0 ? to.Z : from.Z);
        _end = MathUtil.FromEulerDegrees(euler);
    }

    protected override float SpeedBasedDistance() => MathUtil.Angle(_start, _end);

    protected override void Evaluate(float linear) => _transform.Rotation = Quaternion.Slerp(_start, _end, Eased(linear));
}
