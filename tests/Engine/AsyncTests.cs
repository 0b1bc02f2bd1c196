/*
 * Steps the runtime by exact frame times and checks on which frame the waits of Async end, on
 * which thread their callers resume, and how cancellation and failure come out. A test starts its
 * work through Start, which gives a task to inspect, or through Forget, where a failure can only
 * be seen in the logs; nothing moves on until frames are stepped. The later tests cover methods
 * built by PooledValueTaskBuilder and the flags of NewestRunStop. Where allocation is measured,
 * the same work first runs unmeasured, so that the counts show the steady state.
 */
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Core;
using Engine.Diagnostics;

namespace Tests.Engine;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that share this collection
/// do not run beside each other.
/// </summary>
[Collection(MeasurementCollection.Name)]
public class AsyncTests : RuntimeFixture
{
    [Fact]
    public void Scaled_delay_stands_still_at_time_scale_zero_while_real_delay_goes_on()
    {
        Runtime.Enter();
        var scaled = Async.Delay(0.5f);
        var real = Async.Delay(0.5f, realTime: true);
        Time.TimeScale = 0f;
        // 40 frames of 0.02 s make 0.8 s of real time, past the 0.5 s asked for, while game time
        // gains nothing.
        Runtime.StepFrames(40, 0.02f);
        Assert.False(scaled.IsCompleted);
        Assert.True(real.IsCompleted);

        Time.TimeScale = 1f;
        // 24 frames bring 0.48 s of game time and two more make 0.52 s, so the delay ends only if
        // the 0.8 s at scale zero were not counted.
        Runtime.StepFrames(24, 0.02f);
        Assert.False(scaled.IsCompleted);
        Runtime.StepFrames(2, 0.02f);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    // Each delay counts from the deadline of the one before, so the chain ends on the first frame at or past the
    // sum of its delays; counted from the frame each one ended in, 10 x 42 ms at 60 Hz would take 30 frames, not 26.
    [Theory]
    [InlineData(10, 42, 1f / 60f, false)]
    [InlineData(7, 49, 1f / 30f, false)]
    [InlineData(29, 35, 1f / 60f, false)]
    [InlineData(5, 100, 0.03f, true)]
    public void Back_to_back_delays_keep_time(int count, int milliseconds, float frame, bool realTime)
    {
        var ended = 0;
        async Task Chain()
        {
            for (var i = 0; i < count; i++)
            {
                await Async.DelayMs(milliseconds, realTime);
                ended++;
            }
        }

        var chain = Start(Chain);
        // The total is rounded up to whole frames: 5 x 100 ms at 0.03 s a frame is 16.67, so 17.
        // Taking off 1e-6 keeps a total that falls on a whole frame from being pushed one further
        // by rounding error.
        var frames = (int)Math.Ceiling(count * milliseconds / 1000.0 / frame - 1e-6);
        // Still pending one frame early and done on the next step: together the two checks pin the
        // exact frame.
        Runtime.StepFrames(frames - 1, frame);
        Assert.False(chain.IsCompleted, $"{ended} of {count} delays ended after {frames - 1} frames");
        Step(frame);
        Assert.True(chain.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_delay_after_another_kind_of_wait_counts_from_now()
    {
        async Task Work()
        {
            await Async.DelayMs(40);
            await Async.NextFrame();
            // The wait for a frame breaks the chain of deadlines, so the start is now. Counted
            // from the first deadline, the second delay would end at 80 ms, in frame 5 instead of
            // 7.
            Assert.Equal(Time.NowAsDouble, Async.StartTime());
            await Async.DelayMs(40);
        }

        var work = Start(Work);
        // 40 ms ends in frame 3, the next frame is 4 (0.067 s), and 40 ms from there ends in frame 7.
        Runtime.StepFrames(6);
        Assert.False(work.IsCompleted);
        Step();
        Assert.True(work.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_chain_of_delays_stands_still_at_time_scale_zero()
    {
        var ended = 0;
        async Task Chain()
        {
            for (var i = 0; i < 5; i++)
            {
                await Async.DelayMs(100);
                ended++;
            }
        }

        var chain = Start(Chain);
        // 14 frames are 0.233 s, past the deadlines at 0.1 and 0.2 s but short of the one at 0.3
        // s, so the third delay is under way when time stops.
        Runtime.StepFrames(14);
        Assert.Equal(2, ended);
        Time.TimeScale = 0f;
        Runtime.StepFrames(600);
        Assert.Equal(2, ended);

        Time.TimeScale = 1f;
        Assert.True(Runtime.StepUntil(() => chain.IsCompleted, 100));
        // It ends on the first frame at or past 0.5 s of game time.
        Assert.InRange(Time.NowAsDouble, 0.5, 0.5 + 1 / 60.0);
    }

    [Fact]
    public void Continuations_resume_on_the_main_thread_in_frame_order()
    {
        var log = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // With this option SetResult does not run the waiting code inline on the worker thread; it
        // has to come back to the main thread through the loop.
        var fromWorker = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        async Task Work()
        {
            log.Add("start");
            await Async.NextFrame();
            threads.Add(Environment.CurrentManagedThreadId);
            log.Add("frame " + Time.FrameCount);
            await fromWorker.Task;
            threads.Add(Environment.CurrentManagedThreadId);
            log.Add("after worker");
            await Async.EndOfFrame();
            log.Add("end of frame " + Time.FrameCount);
        }

        var task = Start(Work);
        // An async method runs in its caller up to its first unfinished await, so "start" is there
        // before any frame.
        Assert.Equal(new[] { "start" }, log);
        Runtime.StepFrames(2);
        var worker = new Thread(() => fromWorker.SetResult());
        worker.Start();
        // Joining makes sure the result is set before stepping goes on, so the outcome does not
        // hang on thread timing.
        worker.Join();
        Assert.True(Runtime.StepUntil(() => task.IsCompleted, 3));
        Assert.All(threads, id => Assert.Equal(mainThread, id));
        Assert.Equal("frame 1", log[1]);
        Assert.Equal("after worker", log[2]);
        Assert.StartsWith("end of frame", log[3]);
    }

    [Fact]
    public void Wait_until_is_checked_once_a_frame()
    {
        var checks = 0;
        var ready = false;
        var wait = Async.WaitUntil(() =>
        {
            checks++;
            return ready;
        });
        Runtime.StepFrames(3);
        Assert.Equal(3, checks);
        ready = true;
        Step();
        Assert.True(wait.IsCompletedSuccessfully);
        // The fourth check saw true and ended the wait; this extra frame shows that the condition
        // is not called again.
        Step();
        Assert.Equal(4, checks);
    }

    [Theory]
    [InlineData("delay")]
    [InlineData("until")]
    [InlineData("frame")]
    public void Cancelled_waits_end_as_cancelled(string kind)
    {
        using var cts = new CancellationTokenSource();
        // AsTask gives the three waits one type, and a task can still be inspected after its wait
        // has ended.
        var task = kind switch
        {
            "delay" => Async.Delay(10f, false, cts.Token).AsTask(),
            "until" => Async.WaitUntil(() => false, cts.Token).AsTask(),
            _ => Async.NextFrame(cts.Token).AsTask(),
        };
        cts.Cancel();
        Step();
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void Awaited_delays_allocate_nothing_in_steady_state_and_end_as_cancelled_when_cancelled()
    {
        using var cts = new CancellationTokenSource();
        var rounds = 0;
        async Task Loop(bool realTime)
        {
            // Only the cancellation thrown out of an await ends this loop, which is what makes its
            // task end as cancelled.
            while (true)
            {
                await Async.DelayMs(30, realTime, cts.Token);
                await Async.Delay(0.01f, realTime, cts.Token);
                rounds++;
            }
        }

        var scaled = Start(() => Loop(false));
        var real = Start(() => Loop(true));
        // One second of warm-up lets one-time costs, such as compiling and first objects, fall
        // outside the measurement.
        Runtime.StepFrames(60);
        // The counter covers the calling thread alone, which is enough as the loops resume on the
        // thread that steps the frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.StepFrames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Two loops of 40 ms rounds over 5 s keep time: 125 rounds each.
        Assert.InRange(rounds, 246, 250);

        cts.Cancel();
        Step();
        Assert.True(scaled.IsCanceled);
        Assert.True(real.IsCanceled);
    }

    [Fact]
    public void A_delay_awaited_twice_fails_the_second_time_and_as_a_task_it_can_be_kept()
    {
        // A ValueTask may be awaited only once, so "second" must not be reached.
        async Task Twice(ValueTask delay, List<string> log)
        {
            await delay;
            log.Add("first");
            await delay;
            log.Add("second");
        }

        var log = new List<string>();
        var twice = Start(() => Twice(Async.Delay(0.05f), log));
        var kept = Async.Delay(0.05f).AsTask();
        // 0.05 s is three frames at 60 Hz; the fourth leaves one to spare.
        Runtime.StepFrames(4);
        Assert.Equal(new[] { "first" }, log);
        // A task wraps its failure in an AggregateException, so the type to check is the inner
        // one.
        Assert.IsType<InvalidOperationException>(twice.Exception?.InnerException);
        Assert.True(kept.IsCompletedSuccessfully);
    }

    [Fact]
    public void Already_cancelled_token_cancels_at_once()
    {
        var task = Async.Delay(1f, false, new CancellationToken(true));
        // No frame is stepped: a token cancelled beforehand must show in the returned wait itself.
        Assert.True(task.IsCanceled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fire_and_forget_failures_are_logged_and_cancellations_are_not(bool pooled)
    {
        async Task Fails()
        {
            // Waiting first makes the failure come after Forget has returned, when no caller is
            // left to catch it.
            await Async.NextFrame();
            throw new InvalidOperationException("lost work");
        }

        async Task Cancelled()
        {
            await Async.Delay(1f, false, new CancellationToken(true));
        }

        [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
        async ValueTask PooledFails()
        {
            await Async.NextFrame();
            throw new InvalidOperationException("lost work");
        }

        [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
        async ValueTask PooledCancelled()
        {
            await Async.Delay(1f, false, new CancellationToken(true));
        }

        Runtime.Enter();
        if (pooled)
        {
            PooledFails().Forget();
            PooledCancelled().Forget();
        }
        else
        {
            Fails().Forget();
            Cancelled().Forget();
        }
        Runtime.StepFrames(2);
        Assert.True(Logs.Contains(LogLevel.Error, "lost work"));
        // Two calls were forgotten and one error may be logged: a line for the cancelled one would
        // make it two.
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    // More at once than the runtime's own pooling builder keeps boxes for (one a thread and one a core). A debug
    // build makes each call's state machine an object, so the awaiting calls are held to what calls that end at
    // once cost: nothing in a release build.
    [Fact]
    public void Pooled_async_methods_forgotten_many_at_once_allocate_no_more_than_ones_that_end_at_once()
    {
        var ended = 0;

        [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
        async ValueTask Walk(int frames)
        {
            for (var i = 0; i < frames; i++)
                await Async.NextFrame();
            if (frames > 0)
                await Async.Delay(0.02f);
            ended++;
        }

        // Starts 64 walks, steps until they are over and returns the bytes allocated. With wait
        // they take 1, 2 or 3 frames plus 0.02 s, so the longest ends in about five frames, well
        // within the ten; without it they end inside the call.
        long Round(bool wait)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 64; i++)
                Walk(wait ? 1 + (i % 3) : 0).Forget("walk");
            Runtime.StepFrames(10);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Runtime.Enter();
        // Both kinds run once unmeasured, so that first-time allocations do not count in the
        // comparison.
        Round(true);
        Round(false);
        var atOnce = Round(false);
        var awaiting = Round(true);
        Assert.Equal(atOnce, awaiting);
        // Four rounds of 64 walks: the count proves that none was still waiting when its round was
        // measured.
        Assert.Equal(256, ended);
    }

    // A loop that may run several times at once, stopped as a new cancellation source per run would stop it:
    // a stop reaches the newest run that has not ended, older runs go on, and a stop after the newest has ended
    // reaches nobody.
    [Fact]
    public void A_stop_reaches_only_the_newest_run_and_flags_given_back_serve_later_runs()
    {
        var stop = new NewestRunStop();
        var ticks = new int[2];

        [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
        async ValueTask Loop(int id, int count)
        {
            var flag = stop.Begin();
            try
            {
                for (var i = 0; i < count; i++)
                {
                    await Async.Delay(0.1f);
                    // A stop interrupts nothing; the loop finds the flag after its wait and leaves
                    // before counting that tick.
                    if (flag.Stopped)
                        return;
                    ticks[id]++;
                }
            }
            finally
            {
                // The flag is given back on each way out, stopped or finished, because Begin may
                // hand it to a later run.
                stop.End(flag);
            }
        }

        Runtime.Enter();
        Loop(0, 5).Forget("first");
        Runtime.StepFrames(2, 0.1f);
        Loop(1, 5).Forget("second");
        Assert.True(stop.IsRunning);
        stop.Stop();
        Runtime.StepFrames(1, 0.1f);
        // The first loop is still going here, so IsRunning tells about the newest run and not
        // about older ones.
        Assert.False(stop.IsRunning);
        stop.Stop();
        // The first loop had 3 ticks and gets its last two, untouched by both stops; the second
        // left before its first tick.
        Runtime.StepFrames(4, 0.1f);
        Assert.Equal([5, 0], ticks);

        // A stop while the newest still runs ends it at its next wait; a run that ends on its own leaves no stop behind.
        Loop(1, 3).Forget("third");
        Runtime.StepFrames(4, 0.1f);
        Assert.Equal(3, ticks[1]);
        Loop(1, 3).Forget("fourth");
        Runtime.StepFrames(1, 0.1f);
        stop.Stop();
        Runtime.StepFrames(3, 0.1f);
        Assert.Equal(4, ticks[1]);

        // The flags given back serve later runs: two runs at once, over and over, take no new flag.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 10; round++)
        {
            var older = stop.Begin();
            var newer = stop.Begin();
            stop.Stop();
            Assert.True(newer.Stopped);
            // A flag stopped in one round may serve the next, so this would also catch one handed
            // out with its old mark.
            Assert.False(older.Stopped);
            stop.End(newer);
            stop.End(older);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(stop.IsRunning);
    }

    [Fact]
    public void A_pooled_async_method_awaited_hands_back_its_end_its_failure_and_a_synchronous_end()
    {
        var log = new List<string>();

        [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
        async ValueTask Work(string name, bool fail, bool wait)
        {
            if (wait)
                await Async.NextFrame();
            log.Add(name);
            if (fail)
                throw new InvalidOperationException(name);
        }

        async Task Caller()
        {
            await Work("now", false, false);
            await Work("later", false, true);
            try
            {
                await Work("broken", true, true);
            }
            catch (InvalidOperationException e)
            {
                log.Add("caught " + e.Message);
            }
            await Work("after", false, true);
        }

        var caller = Start(Caller);
        // "now" ends without waiting, so it is logged before any frame; the other three calls take
        // one frame each.
        Assert.Equal(new[] { "now" }, log);
        Runtime.StepFrames(3);
        Assert.Equal(new[] { "now", "later", "broken", "caught broken", "after" }, log);
        Assert.True(caller.IsCompletedSuccessfully);
    }

    [Fact]
    public void Async_void_exceptions_are_logged_by_the_loop()
    {
        async void Handler()
        {
            // An async void method has no task to keep its failure. After this wait the exception
            // can no longer reach the code that called Handler, so the log is the only place to
            // find it.
            await Async.NextFrame();
            throw new InvalidOperationException("from async void");
        }

        Runtime.Enter();
        Handler();
        Runtime.StepFrames(2);
        Assert.True(Logs.Contains(LogLevel.Error, "from async void"));
    }
}
