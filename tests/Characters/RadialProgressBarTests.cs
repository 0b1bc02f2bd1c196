/*
 * Tests a radial bar that fills over a given time and can be paused, resumed, stopped or
 * restarted. The constructor prepares a hidden bar whose container has scale 2, and each test
 * starts a fill and advances time through Seconds. Results are read from the callbacks, the
 * completed fraction, the container's scale and the object's active state.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Lumora.Views;
using Tests.Engine;

namespace Tests.Characters;

public class RadialProgressBarTests : RuntimeFixture
{
    private const float Frame = 0.05f;
    private readonly RadialProgressBar _bar;
    private readonly Transform _container;
    private readonly Image _fill;

    public RadialProgressBarTests()
    {
        var go = new GameObject("Bar");
        _container = new GameObject("Container").Transform;
        _container.SetParent(go.Transform, false);
        // A scale other than 1 shows whether the bar returns to its own scale or to a fixed one.
        _container.LocalScale = new Vector3(2f);
        _fill = new GameObject("Fill").AddComponent<Image>();
        // The object is off while the component is added and its fields are set, so they are in
        // place when it first turns on. Turning it on and off again lets it start up and leaves it
        // hidden, as a fill expects to find it.
        go.SetActive(false);
        _bar = go.AddComponent<RadialProgressBar>();
        _bar.container = _container;
        _bar.progressSliderImage = _fill;
        go.SetActive(true);
        go.SetActive(false);
    }

    private void Seconds(float seconds)
    {
        // Rounded, because a plain cast could drop a frame: 0.15 / 0.05 may come out just under 3.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            Step(Frame);
    }

    [Fact]
    public void A_paused_fill_resumes_and_finishes_after_its_whole_duration_of_filling()
    {
        var progress = new List<float>();
        var completed = 0;
        _bar.AutomaticUpdate(4f, progress.Add, null, () => completed++);
        Assert.True(_bar.GameObject.ActiveSelf);
        // One of 4 seconds is a quarter. The 3.4 paused seconds must not count, so 2.9 more make
        // 3.9, still unfinished, and the last 0.2 pass the end.
        Seconds(1f);
        _bar.Pause();
        Seconds(0.4f);
        // Paused: shrunk back to its own scale, the fill where it was.
        Assert.Equal(new Vector3(2f), _container.LocalScale);
        Assert.InRange(_bar.CompletedPercentage, 0.24f, 0.26f);
        Seconds(3f);
        Assert.InRange(_bar.CompletedPercentage, 0.24f, 0.26f);
        Assert.Equal(0, completed);

        _bar.Resume();
        Seconds(2.9f);
        Assert.Equal(0, completed);
        Seconds(0.2f);
        Assert.Equal(1, completed);
        Assert.InRange(progress.Min(), 0f, 0.06f);
        // This callback reports elapsed seconds, not a fraction, so it peaks at the duration of 4.
        Assert.Equal(4f, progress.Max(), 3);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void The_same_duration_only_resumes_and_another_continues_from_the_reached_fraction()
    {
        var firstCalls = 0;
        var secondCalls = 0;
        _bar.AutomaticUpdate(2f, _ => firstCalls++, null, null);
        Seconds(0.8f);
        _bar.Pause();
        // The same duration resumes the paused fill and ignores the new callbacks: 0.8 plus 0.2
        // seconds of 2 gives one half. The first callback had about 16 frames before the pause, so
        // more than 16 calls show that it kept running.
        _bar.AutomaticUpdate(2f, _ => secondCalls++, null, null);
        Seconds(0.2f);
        // The running fill kept its own callbacks.
        Assert.Equal(0, secondCalls);
        Assert.True(firstCalls > 16);
        Assert.InRange(_bar.CompletedPercentage, 0.49f, 0.51f);

        _bar.Pause();
        var done = false;
        var normalized = new List<float>();
        _bar.AutomaticUpdate(10f, null, normalized.Add, () => done = true);
        Seconds(5f);
        // The remaining half over the whole new duration.
        Assert.InRange(_bar.CompletedPercentage, 0.74f, 0.76f);
        // The normalized callback reports the whole fraction, so it begins near 0.5 and not at 0.
        Assert.InRange(normalized[0], 0.49f, 0.52f);
        Seconds(5.1f);
        Assert.True(done);
    }

    [Fact]
    public void Completion_stops_the_bar_before_the_callback_and_a_stop_never_completes()
    {
        // Starts with values a finished bar cannot show, so the check fails if the callback never
        // runs. The callback reads the bar itself, which must already be stopped and back at 0.
        var seenAtCompletion = (Continue: true, Fraction: -1f);
        _bar.AutomaticUpdate(1f, null, null, () => seenAtCompletion = (_bar.IsContinue, _bar.CompletedPercentage));
        Seconds(1.1f);
        Assert.Equal((false, 0f), seenAtCompletion);

        var completed = false;
        _bar.AutomaticUpdate(1f, null, null, () => completed = true);
        Seconds(0.5f);
        _bar.StopAutomaticUpdate(false);
        Assert.False(_bar.IsContinue);
        Assert.Equal(0f, _bar.CompletedPercentage);
        // Waits well past the full second to show that the stopped fill does not complete late.
        Seconds(2f);
        Assert.False(completed);
    }

    [Fact]
    public void A_stopped_bar_shrinks_to_nothing_then_hides_and_shows_at_its_own_scale_next_time()
    {
        _bar.AutomaticUpdate(3f, null, null, null);
        Seconds(1f);
        _bar.StopAutomaticUpdate(true);
        // The shrink is under way at 0.1 seconds and over by 0.25. Only then is the object hidden,
        // the fill emptied and the scale put back to 2 for the next showing.
        Seconds(0.1f);
        Assert.True(_bar.GameObject.ActiveSelf);
        Assert.True(_container.LocalScale.X < 2f);
        Seconds(0.15f);
        Assert.False(_bar.GameObject.ActiveSelf);
        Assert.Equal(0f, _fill.FillAmount);
        Assert.Equal(new Vector3(2f), _container.LocalScale);

        _bar.AutomaticUpdate(3f, null, null, null);
        Seconds(0.5f);
        // Popped: its own scale plus 0.3.
        Assert.Equal(2.3f, _container.LocalScale.X, 3);
    }

    [Fact]
    public void A_fill_started_in_the_last_ones_completion_runs_whole_with_its_own_callbacks_and_repeated_fills_allocate_nothing()
    {
        var log = new List<string>();
        var secondProgress = new List<float>();
        _bar.AutomaticUpdate(1f, null, null, () =>
        {
            log.Add("first");
            // Starting from inside the callback works only if the finished fill is cleared before
            // the callback runs; otherwise that clearing would wipe out the new fill.
            _bar.AutomaticUpdate(2f, secondProgress.Add, null, () => log.Add("second"));
        });
        Seconds(1.1f);
        Assert.Equal(["first"], log);
        Assert.True(_bar.IsContinue);
        // The second fill began near 1.0, so at 2.0 it is about half of its 2 seconds, and at 3.2
        // it is done.
        Seconds(0.9f);
        Assert.InRange(_bar.CompletedPercentage, 0.4f, 0.55f);
        Seconds(1.2f);
        Assert.Equal(["first", "second"], log);
        Assert.Equal(2f, secondProgress.Max(), 3);

        // A bar that fills over and over, as a machine's work does, makes no garbage once warmed.
        var rounds = 0;
        // Both delegates are created once, outside the measured part, so the test's own closures
        // do not count as garbage.
        Action<float> progress = _ => { };
        Action done = () => rounds++;
        // One warm-up round before measuring, which is why six rounds are expected and not five.
        _bar.AutomaticUpdate(0.5f, progress, null, done);
        Seconds(1f);
        // Counts allocations of this thread only, so the bar's work must run on the thread that
        // calls Step.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            _bar.AutomaticUpdate(0.5f, progress, null, done);
            Seconds(1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, rounds);
    }
}
