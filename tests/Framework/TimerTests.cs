/*
 * Steps a simulated runtime frame by frame and checks when timers fire, what values they report
 * and how they end. The tests register timers through Timer, advance the clock with StepSeconds or
 * the Runtime step calls, and then compare recorded callbacks or timer state. Callbacks run inside
 * a step, so an assertion placed between two steps pins the frame in which something happens.
 * Where the registry itself matters, the tests find its component in the scene and read its
 * counts.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;
using Kelvane.Utils;
using Tests.Engine;

namespace Tests.Framework;

public class TimerTests : RuntimeFixture
{
    // A quarter second is exact in binary, so scaled time lands on whole seconds without drift.
    private const float Quarter = 0.25f;

    /// <summary>
    /// Looked up on each read instead of being cached, because a scene unload can destroy the
    /// registry and a later registration makes another. Read it only once a timer has been
    /// registered: before that there is no registry object to find.
    /// </summary>
    private static TimerManager Manager => GameObject.FindObjectOfType<TimerManager>()!;

    /// <summary>
    /// Turns a duration into whole frames, so 4.75 s at a quarter second is 19 frames. A duration
    /// that is no multiple of the step is rounded to the nearest frame count: 0.1 s at the default
    /// step would run no frame at all.
    /// </summary>
    private void StepSeconds(float seconds, float step = Quarter)
    {
        var frames = (int)Math.Round(seconds / step);
        Runtime.StepFrames(frames, step);
    }

    [Fact]
    public void Same_key_twice_gives_two_independent_timers()
    {
        // The list records order as well as count, so a shared or overwritten timer would show up
        // as a missing or repeated entry.
        var done = new List<string>();
        var first = Timer.Register("Spawn", 1f, onComplete: () => done.Add("first"));
        var second = Timer.Register("Spawn", 2f, onComplete: () => done.Add("second"));

        StepSeconds(1f);
        Assert.Equal(new[] { "first" }, done);
        Assert.False(second.IsDone);

        StepSeconds(1f);
        Assert.Equal(new[] { "first", "second" }, done);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Delay_is_kept_but_does_not_postpone_the_run()
    {
        var completed = 0;
        var timer = Timer.Register("Offer", 5f, onComplete: () => completed++, delay: 2f);

        // With the delay added to the run the timer would fire at 7 s. It must stay silent for 19
        // frames (4.75 s) and fire on the 20th, at 5 s.
        StepSeconds(4.75f);
        Assert.Equal(0, completed);
        StepSeconds(Quarter);
        Assert.Equal(1, completed);
        Assert.Equal(2f, timer.Delay);
        Assert.True(timer.IsCompleted);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 1f)]
    public void Floor_countdown_reports_nine_to_zero_once_each_and_zero_before_completion(bool realTime, float step)
    {
        // Values and completion go into one list with their frame numbers, so both their order and
        // a shared frame can be checked.
        var events = new List<(string What, int Frame)>();
        Timer.Register("Countdown", 10f, TimerCounting.Down,
            onComplete: () => events.Add(("complete", Time.FrameCount)),
            onUpdate: v => events.Add((v.ToString(System.Globalization.CultureInfo.InvariantCulture), Time.FrameCount)),
            useRealTime: realTime, isFloor: true);

        // At quarter-second frames the first report comes at 0.25 s, where 9.75 s remain and floor
        // to 9, and the 0 comes at 9.25 s, before the timer ends. At whole-second frames the
        // remaining time is 1 at 9 s and 0 only at 10 s, when the timer also completes.
        StepSeconds(10f, step);

        var names = events.Select(e => e.What).ToArray();
        Assert.Equal(new[] { "9", "8", "7", "6", "5", "4", "3", "2", "1", "0", "complete" }, names);
        if (step >= 1f)
            Assert.Equal(events[^1].Frame, events[^2].Frame); // with whole-second frames the 0 comes on the completion frame
    }

    [Fact]
    public void Floor_count_up_first_reports_at_one_second()
    {
        var values = new List<float>();
        Timer.Register("Up", 3f, TimerCounting.Up, onUpdate: values.Add, isFloor: true);

        // Elapsed times of 0.25, 0.5 and 0.75 s floor to 0, and counting up does not report that
        // 0.
        StepSeconds(0.75f);
        Assert.Empty(values);
        // Runs to 3.75 s, past the end, to show that the last whole second is still delivered and
        // that nothing follows it.
        StepSeconds(3f);
        Assert.Equal(new[] { 1f, 2f, 3f }, values);
    }

    [Fact]
    public void Ratio_updates_fall_to_exactly_zero_before_the_completion_callbacks()
    {
        var events = new List<string>();
        Timer.Register("Bar", 1f, TimerCounting.Up,
            onComplete: () => events.Add("complete"),
            onUpdate: v => events.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            isUpdateRatio: true);

        // The ratio is the share of time left even though the timer counts up: after 0.25 s of 1 s
        // it is 0.75. The fourth frame delivers both the exact 0 and the completion, in that
        // order.
        StepSeconds(1f);

        Assert.Equal(new[] { "0.75", "0.5", "0.25", "0", "complete" }, events);
    }

    [Fact]
    public void Looping_timer_restarts_at_the_frame_it_fired_without_carrying_the_overshoot()
    {
        var fired = new List<double>();
        var timer = Timer.Register("Save", 5f, onComplete: () => fired.Add(Time.UnscaledNowAsDouble), isLooped: true, useRealTime: true);

        // Runs to 18 s. If the overshoot were carried, the ends would stay at 5, 10 and 15 s and
        // the timer would fire at 6, 10 and 16 instead.
        Runtime.StepFrames(9, 2f);

        // 5 s runs on 2 s frames: each fires at the first frame at or past its end, and the next starts there.
        Assert.Equal(new[] { 6.0, 12.0, 18.0 }, fired);
        Assert.False(timer.IsDone);
    }

    [Fact]
    public void Paused_timer_calls_nothing_and_its_fire_time_moves_by_the_pause()
    {
        var updates = 0;
        var completed = 0;
        var timer = Timer.Register("Work", 2f, onComplete: () => completed++, onUpdate: _ => updates++);

        StepSeconds(1f);
        // Half of the 2 s run is used up here, so exactly 1 s must be left after the resume,
        // however long the pause lasts.
        timer.Pause();
        var updatesAtPause = updates;
        StepSeconds(2f);
        // A second pause must not restart the pause, or the two seconds already spent paused would
        // count as running time.
        timer.Pause();
        Assert.Equal(updatesAtPause, updates);
        Assert.Equal(0, completed);
        Assert.Equal(1f, timer.GetTimeElapsed());

        // The repeated resume must have no effect: moving the fire time twice would make the timer
        // miss the frame checked below.
        timer.Resume();
        timer.Resume();
        StepSeconds(0.75f);
        Assert.Equal(0, completed);
        StepSeconds(Quarter);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Cancel_calls_nothing_and_reports_the_elapsed_time_until_the_old_fire_time()
    {
        var calls = 0;
        var timer = Timer.Register("Expiry", 2f, onComplete: () => calls++, onUpdate: _ => calls++);
        StepSeconds(0.5f);
        // The two frames before the cancel did call the update callback, so the counter is cleared
        // to count only what comes after it.
        calls = 0;

        Timer.Cancel(timer);
        // The clock now stands at 1.5 s, still before the old fire time at 2 s, so the elapsed
        // time must read the 0.5 s at which the cancel came.
        StepSeconds(1f);

        Assert.Equal(0, calls);
        Assert.True(timer.IsDone);
        Assert.Equal(0.5f, timer.GetTimeElapsed());
        Assert.Equal(0, Manager.ActiveCount);
        // Pausing a timer that is already done is ignored.
        timer.Pause();
        Assert.False(timer.IsPaused);

        // Reaching 2 s, the old fire time, switches the elapsed time from 0.5 to the full
        // duration, although no callback runs.
        StepSeconds(0.5f);
        Assert.Equal(2f, timer.GetTimeElapsed());
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Timer_ends_without_callbacks_when_its_owner_is_destroyed()
    {
        var owner = new GameObject("Room").AddComponent<Owner>();
        var calls = 0;
        var timer = Timer.Register("Machine", 1f, onComplete: () => calls++, onUpdate: _ => calls++, autoDestroyOwner: owner);

        // The owner goes before the first step, so even the first update must be held back. The 2
        // s that follow reach well past the 1 s duration.
        EngineObject.DestroyImmediate(owner.GameObject);
        StepSeconds(2f);

        Assert.True(timer.IsOwnerDestroyed);
        Assert.True(timer.IsDone);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Timer_registered_inside_a_callback_is_first_updated_in_the_next_frame()
    {
        var innerFrames = new List<int>();
        // Stays at -1 if the outer callback never runs, which the frame check below would then
        // catch.
        var registeredAt = -1;
        Timer.Register("Outer", 0.5f, onComplete: () =>
        {
            registeredAt = Time.FrameCount;
            Timer.Register("Inner", 1f, onUpdate: _ => innerFrames.Add(Time.FrameCount));
        });

        // The outer timer fires on frame 2 and registers the inner one in the middle of that pass.
        // The inner timer has to wait for frame 3, so its list is still empty here.
        StepSeconds(0.5f);
        Assert.Equal(2, registeredAt);
        Assert.Empty(innerFrames);

        Runtime.Step(Quarter);
        Assert.Equal(new[] { 3 }, innerFrames);
    }

    [Fact]
    public void At_time_scale_zero_game_timers_stand_still_and_real_time_timers_run()
    {
        var game = Timer.Register("Game", 1f);
        var real = Timer.Register("Real", 1f, useRealTime: true);
        // Set after both registrations, so the two timers start alike and differ only in the clock
        // they follow.
        Time.TimeScale = 0f;

        StepSeconds(2f);

        Assert.False(game.IsDone);
        Assert.Equal(0f, game.GetTimeElapsed());
        Assert.True(real.IsCompleted);

        // The game timer has gained nothing during the stop and needs its whole second from here.
        Time.TimeScale = 1f;
        StepSeconds(1f);
        Assert.True(game.IsCompleted);
    }

    [Fact]
    public void Cancel_all_without_a_registry_does_nothing()
    {
        // Cancelling must not create a registry just to find it empty, hence the lookup by name
        // that expects null.
        Timer.CancelAllRegisteredTimers();
        Assert.Null(GameObject.Find("TimerManager"));
    }

    [Fact]
    public void Cancel_all_cancels_active_timers_and_forgets_pending_ones_without_cancelling_them()
    {
        var a = Timer.Register("A", 5f);
        var b = Timer.Register("B", 5f);
        // This frame takes the first two timers from pending to active. The third is registered
        // after it and is therefore still pending when everything is cancelled.
        Runtime.Step(Quarter);
        var pendingCalls = 0;
        var pending = Timer.Register("Pending", 0.25f, onComplete: () => pendingCalls++, onUpdate: _ => pendingCalls++);

        Timer.CancelAllRegisteredTimers();
        StepSeconds(1f);

        Assert.True(a.IsCancelled);
        Assert.True(b.IsCancelled);
        // A pending timer is dropped without being marked, so IsCancelled stays false although it
        // will never run. Code that waits on that flag would not notice the drop.
        Assert.False(pending.IsCancelled);
        Assert.Equal(0, pendingCalls);
        Assert.Equal(0, Manager.ActiveCount);
        Assert.Equal(0, Manager.PendingCount);
    }

    [Fact]
    public void Cancel_all_from_a_callback_lets_the_pass_finish_safely()
    {
        var laterCalls = 0;
        // Registered first so that it completes ahead of the other timer in the same pass. The
        // cancelled timer must then be skipped within that very frame, which is why its update
        // count is 0 and not 1.
        Timer.Register("Dispose", 0.25f, onComplete: Timer.CancelAllRegisteredTimers);
        var later = Timer.Register("Later", 5f, onUpdate: _ => laterCalls++);

        StepSeconds(1f);

        Assert.True(later.IsCancelled);
        Assert.Equal(0, laterCalls);
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void A_new_registry_is_created_after_the_old_ones_scene_is_unloaded_and_old_timers_never_fire()
    {
        var splash = Runtime.Scenes.Create("Splash");
        // The registry object is created in the active scene, so the splash scene has to be active
        // before the first registration.
        Runtime.Scenes.SetActive(splash);
        var fired = new List<string>();
        Timer.Register("SplashTimer", 0.5f, onComplete: () => fired.Add("splash"));
        var first = Manager;
        Assert.Same(splash, first.GameObject.Scene);

        var main = Runtime.Scenes.Create("Main");
        // The next scene becomes active before the old one is unloaded, so the registration that
        // follows puts its new registry there.
        Runtime.Scenes.SetActive(main);
        Runtime.Scenes.Unload(splash);
        Timer.Register("SaveTimer", 0.5f, onComplete: () => fired.Add("main"));
        // Twice the duration of either timer, so the splash timer would have fired by now had it
        // outlived its registry.
        StepSeconds(1f);

        var second = Manager;
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.Equal("TimerManager", second.GameObject.Name);
        Assert.Same(main, second.GameObject.Scene);
        Assert.Equal(new[] { "main" }, fired);
    }

    [Fact]
    public void Looping_timer_whose_callback_throws_is_logged_and_neither_starves_later_timers_nor_refires_every_frame()
    {
        var attempts = 0;
        Timer.Register("Faulty", 0.5f, onComplete: () =>
        {
            attempts++;
            throw new InvalidOperationException("save failed");
        }, isLooped: true);
        var laterUpdates = 0;
        Timer.Register("Later", 10f, onUpdate: _ => laterUpdates++);

        // Eight frames hold four runs of 0.5 s. A timer that stayed due after the exception would
        // try again in each frame from the second on, giving 7 attempts, and a broken pass would
        // cost the later timer some of its 8 updates.
        StepSeconds(2f);

        Assert.Equal(4, attempts);
        Assert.Equal(8, laterUpdates);
        Assert.True(Logs.Contains(LogLevel.Error, "Timer 'Faulty' completion callback"));
    }

    // The kept timer runs again as new once the registry dropped it; a wait that still runs is never cut short.
    [Theory]
    [InlineData("after it fired", true)]
    [InlineData("after a cancel", true)]
    [InlineData("while it still runs", false)]
    public void A_kept_timer_serves_again_only_once_its_last_run_is_over(string when, bool reused)
    {
        var done = new List<string>();
        Timer? kept = null;
        var first = Timer.Register(ref kept, "Exit", 1f, TimerCounting.Down, () => done.Add("first"));
        Assert.Same(first, kept);
        switch (when)
        {
            case "after it fired":
                // Half a second beyond the end, so the registry has let go of the timer before it
                // is registered again.
                StepSeconds(1.5f);
                break;
            case "after a cancel":
                StepSeconds(Quarter);
                first.Cancel();
                // The cancel alone is not enough: this further frame lets the registry drop the
                // timer, which makes it reusable.
                StepSeconds(Quarter);
                break;
            case "while it still runs":
                StepSeconds(Quarter);
                break;
        }

        var again = Timer.Register(ref kept, "Exit", 2f, TimerCounting.Down, () => done.Add("second"));
        Assert.Same(again, kept);
        Assert.Equal(reused, ReferenceEquals(first, again));
        Assert.False(again.IsDone);
        // Just short of the second run's 2 s. In the still-running case the first timer, with 0.75
        // s left, fires during this stretch.
        StepSeconds(1.75f);
        Assert.DoesNotContain("second", done);
        StepSeconds(Quarter);

        var expected = new List<string>();
        // A cancelled first run never completes, so it leaves no entry.
        if (when == "after it fired" || when == "while it still runs")
            expected.Add("first");
        expected.Add("second");
        Assert.Equal(expected, done);
    }

    // A car park's group wait runs again on its kept timer: the updates (whole seconds) are those of a new timer,
    // and the first run's update callback hears nothing of the second run.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_timer_run_again_with_updates_delivers_them_as_a_new_timer_does(bool isFloor)
    {
        Timer? kept = null;
        var firstRun = new List<float>();
        var first = Timer.Register(ref kept, "Group", 10f, TimerCounting.Up, () => { }, onUpdate: firstRun.Add, isFloor: isFloor);
        StepSeconds(1f);
        first.Cancel();
        StepSeconds(Quarter);
        // Fixes what the first run had heard by its end. Any later growth would mean the reused
        // timer kept its old callback.
        var heardBefore = firstRun.Count;

        var keptRun = new List<float>();
        var fresh = new List<float>();
        var again = Timer.Register(ref kept, "Group", 10f, TimerCounting.Up, () => { }, onUpdate: keptRun.Add, isFloor: isFloor);
        // A new timer with the same settings, registered in the same frame, serves as the
        // yardstick for the reused one.
        Timer.Register("Group", 10f, TimerCounting.Up, () => { }, fresh.Add, isFloor: isFloor);
        StepSeconds(3.5f);

        Assert.Same(first, again);
        Assert.Equal(heardBefore, firstRun.Count);
        Assert.NotEmpty(keptRun);
        Assert.Equal(fresh, keptRun);
        if (isFloor)
            Assert.Equal([1f, 2f, 3f], keptRun);
    }

    [Fact]
    public void A_kept_timer_run_over_and_over_allocates_nothing()
    {
        Timer? kept = null;
        var fired = 0;
        // Created once, outside the measured part, because a lambda written in the loop could
        // allocate a delegate or closure on each pass.
        Action onComplete = () => fired++;
        // The first run is left out of the measurement, since it has to create the timer and the
        // registry.
        Timer.Register(ref kept, "Again", 0.5f, TimerCounting.Down, onComplete);
        StepSeconds(1f);
        // Counts allocations of the current thread only, so the frames must be stepped on this
        // thread for the figure to mean anything.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Timer.Register(ref kept, "Again", 0.5f, TimerCounting.Down, onComplete);
            StepSeconds(1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up run plus ten measured ones, which shows that the loop really ran its timers.
        Assert.Equal(11, fired);
    }

    /// <summary>
    /// An empty component is enough: the timer needs only something whose destruction it can
    /// notice.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
