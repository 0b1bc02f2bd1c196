/*
 * Tweens a colour by giving ValueTween its interpolation and distance.
 */
using Engine.Rendering;

namespace Engine.Tweens;

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// Unclamped, so an ease that overshoots carries channels past the end colour.
    /// </summary>
    protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    /// <summary>
    /// Straight-line distance over four channels, alpha included.
    /// </summary>
    protected override float Distance(Color a, Color b)
        => MathF.Sqrt((b.R - a.R) * (b.R - a.R) + (b.G - a.G) * (b.G - a.G) + (b.B - a.B) * (b.B - a.B) + (b.A - a.A) * (b.A - a.A));
}
