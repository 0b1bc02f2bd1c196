/*
 * Splits a work's progress from 0 to 1 into three equal parts and plays one yoga clip in each.
 * Initialize sets the speed, Play fades the layer in, UpdateAnimation switches clips as progress
 * comes in, and Stop fades the layer out.
 */
using Engine.Animation;
using Engine.Tweens;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Blends three yoga clips on animator layer 2 over a work's duration; for scene bindings.</summary>
public class YogaAnimationController : BaseView
{
    public const float ONE_CLIP_DURATION = 4f;
    private const int Layer = 2;

    public Animator? animator;
    private int _animationCount = 3;
    private float _perAnimationDuration;
    private int _currentAnimation = -1;
    private float _animationSpeed = 1f;

    public float AnimationSpeed => _animationSpeed;

    public void Initialize(Animator value, float duration)
    {
        animator = value;
        var count = _animationCount;
        _perAnimationDuration = 1f / count;
        _animationSpeed = 1f;
        // Three clips need 12 s; shorter works play faster. For 6 s, d is 6 and r is 2, so speed
        // is 2; for 9 s, r is 1 and speed is 1 + 0.1 * 3 * 1 = 1.3.
        var d = ONE_CLIP_DURATION * count - duration;
        if (d > 0f)
        {
            var r = d / count;
            _animationSpeed = r > 1f ? r : 1f + 0.1f * d * r;
        }
    }

    public void Play()
    {
        _currentAnimation = -1;
        if (animator is not null)
            animator.Speed = _animationSpeed;
        SetActiveLayer(true);
    }

    public void SetActiveLayer(bool active)
    {
        // Forgetting the index makes the next update start its clip even if the part is unchanged.
        _currentAnimation = -1;
        if (animator is not { } a)
            return;
        Tween.Float(a.GetLayerWeight(Layer), active ? 1f : 0f, 0.5f, w => a.SetLayerWeight(Layer, w)).SetTarget(this);
    }

    public void Pause()
    {
        if (animator is not null)
            animator.Speed = 0f;
    }

    public void Stop()
    {
        if (animator is not null)
            animator.Speed = 1f;
        SetActiveLayer(false);
    }

    public void UpdateAnimation(float normalizedSecond)
    {
        if (_perAnimationDuration <= 0f)
            return;
        // Progress 0.5 gives index 1 and time 0.167; repeated calls within a part return early, so
        // the clip is not restarted.
        var index = (int)(normalizedSecond / _perAnimationDuration);
        var time = normalizedSecond - _perAnimationDuration * index;
        if (index == _currentAnimation)
            return;
        _currentAnimation = index;
        PlayInSpecificTime((YogaAnimationType)index, time);
    }

    public void PlayInSpecificTime(YogaAnimationType type, float normalizedTime)
        => animator?.Play("Yoga." + type, Layer, normalizedTime);
}
