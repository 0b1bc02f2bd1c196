/*
 * Checks that a runtime belongs to the thread that started it. Static entry points called from a
 * worker are refused, work posted to the loop waits for the next frame, and two threads can each
 * run a runtime without seeing the other's objects. OnWorker runs an action on a new thread and
 * hands back its exception, while the two-runtime test keeps both threads alive with a pair of
 * events.
 */
using Engine.Core;
using Engine.Scene;

namespace Tests.Engine;

public class RuntimeThreadTests : RuntimeFixture
{
    /// <summary>
    /// The string only labels the row in the last assertion; the action is what touches the
    /// runtime.
    /// </summary>
    public static TheoryData<string, Action> Facades => new()
    {
        { "Runtime.Current", () => _ = Runtime.Current },
        { "Time", () => _ = Time.DeltaTime },
        { "Application", () => _ = Application.IsPaused },
        { "GameObject.Find", () => _ = GameObject.Find("Player") },
        { "new GameObject", () => _ = new GameObject("Worker") },
        { "Timer", () => Timer.CancelAllRegisteredTimers() },
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_facade_reached_from_another_thread_throws_and_the_main_thread_still_reaches_it(string facade, Action reach)
    {
        var error = OnWorker(reach);

        var refused = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("reached only from its main thread", refused.Message);
        // Must come before reach(): in the "new GameObject" row that call makes a "Worker" here
        // legitimately.
        Assert.Null(GameObject.Find("Worker"));
        reach();
        Assert.True(Runtime.HasCurrent, facade);
    }

    [Fact]
    public void Work_a_worker_posts_to_the_loop_reaches_the_runtime_on_the_next_frame()
    {
        GameObject? made = null;
        // Posting only queues the callback. The worker has ended by the next line, yet nothing is
        // made until Step runs the queue.
        var error = OnWorker(() => Runtime.SyncContext.Post(_ => made = new GameObject("Posted"), null));
        Assert.Null(error);
        Assert.Null(made);

        Step();

        Assert.NotNull(made);
        Assert.Same(made, GameObject.Find("Posted"));
    }

    [Fact]
    public void A_runtime_started_on_another_thread_is_that_threads_own_and_leaves_this_one_alone()
    {
        using var started = new ManualResetEventSlim();
        using var checkedHere = new ManualResetEventSlim();
        var otherSawItsOwn = false;
        var otherSawNoWorkerHere = false;
        var worker = new Thread(() =>
        {
            using var other = new Runtime();
            _ = new GameObject("Other");
            otherSawItsOwn = ReferenceEquals(other, Runtime.Current) && GameObject.Find("Other") is not null;
            otherSawNoWorkerHere = GameObject.Find("Here") is null;
            started.Set();
            // Keeps the other runtime alive until this thread has made its checks; leaving the
            // lambda disposes it.
            checkedHere.Wait();
        });
        _ = new GameObject("Here");
        worker.Start();
        started.Wait();

        Assert.Same(Runtime, Runtime.Current);
        Assert.Null(GameObject.Find("Other"));
        checkedHere.Set();
        worker.Join();

        Assert.True(otherSawItsOwn);
        Assert.True(otherSawNoWorkerHere);
        // The other runtime is disposed by now, and that must not have cleared this thread's
        // current one.
        Assert.Same(Runtime, Runtime.Current);
    }

    [Fact]
    public void A_second_runtime_on_the_same_thread_is_refused()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new Runtime());
        Assert.Contains("Another runtime is running on this thread", error.Message);
    }

    private static Exception? OnWorker(Action action)
    {
        // Caught on the worker, since an unhandled exception there would end the test process.
        // Join makes the value ready to read.
        Exception? caught = null;
        var worker = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        worker.Start();
        worker.Join();
        return caught;
    }
}
