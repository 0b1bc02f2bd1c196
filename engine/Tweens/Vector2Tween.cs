/*
 * Supplies the Vector2 arithmetic for ValueTween, which calls Lerp on each evaluation and Distance
 * for speed-based tweens.
 */
using System.Numerics;

namespace Engine.Tweens;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// With an overshooting ease, t = 1.1 takes 0 to 10 past its end, to 11.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
