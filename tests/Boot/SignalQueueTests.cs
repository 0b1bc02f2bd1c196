/*
 * Checks that signals queued during loading are held until the level start, come out after
 * GameReady in the order they were added, and that later ones pass straight through.
 */
using Engine.Signals;
using Kelvane.Base;
using Lumora.Events;
using Lumora.Services;

namespace Tests.Boot;

public class SignalQueueTests : MainSceneFixture
{
    [Fact]
    public void Signals_posted_while_loading_wait_for_the_level_start_and_later_ones_fire_at_once()
    {
        LoadMain();
        var bus = Main.Resolve<SignalBus>();
        var queue = Main.Resolve<SignalBusQueueService>();
        var fired = new List<string>();
        bus.Subscribe<CoreEvents.GameReady>(() => fired.Add("GameReady"));
        bus.Subscribe<QVEvents.WorkerHired>(e => fired.Add(e.ShortCode));

        // Flushing this early, with the queue still empty, must not open it: the two signals added
        // next still wait.
        queue.InvokeAll();
        queue.Add(new QVEvents.WorkerHired { ShortCode = "first" });
        queue.Add(new QVEvents.WorkerHired { ShortCode = "second" });
        Assert.Empty(fired);
        Assert.Equal(2, queue.Count);

        StepUntil(() => Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf);
        Assert.Equal(new[] { "GameReady", "first", "second" }, fired);

        queue.Add(new QVEvents.WorkerHired { ShortCode = "late" });
        // No frame is stepped between Add and this check, so the signal fired inside Add and was
        // not left in the queue.
        Assert.Equal("late", fired[^1]);
        Assert.Equal(0, queue.Count);
    }
}
