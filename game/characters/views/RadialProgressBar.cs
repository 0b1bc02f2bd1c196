using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;

namespace Lumora.Views;

/// <summary>
/// The circular bar floating above timed work: pops up, fills linearly over the work's duration, shrinks while
/// paused and pops again on resume, and vanishes at the end. The fraction reached survives a pause and a restart
/// with another duration; only a stop (also at completion) resets it.
/// </summary>
public class RadialProgressBar : BaseView
{
    private const float PopScale = 0.3f;
    private const float PopDuration = 0.3f;
    private const float DisableDuration = 0.2f;

    public Transform? container;
    public Image? progressSliderImage;
    public GameObject? background;
    public GameObject? icon;

    private Tween? _iconTween;
    private Tween? _progressBarIncreaseTween;
    private Tween? _scaleTween;
    private ScaleTween? _containerScale;
    private Action? _onDisabled;
    private Vector3 _defaultLocalScale = Vector3.One;
    private bool _isInitialized;
    private float _currentDuration;
    private float _completedPercentage;

    /// <summary>Shows a picture (by sprite name) in the middle of the bar: what the timed work is about.</summary>
    public void SetIcon(string sprite)
    {
        if (icon?.GetComponent<Image>() is { } image && image.Sprite?.Name != sprite)
            image.SetSprite(sprite);
    }

    /// <summary>A fill exists and has not completed.</summary>
    public bool IsContinue => _progressBarIncreaseTween is { IsComplete: false, IsActive: true };

    /// <summary>The fraction reached so far, 0 to 1.</summary>
    public float CompletedPercentage => _completedPercentage;

    protected override void Awake() => EnsureInitialized();

    private void EnsureInitialized()
    {
        if (_isInitialized)
            return;
        _isInitialized = true;
        container ??= Transform;
        _defaultLocalScale = container.LocalScale;
        GameObject.SetActive(false);
    }

    /// <summary>Starts or resumes the fill; see the class summary. Callbacks may be null.</summary>
    public void AutomaticUpdate(float duration, Action<float>? onProgress, Action<float>? onNormalizedProgress, Action? onCompleted)
    {
        EnsureInitialized();
        var same = duration == _currentDuration;
        _currentDuration = duration;
        GameObject.SetActive(true);
        if (IsContinue && same)
        {
            // The running fill keeps its own callbacks.
            Resume();
            return;
        }
        ShowAnimation();
        // A fill still running is left to its caller to stop.
        _progressBarIncreaseTween = Tween.Float(_completedPercentage, 1f, _currentDuration, v =>
            {
                _completedPercentage = v;
                onNormalizedProgress?.Invoke(v);
                onProgress?.Invoke(v * duration);
                if (progressSliderImage is not null)
                    progressSliderImage.FillAmount = v;
            })
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() =>
            {
                StopAutomaticUpdate(false);
                onCompleted?.Invoke();
            });
    }

    public void Pause()
    {
        if (_progressBarIncreaseTween is not { IsPlaying: true } fill)
            return;
        HideAnimation();
        fill.Pause();
    }

    public void Resume()
    {
        if (_progressBarIncreaseTween is not { IsActive: true, IsPlaying: false, IsComplete: false } fill)
            return;
        ShowAnimation();
        fill.Play();
    }

    /// <summary>Resets the fraction, plays the disable animation and drops the fill without completing it.</summary>
    public void StopAutomaticUpdate(bool isReset)
    {
        EnsureInitialized();
        _completedPercentage = 0f;
        PlayDisableAnimation();
        var fill = _progressBarIncreaseTween;
        _progressBarIncreaseTween = null;
        fill?.Kill(false);
    }

    public void SetVisible(bool isVisible)
    {
        EnsureInitialized();
        if (!isVisible)
        {
            _scaleTween?.Kill();
            _scaleTween = null;
            container!.LocalScale = _defaultLocalScale;
        }
        GameObject.SetActive(isVisible);
    }

    public void UpdateBar(float newPercentage)
    {
        if (progressSliderImage is not null)
            progressSliderImage.FillAmount = newPercentage;
    }

    public void ShowAnimation() => PlayScaleAnimation(PopScale, PopDuration, Ease.OutExpo, null);

    public void HideAnimation() => PlayScaleAnimation(0f, PopDuration, Ease.InExpo, null);

    public void PlayIconAnimation()
    {
        SetVisible(true);
        if (icon is null)
            return;
        _iconTween ??= icon.Transform.ScaleTo(new Vector3(0.5f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(icon.Transform);
        if (!_iconTween.IsPlaying)
            _iconTween.Play();
    }

    public void StopIconAnimation()
    {
        _iconTween?.Pause();
        SetVisible(false);
    }

    /// <summary>Scales the container to its default scale plus <paramref name="scaleFactor"/> on every axis.</summary>
    public void PlayScaleAnimation(float scaleFactor, float duration, Ease ease, Action? onComplete)
    {
        EnsureInitialized();
        _scaleTween?.Kill();
        var tween = ScaleContainer(_defaultLocalScale + new Vector3(scaleFactor), duration).SetEase(ease);
        if (onComplete is not null)
            tween.OnComplete(onComplete);
        _scaleTween = tween;
    }

    private void PlayDisableAnimation()
    {
        _scaleTween?.Kill();
        _scaleTween = ScaleContainer(_defaultLocalScale - new Vector3(_defaultLocalScale.X), DisableDuration)
            .SetEase(Ease.Flash)
            .OnComplete(_onDisabled ??= () =>
            {
                UpdateBar(0f);
                SetVisible(false);
            });
    }

    // The bar's one scale tween, started again for each animation.
    private ScaleTween ScaleContainer(Vector3 end, float duration)
    {
        if (_containerScale is { } kept && ReferenceEquals(kept.Target, container))
            return kept.Restart(end, duration);
        return _containerScale = container!.ScaleTo(end, duration);
    }
}
