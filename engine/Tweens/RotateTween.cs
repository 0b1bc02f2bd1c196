/*
 * Turns a transform from the rotation it has at startup to fixed Euler angles. The end is known at
 * construction, but the start is read in OnStartup, which the distance and each evaluation depend
 * on. The mode decides whether quaternions or raw angles are blended.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>Turns a transform to Euler angles, the shortest way or through the whole angle difference.</summary>
public sealed class RotateTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly RotateMode _mode;
    private readonly Vector3 _endEuler;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;

    internal RotateTween(Transform transform, Vector3 endEuler, float duration, bool local, RotateMode mode)
        : base(duration)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _endEuler = endEuler;
        _endRotation = MathUtil.FromEulerDegrees(endEuler);
        Target = transform;
    }

    protected override void OnStartup()
    {
        _startRotation = _local ? _transform.LocalRotation : _transform.Rotation;
        // These angles are recovered from the quaternion, so they may differ from the ones the
        // rotation was set with.
        _startEuler = MathUtil.ToEulerDegrees(_startRotation);
    }

    protected override float SpeedBasedDistance()
        => _mode == RotateMode.Fast ? MathUtil.Angle(_startRotation, _endRotation) : (_endEuler - _startEuler).Length();

    protected override void Evaluate(float linear)
    {
        var t = Eased(linear);
        // From 0 to 720 degrees about Y, the angle blend passes 360 at t = 0.5, while Slerp sees
        // equal orientations and does not turn.
        var rotation = _mode == RotateMode.Fast
            ? Quaternion.Slerp(_startRotation, _endRotation, t)
            : MathUtil.FromEulerDegrees(_startEuler + (_endEuler - _startEuler) * t);
        if (_local)
            _transform.LocalRotation = rotation;
        else
            _transform.Rotation = rotation;
    }
}
