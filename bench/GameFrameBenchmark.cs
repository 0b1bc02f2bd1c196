using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Diagnostics;
using Lumora.App.Hosting;

namespace Bench;

/// <summary>
/// One steady frame of the real game on its first map in the headless host: the whole frame as the host runs
/// it (step and null draw), periodic saves included. 60 frames a second is real time, so the multiple of real
/// time is 16.67 ms over the mean.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, iterationCount: 10)]
public class GameFrameBenchmark : IDisposable
{
    private string _dataDir = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = MapWarmUp.StartHeadless(out _dataDir);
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
