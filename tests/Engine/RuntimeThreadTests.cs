using Engine.Core;
using Engine.Scene;

namespace Tests.Engine;

public class RuntimeThreadTests : RuntimeFixture
{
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
        Assert.Contains("not from its main thread", refused.Message);
        Assert.Null(GameObject.Find("Worker"));
        reach();
        Assert.True(Runtime.HasCurrent, facade);
    }

    [Fact]
    public void Work_a_worker_posts_to_the_loop_reaches_the_runtime_on_the_next_frame()
    {
        GameObject? made = null;
        var error = OnWorker(() => Runtime.SyncContext.Post(_ => made = new GameObject("Posted"), null));
        Assert.Null(error);
        Assert.Null(made);

        Step();

        Assert.NotNull(made);
        Assert.Same(made, GameObject.Find("Posted"));
    }

    private static Exception? OnWorker(Action action)
    {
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
