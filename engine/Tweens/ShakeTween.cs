using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Tweens;

/// <summary>
/// Shakes a transform's local position, rotation or scale around its start: <c>vibrato</c> random offsets a
/// second within <c>strength</c> on each axis, each turned away from the last by up to <c>randomness</c>
/// degrees, shrinking to nothing when fading out. Ends exactly where it started.
/// </summary>
public sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 _strength;
    private readonly float _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private uint _seed;
    private int _points;

    internal ShakeTween(Transform transform, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(transform, kind, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _seed = (uint)EngineRandom.Range(1, int.MaxValue);
    }

    // A replay shakes as a new shake would: a pattern of its own.
    protected override void OnRearm() => _seed = (uint)EngineRandom.Range(1, int.MaxValue);

    protected override void OnStartup()
    {
        base.OnStartup();
        _points = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
    }

    // Offsets at points 1 .. n-1 are random; points 0 and n are the rest pose. The walk is replayed from the
    // seed, so any time can be shown without storing the points.
    protected override Vector3 OffsetAt(float t)
    {
        if (t <= 0f || t >= 1f)
            return Vector3.Zero;
        var x = t * _points;
        var index = Math.Min((int)x, _points - 1);
        var f = x - index;
        var state = _seed;
        var direction = RandomDirection(ref state);
        var previous = Vector3.Zero;
        var current = Vector3.Zero;
        for (var k = 1; k <= index + 1; k++)
        {
            previous = current;
            if (k == _points)
            {
                current = Vector3.Zero;
                break;
            }
            if (k > 1)
                direction = TurnAway(direction, ref state);
            var size = _fadeOut ? 1f - k / (float)_points : 1f;
            current = direction * _strength * size;
        }
        return Vector3.Lerp(previous, current, f);
    }

    private Vector3 TurnAway(Vector3 direction, ref uint state)
    {
        var back = -direction;
        var axis = Vector3.Cross(back, RandomDirection(ref state));
        if (axis.LengthSquared() < 1e-8f)
            return back;
        var angle = (Next01(ref state) * 2f - 1f) * _randomness * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private static Vector3 RandomDirection(ref uint state)
    {
        var z = Next01(ref state) * 2f - 1f;
        var a = Next01(ref state) * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static float Next01(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
