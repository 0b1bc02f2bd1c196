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

    private const string Ipv4Header = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\n";

    public static TheoryData<string, bool, bool> RouteTables => new()
    {
        { Ipv4Header + "eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0\n", false, true },
        // A local route has no gateway; a gateway route that is down or not flagged as one does not count.
        { Ipv4Header + "eth0\t000200C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0\n", false, false },
        { Ipv4Header + "eth0\t00000000\t010200C0\t0002\t0\t0\t0\t00000000\t0\t0\t0\n", false, false },
        { Ipv4Header + "eth0\t00000000\t010200C0\t0001\t0\t0\t0\t00000000\t0\t0\t0\n", false, false },
        // Through a tunnel only: no network of the machine's own.
        { Ipv4Header + "tun0\t00000000\t0100080A\t0003\t0\t0\t0\t00000000\t0\t0\t0\n", false, false },
        { Ipv4Header, false, false },
        { "", false, false },
        { "00000000000000000000000000000000 00 00000000000000000000000000000000 00 fd000000000000000000000000000001 00000400 00000002 00000000 00000003     eth0\n", true, true },
        { "fd000000000000000000000000000000 40 00000000000000000000000000000000 00 00000000000000000000000000000000 00000100 00000001 00000000 00000001     eth0\n", true, false },
        { "00000000000000000000000000000000 00 00000000000000000000000000000000 00 fd000000000000000000000000000001 00000400 00000002 00000000 00000003     tun0", true, false },
    };

    [Theory]
    [MemberData(nameof(RouteTables))]
    public void A_route_table_shows_a_network_only_through_a_gateway_route_that_is_up_on_a_usable_interface(string table, bool ipv6, bool expected)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(table);
        Assert.Equal(expected, RouteTable.HasGatewayRoute(bytes, ipv6, name => !name.SequenceEqual("tun0"u8)));
    }

    [Fact]
    public void A_check_of_the_machine_allocates_nothing_once_warm()
    {
        var first = Connectivity.MachineHasNetwork();
        Connectivity.MachineHasNetwork();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = Connectivity.MachineHasNetwork();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(first, again);
        if (OperatingSystem.IsLinux() && File.Exists("/proc/net/route"))
            Assert.Equal(0, bytes);
    }
}
