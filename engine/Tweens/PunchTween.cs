using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// Kicks a transform's local position, rotation or scale by a vector and lets it spring back: <c>vibrato</c>
/// swings of shrinking size, the ones against the punch scaled by <c>elasticity</c> (0 never goes past the
/// start). Ends exactly where it started.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly ShakeKind _kind;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    internal PunchTween(Transform transform, ShakeKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        _transform = transform;
        _kind = kind;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        Target = transform;
        Ease = Ease.Linear;
    }

    protected override void OnStartup()
    {
        _startVector = _kind == ShakeKind.Scale ? _transform.LocalScale : _transform.LocalPosition;
        _startRotation = _transform.LocalRotation;
    }

    protected override void Evaluate(float linear)
    {
        var offset = _punch * Swing(Eased(linear));
        switch (_kind)
        {
            case ShakeKind.Position:
                _transform.LocalPosition = _startVector + offset;
                break;
            case ShakeKind.Scale:
                _transform.LocalScale = _startVector + offset;
                break;
            default:
                _transform.LocalRotation = _startRotation * MathUtil.FromEulerDegrees(offset);
                break;
        }
    }

    // Half-sine swings, alternating in sign, each smaller than the last; 0 at both ends.
    private float Swing(float t)
    {
        if (t <= 0f || t >= 1f)
            return 0f;
        var x = t * _vibrato;
        var index = Math.Min((int)x, _vibrato - 1);
        var f = x - index;
        var size = 1f - index / (float)_vibrato;
        if ((index & 1) == 1)
            size = -size * _elasticity;
        return size * MathF.Sin(f * MathF.PI);
    }
}
