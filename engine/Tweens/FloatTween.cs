/*
 * Tweens a float by giving ValueTween its interpolation and distance.
 */
namespace Engine.Tweens;

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// Not clamped, so overshooting eases pass b.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override float Distance(float a, float b) => MathF.Abs(b - a);
}
