namespace Engine.Tweens;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Blinks between start and end (overshoot = number of flashes) and lands on the end.</summary>
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,

    /// <summary>Set through <see cref="TweenSettings.SetEase{T}(T, Engine.Animation.AnimationCurve)"/>.</summary>
    Custom,
}
