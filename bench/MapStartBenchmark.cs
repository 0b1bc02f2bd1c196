using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.App.Hosting;
using Lumora.Controllers;
using Lumora.Services;

namespace Bench;

/// <summary>
/// The first map's start in the headless host, from the map change until the building registry has loaded
/// every level of the map record: the scene load, the registry's start and its three levels. Each iteration
/// first leaves for the second map so the first loads afresh.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, iterationCount: 10, invocationCount: 1)]
public class MapStartBenchmark : IDisposable
{
    private string _dataDir = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = MapWarmUp.StartHeadless(out _dataDir);
    }

    [IterationSetup]
    public void LeaveForMap2() => ChangeMapAndWait(2);

    [Benchmark]
    public int StartMap1() => ChangeMapAndWait(1);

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

    private int ChangeMapAndWait(int mapId)
    {
        var main = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container;
        main.Resolve<QVBootstrap>().ChangeMap(mapId);
        var name = "Map0" + mapId;
        for (var frame = 0; frame < MapWarmUp.MaxBootFrames; frame++)
        {
            _host.RunFrame();
            if (SceneManager.IsLoaded(name)
                && GameObject.FindObjectOfType<BuildingController>() is { allLevelsLoaded: true } registry
                && registry.GameObject.Scene?.Name == name)
                return frame;
        }
        throw new InvalidOperationException($"{name} did not finish its levels.");
    }
}
