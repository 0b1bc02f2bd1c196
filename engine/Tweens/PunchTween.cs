using System.Numerics;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// Kicks a transform's local position, rotation or scale by a vector and lets it spring back: <c>vibrato</c>
/// swings of shrinking size, the ones against the punch scaled by <c>elasticity</c> (0 never goes past the
/// start). Ends exactly where it started.
/// </summary>
public sealed class PunchTween : OffsetTween
{
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;

    internal PunchTween(Transform transform, ShakeKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, kind, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>Punches again from wherever the transform stands then, as a new tween would.</summary>
    public PunchTween Restart(Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        RestartOffset(duration);
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        return this;
    }

    protected override Vector3 OffsetAt(float t) => _punch * Swing(t);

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
