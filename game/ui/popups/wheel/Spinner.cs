using Engine.Animation;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>A rotating part of the fortune wheel.</summary>
public class Spinner : BaseView
{
    public AnimationCurve? spinCurve;

    /// <summary>
    /// Turns about z to the absolute angle <paramref name="spinCount"/> × 360 + <paramref name="targetAngle"/>, through
    /// the whole difference from the present angle, eased by the curve; then calls <paramref name="onCompleted"/>.
    /// </summary>
    public ValueTween<float> Spin(float targetAngle, int spinCount, float duration, Action? onCompleted)
    {
        var rect = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"Spinner '{Name}' needs a RectTransform to turn.");
        var tween = rect.RotateZTo(spinCount * 360f + targetAngle, duration);
        if (spinCurve is not null)
            tween.SetEase(spinCurve);
        if (onCompleted is not null)
            tween.OnComplete(onCompleted);
        return tween;
    }
}
