using Engine.Async;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Services;
using Kelvane.Utils;

namespace Kelvane.Components;

/// <summary>
/// The splash: after half a second each item shows in turn, faded in and out under a full-screen overlay and held
/// for its own duration; half a second later the main scene replaces the splash. All waits are game time, and
/// each step counts from the end of the step before, so the splash lasts its designed length to within a frame.
/// </summary>
public class Splash : Component
{
    /// <summary>The scene the application opens on.</summary>
    public const string SceneName = "Splash";

    public const string TimerKey = "SplashTimer";
    public const float EdgeWait = 0.5f;
    public const float FadeDuration = 0.5f;

    /// <summary>The overlay in front of the items; only its alpha changes.</summary>
    public Image? dimed;

    public SplashItem[] items = Array.Empty<SplashItem>();

    private Timer? _timer;

    /// <summary>The sequence, started when the component starts.</summary>
    public Task? Sequence { get; private set; }

    protected override void Start()
    {
        Sequence = Run();
        Sequence.Forget(nameof(Splash));
    }

    protected override void OnDestroy() => Timer.Cancel(_timer);

    public async Task Ops(SplashItem item, float duration)
    {
        item.CanvasGroup?.GameObject.SetActive(true);
        await ChangeAlpha(TimerCounting.Down, duration);
        await Async.Delay(item.Duration);
        await ChangeAlpha(TimerCounting.Up, duration);
        if (item.CanvasGroup is { } group)
            group.Alpha = 0f;
    }

    /// <summary>One fade of the overlay: counting down it clears (the item shows through), counting up it closes.</summary>
    public async Task ChangeAlpha(TimerCounting counting, float duration)
    {
        var done = false;
        var start = Async.StartTime();
        _timer = Timer.Register(TimerKey, duration, counting,
            onComplete: () => done = true,
            onUpdate: ratio => SetOverlayAlpha(counting == TimerCounting.Down ? ratio : 1f - ratio),
            isUpdateRatio: true);
        _timer.StartAt(start);
        // A delay from the same start ends in the frame the timer fires (timers run before the waits are
        // checked), and the step after the fade then counts from its deadline.
        await Async.Delay(duration);
        if (!done)
            await Async.WaitUntil(() => done);
    }

    /// <summary>The seconds the sequence is designed to last: both edge waits, and each item's fades and hold.</summary>
    public float DesignedLength
    {
        get
        {
            var total = 2f * EdgeWait;
            foreach (var item in items)
                total += 2f * FadeDuration + item.Duration;
            return total;
        }
    }

    private async Task Run()
    {
        Log.Info($"Splash: {items.Length} item(s) over {DesignedLength:0.###} s.");
        await Async.Delay(EdgeWait);
        foreach (var item in items)
            item.CanvasGroup?.GameObject.SetActive(false);
        foreach (var item in items)
            await Ops(item, FadeDuration);
        await Async.Delay(EdgeWait);
        SceneManager.LoadScene(SceneService.MainScene, LoadSceneMode.Single);
    }

    private void SetOverlayAlpha(float alpha)
    {
        if (dimed is not null)
            dimed.Color = dimed.Color.WithAlpha(alpha);
    }
}
