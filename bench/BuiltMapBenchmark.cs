using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Lumora.App.Hosting;

namespace Bench;

/// <summary>
/// One steady frame of each map with every section built and every worker hired, in the headless host (step and
/// null draw): the busiest floors the game has. Each map runs a minute of game time first, so its rooms, queues
/// and staff are at work. 16.67 ms is the frame budget at 60 Hz.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, iterationCount: 10)]
public class BuiltMapBenchmark : IDisposable
{
    private const int BusyFrames = 3_600;

    private string _dataDir = null!;
    private HeadlessHost _host = null!;

    [Params(1, 2, 3)]
    public int MapId { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BuiltMaps.Prepare(MapId);
        _host = BuiltMaps.StartHeadless(_dataDir, BusyFrames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Stop();
        Directory.Delete(_dataDir, true);
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int? Frame() => _host.RunFrame();
}
