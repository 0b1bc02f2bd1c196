using Engine.Platform;
using Tests.Engine;

namespace Tests.Platform;

public class ConnectivityTests : RuntimeFixture
{
    // Reading the interfaces takes a frame's time and allocates, so a continuous check probes on a pool thread;
    // its result still reaches the callbacks on the main thread, and no second probe starts while one runs.
    [Fact]
    public void A_continuous_check_probes_off_the_main_thread_and_reports_on_it_when_done()
    {
        var main = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        var probes = 0;
        var probeThread = 0;
        Connectivity.Probe = () =>
        {
            Interlocked.Increment(ref probes);
            probeThread = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(10));
            return false;
        };
        var reports = new List<(bool Connected, int Thread)>();
        Connectivity.CheckCompleted += (connected, _) => reports.Add((connected, Environment.CurrentManagedThreadId));
        Connectivity.ContinuousChecking = true;
        Step();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref probes) == 1, TimeSpan.FromSeconds(10)), "no probe started");

        // Three intervals pass while the first probe is held: none is reported and no other starts.
        for (var i = 0; i < 60 * 3 * (int)Connectivity.ContinuousInterval; i++)
            Step();
        Assert.Equal(1, Volatile.Read(ref probes));
        Assert.Empty(reports);

        release.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (reports.Count == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Step();
        }

        Assert.NotEqual(main, probeThread);
        Assert.Equal((false, main), Assert.Single(reports));
        Assert.False(Connectivity.IsConnected);
    }
}
