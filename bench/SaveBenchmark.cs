using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Core;
using Engine.Diagnostics;
using Google.Protobuf;
using Kelvane.Models;
using Kelvane.Repository;
using Lumora.App.Hosting;
using Lumora.Models;
using Lumora.Repository;
using Vosk.Net.Protobuf;

namespace Bench;

/// <summary>
/// One save of the profile and the current map record, as the 5 s save timer does it, taken from a real run of
/// the first map: with the map's cash changed, and with nothing changed. The baseline writes the same two
/// messages straight into two files and flushes each to disk.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, iterationCount: 10)]
public class SaveBenchmark : IDisposable
{
    private string _dataDir = null!;
    private string _plainDir = null!;
    private Runtime _runtime = null!;
    private PlayerRepository _profiles = null!;
    private PlayerMapRepository _maps = null!;
    private PlayerModel _profile = null!;
    private PlayerMapModel _map = null!;
    private ProtoPlayer _profileMessage = null!;
    private ProtoQV.Types.PlayerMap _mapMessage = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        _dataDir = Path.Combine(Path.GetTempPath(), "lumora-bench", Guid.NewGuid().ToString("N"));
        _plainDir = Path.Combine(_dataDir, "plain");
        Directory.CreateDirectory(_plainDir);
        // A real first session: boot, build the first map, play until the save timer has written.
        var status = new HeadlessHost(new HostOptions { Headless = true, Frames = 900, DataDirectory = _dataDir }).Run();
        if (status != 0)
            throw new InvalidOperationException($"The game ended with {status}; see the log in {_dataDir}.");

        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dataDir });
        _runtime.Enter();
        _profiles = new PlayerRepository();
        _maps = new PlayerMapRepository();
        _maps.LoadAll();
        _profile = _profiles.Get() ?? throw new InvalidOperationException("The run saved no profile.");
        _map = _maps.FindByShortCode("1") ?? throw new InvalidOperationException("The run saved no record of map 1.");
        _profileMessage = _profile.Write();
        _mapMessage = _map.Write();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, true);
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void PlainWriteAndFlush()
    {
        PlainWrite(Path.Combine(_plainDir, "profile.data"), _profileMessage);
        PlainWrite(Path.Combine(_plainDir, "map.data"), _mapMessage);
    }

    [Benchmark]
    public void SaveChanged()
    {
        _profile.Currency2.Amount++;
        _map.Cash.Amount++;
        _profiles.Save(_profile);
        _maps.Save(_map);
    }

    [Benchmark]
    public void SaveUnchanged()
    {
        _profiles.Save(_profile);
        _maps.Save(_map);
    }

    private static void PlainWrite(string path, IMessage message)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        message.WriteTo(stream);
        stream.Flush(flushToDisk: true);
    }
}
