using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.App.Hosting;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Room;

namespace Bench;

/// <summary>
/// The customer road at scale on the first map, headless: 12 washing rooms, 4 waiting areas of 3 seats and 2
/// receptions from their templates, and the other room kinds and the car park (<see cref="KindRooms"/>),
/// with a driver standing in for the workers (it serves every seated customer,
/// cleans every dirty room and keeps both desks worked). "customer-road [frames]" times that many frames
/// (10,000 by default) and reports the mean frame, the bytes allocated per frame and the customers in flight;
/// "customer-soak [hours]" runs that many hours of game time (2 by default) and reports the pool size and the
/// process memory every ten game minutes.
/// </summary>
public static class CustomerRoadRun
{
    public const int Rooms = 12;
    public const int Areas = 4;
    public const int WarmUpFrames = 3_600;

    /// <summary>Serves, cleans and works the desks, like hired staff would.</summary>
    private sealed class Driver : Component
    {
        public readonly List<ChairWorkRoomView> Rooms = new();
        public readonly List<ReceptionBuildingView> Desks = new();

        protected override void Update()
        {
            for (var i = 0; i < Rooms.Count; i++)
            {
                var room = Rooms[i];
                if (room.WorkArea is { IsProgress: false } area && room.Chair is { } chair && chair.IsCustomerSat() && room.Customer is not null
                    && !room.Customer.IsComingReception && chair.HoldingCustomer is not null)
                    area.Execute();
                var pieces = room.CleanableItems;
                for (var p = 0; p < pieces.Count; p++)
                    if (pieces[p].IsDirty && !pieces[p].IsClearing && (room.RoomState & RoomState.Cleanable) == RoomState.Cleanable)
                        pieces[p].Clear(room.GameObject.InstanceId, 0f, true);
            }
            for (var i = 0; i < Desks.Count; i++)
                if (!Desks[i].IsWorking)
                    Desks[i].SetWorkState(true);
        }
    }

    private static int _paid;

    public static int Run(string mode, string[] args)
    {
        var host = MapWarmUp.StartHeadless(out var dataDir);
        try
        {
            var pool = Build();
            for (var f = 0; f < WarmUpFrames; f++)
                host.RunFrame();
            Log.AddSink(new ConsoleLogSink());
            return mode == "customer-soak"
                ? Soak(host, pool, args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 2.0)
                : Time(host, pool, args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000);
        }
        finally
        {
            host.Stop();
            host.Dispose();
            Directory.Delete(dataDir, true);
        }
    }

    private static CustomerController.Pool Build()
    {
        var map = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;
        var registry = map.Resolve<BuildingController>();
        var services = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container.Resolve<ServiceUtil>();
        var items = services.ItemService;
        var driver = new GameObject("RoadDriver").AddComponent<Driver>();
        for (var r = 0; r < Rooms; r++)
        {
            var room = Place<ChairWorkRoomView>(map, registry, "Buildings/WashRoom", "BenchWash" + r, new Vector3(30f + 6f * (r % 6), 0f, 10f + 8f * (r / 6)));
            room.Initialize(items.GetByShortCode("WashRoom")!, new PlayerBuilding { ShortCode = "BenchWash" + r, State = (int)BuildingState.Active });
            registry.AddRoom(room);
            driver.Rooms.Add(room);
        }
        for (var a = 0; a < Areas; a++)
        {
            var area = Place<WaitingAreaBuildingView>(map, registry, "Buildings/WaitingWash", "BenchWaiting" + a, new Vector3(30f + 9f * a, 0f, 0f));
            area.Initialize(items.GetByShortCode("WaitingArea")!, new PlayerBuilding { ShortCode = "BenchWaiting" + a, State = (int)BuildingState.Active });
        }
        for (var d = 0; d < 2; d++)
        {
            var code = "Reception0" + (d + 1);
            var desk = Place<ReceptionBuildingView>(map, registry, "Buildings/Reception", code, new Vector3(30f + 12f * d, 0f, -10f));
            desk.Initialize(items.GetByShortCode("Reception")!, new PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active });
            driver.Desks.Add(desk);
        }
        KindRooms.Add(map, registry, items, services.PlayerMap, new Vector3(30f, 0f, 30f));
        map.Resolve<Engine.Signals.SignalBus>().Subscribe<Lumora.Events.QVEvents.CustomerQueueRelease>(_ => _paid++);
        return map.Resolve<CustomerController.Pool>();
    }

    private static T Place<T>(DiContainer map, BuildingController registry, string template, string code, Vector3 at) where T : BaseBuildingView
    {
        var root = map.InstantiateTemplate(Templates.Get(template), registry.Transform);
        root.Name = code;
        root.Transform.Position = at;
        var building = root.GetComponent<T>()!;
        registry.AddBuilding(code, building);
        return building;
    }

    private static int Time(HeadlessHost host, CustomerController.Pool pool, int frames)
    {
        var paid = _paid;
        var totalMs = 0.0;
        long bytes = 0;
        var quiet = 0;
        long inFlight = 0;
        var worst = 0.0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            worst = Math.Max(worst, elapsed);
            totalMs += elapsed;
            bytes += allocated;
            if (allocated == 0)
                quiet++;
            inFlight += pool.NumActive;
        }
        Log.Info(FormattableString.Invariant(
            $"customer-road: {frames} frames, mean {totalMs / frames:0.000} ms, worst {worst:0.000} ms, {bytes / (double)frames:0.0} bytes a frame, {quiet * 100.0 / frames:0.0}% frames allocating nothing, {inFlight / (double)frames:0.0} customers in flight, {_paid - paid} paid, pool {pool.NumTotal}; {KindRooms.Summary()}"));
        return 0;
    }

    private static int Soak(HeadlessHost host, CustomerController.Pool pool, double hours)
    {
        const int FramesPerReport = 60 * 60 * 10;
        var total = (long)(hours * 3600 * 60);
        for (long f = 1; f <= total; f++)
        {
            host.RunFrame();
            if (f % FramesPerReport != 0)
                continue;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var process = Process.GetCurrentProcess();
            Log.Info(FormattableString.Invariant(
                $"customer-soak: {f / 3600.0:0} game minutes, pool {pool.NumTotal} ({pool.NumActive} out), {_paid} paid, managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, working set {process.WorkingSet64 / 1048576.0:0.0} MB"));
        }
        return 0;
    }
}
