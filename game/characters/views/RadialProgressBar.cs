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
    private Fill? _fill;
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
        // The first fill, its tween and the container's scale are made with the bar, not at their first use on a
        // running floor; made stopped, each use starts them again in place.
        _fill ??= new Fill(this, warm: true);
        _containerScale ??= container.ScaleTo(container.LocalScale, 0f);
        _containerScale.Kill();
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
        // A fill still running is left to its caller to stop; the kept one serves once it is over.
        var fill = _fill is { IsOver: true } kept ? kept : _fill = new Fill(this);
        _progressBarIncreaseTween = fill.Begin(_completedPercentage, duration, onProgress, onNormalizedProgress, onCompleted);
    }

    // One linear fill and its callbacks; its tween and delegates are made once and started again for each fill.
    private sealed class Fill
    {
        private readonly RadialProgressBar _bar;
        private readonly Func<float> _from;
        private readonly Action<float> _step;
        private readonly Action _done;
        private ValueTween<float>? _tween;
        private float _start;
        private float _duration;
        private bool _finished;
        private Action<float>? _onProgress;
        private Action<float>? _onNormalizedProgress;
        private Action? _onCompleted;

        public Fill(RadialProgressBar bar, bool warm = false)
        {
            _bar = bar;
            _from = () => _start;
            _step = Step;
            _done = Done;
            if (!warm)
                return;
            // Made stopped: the first fill starts it again in place.
            _tween = Tween.To(_from, _step, 1f, 0f);
            _tween.Kill();
        }

        /// <summary>Completed (its completion may still be running) or stopped.</summary>
        public bool IsOver => _finished || _tween is not { IsActive: true };

        public ValueTween<float> Begin(float from, float duration, Action<float>? onProgress, Action<float>? onNormalizedProgress, Action? onCompleted)
        {
            _start = from;
            _duration = duration;
            _finished = false;
            _onProgress = onProgress;
            _onNormalizedProgress = onNormalizedProgress;
            _onCompleted = onCompleted;
            var tween = _tween is null ? Tween.To(_from, _step, 1f, duration) : _tween.Restart(1f, duration);
            _tween = tween;
            return tween.SetEase(Ease.Linear).SetTarget(_bar).OnComplete(_done);
        }

        private void Step(float v)
        {
            _bar._completedPercentage = v;
            _onNormalizedProgress?.Invoke(v);
            _onProgress?.Invoke(v * _duration);
            if (_bar.progressSliderImage is not null)
                _bar.progressSliderImage.FillAmount = v;
        }

        private void Done()
        {
            var completed = _onCompleted;
            _finished = true;
            _onProgress = null;
            _onNormalizedProgress = null;
            _onCompleted = null;
            _bar.StopAutomaticUpdate(false);
            completed?.Invoke();
        }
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
