using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// Moves a transform's local position, rotation (as Euler degrees) or scale away from where it stood at the
/// start by an offset the subclass gives for each eased time.
/// </summary>
public abstract class OffsetTween : Tween
{
    private readonly Transform _transform;
    private readonly ShakeKind _kind;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    private protected OffsetTween(Transform transform, ShakeKind kind, float duration)
        : base(duration)
    {
        _transform = transform;
        _kind = kind;
        Target = transform;
        Ease = Ease.Linear;
    }

    internal bool Offsets(Transform transform, ShakeKind kind) => ReferenceEquals(_transform, transform) && _kind == kind;

    /// <summary>Starts again as new, linear as made.</summary>
    private protected void RestartOffset(float duration)
    {
        Restart(duration);
        Target = _transform;
        Ease = Ease.Linear;
    }

    protected override void OnStartup()
    {
        _startVector = _kind == ShakeKind.Scale ? _transform.LocalScale : _transform.LocalPosition;
        _startRotation = _transform.LocalRotation;
    }

    protected override void Evaluate(float linear)
    {
        var offset = OffsetAt(Eased(linear));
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

    /// <summary>The offset at eased time <paramref name="t"/>; zero at both ends.</summary>
    protected abstract Vector3 OffsetAt(float t);
}
