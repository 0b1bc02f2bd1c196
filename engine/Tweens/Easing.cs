/*
 * Computes eased progress from linear progress with pure functions that keep no state. Evaluate
 * picks the curve in one switch, working out the simple shapes in place and passing elastic,
 * bounce and flash to helpers. Many Out and InOut shapes are mirrored from a single base curve as
 * 1 - f(1 - t), so a change to InElastic or OutBounce alters its whole family.
 */
namespace Engine.Tweens;

/// <summary>The ease functions: progress in [0, 1] to eased progress (0 at 0, 1 at 1; some overshoot between).</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    /// <param name="overshoot">Back: overshoot amount; elastic: amplitude; flash: number of flashes. NaN for the default.</param>
    /// <param name="period">Elastic: period (0 for the default).</param>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = 0f)
    {
        switch (ease)
        {
            // Custom comes back as plain linear progress, since no curve is available here.
            case Ease.Linear:
            case Ease.Custom:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            case Ease.InExpo:
                // The formula alone gives 2^-10, about 0.001, at t = 0, so the start is pinned to
                // exactly 0. OutExpo and InOutExpo pin their ends for the same reason.
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack:
                {
                    var c1 = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                    // Dips below 0 before rising: with the default overshoot, t = 0.5 gives about
                    // -0.088.
                    return (c1 + 1f) * t * t * t - c1 * t * t;
                }
            case Ease.OutBack:
                {
                    var c1 = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                    var u = t - 1f;
                    return 1f + (c1 + 1f) * u * u * u + c1 * u * u;
                }
            case Ease.InOutBack:
                {
                    // Each half of the curve is scaled down by two, so the overshoot is enlarged
                    // to stay visible; the default becomes about 2.595.
                    var c2 = (float.IsNaN(overshoot) ? DefaultOvershoot : overshoot) * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                        : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
                }
            case Ease.InElastic:
                return InElastic(t, overshoot, period == 0f ? 0.3f : period);
            case Ease.OutElastic:
                return 1f - InElastic(1f - t, overshoot, period == 0f ? 0.3f : period);
            case Ease.InOutElastic:
                {
                    // The default period is longer than the 0.3 of the one-sided forms, because
                    // each half runs in half the time.
                    var p = period == 0f ? 0.45f : period;
                    return t < 0.5f ? InElastic(2f * t, overshoot, p) / 2f : 1f - InElastic(2f - 2f * t, overshoot, p) / 2f;
                }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                // The first half is a mirrored bounce squeezed into 0 to 0.5, the second a normal
                // one in 0.5 to 1. At t = 0.25, OutBounce(0.5) is 0.765625, which gives about
                // 0.117.
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshoot);
            default:
                return t;
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // An amplitude below 1 would make Asin(1 / a) NaN, so it is raised to 1.
        var a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        // This phase shift makes the sine equal -1 / a at t = 1, so the curve arrives at exactly
        // 1. With a = 1 it is a quarter of the period.
        var s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first parabola reaches 1 at t = 1 / d1, about 0.364. The later
        // arcs dip to 0.75, 0.9375 and 0.984375 and meet at 1 again.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    // An odd number of half-waves between 0 and 1, so the last one ends on 1.
    private static float Flash(Ease ease, float t, float flashes)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // NaN means 2 flashes; other counts are rounded and held to at least 1.
        var n = float.IsNaN(flashes) ? 2 : Math.Max(1, (int)MathF.Round(flashes));
        var halves = 2 * n - 1;
        var x = t * halves;
        // For t just under 1, rounding can bring x up to halves; the limit keeps the index on the
        // last half-wave.
        var index = Math.Min((int)x, halves - 1);
        var f = x - index;
        f = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => 1f - (1f - f) * (1f - f),
            Ease.InOutFlash => f < 0.5f ? 2f * f * f : 1f - 2f * (1f - f) * (1f - f),
            _ => f,
        };
        // Even half-waves rise and odd ones fall. With 2 flashes there are 3 halves: t = 0.4 gives
        // x = 1.2, index 1, f = 0.2, so Flash returns about 0.8.
        return index % 2 == 0 ? f : 1f - f;
    }
}
