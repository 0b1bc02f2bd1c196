/*
 * Loads the first map with extra rooms, desks and staff, then either times its frames or runs it
 * for hours to watch memory. Run starts the headless host, has Build place and register the
 * buildings, runs the warm-up frames and hands over to Time or Soak, which step the host and read
 * the customer pool that Build returned. A Driver component in the scene does the work of the
 * staff that was not hired. The static fields carry the paid count and the staff description from
 * Build to the reports, so Build has to come first.
 */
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
/// receptions from their templates, and the other room kinds and the car park (<see cref="KindRooms"/>). Staff
/// is hired for half of it: six room workers, a receptionist at the first desk, and a cleaner and a stocker
/// (with a washing store) for the rooms with workers; a driver stands in for the rest (it serves every seated
/// customer of the other rooms, cleans them and keeps the second desk worked). "customer-road [frames]" times that many frames
/// (10,000 by default) and reports the mean frame, the bytes allocated per frame and the customers in flight;
/// "customer-soak [hours]" runs that many hours of game time (2 by default) and reports the pool size and the
/// process memory every ten game minutes.
/// </summary>
public static class CustomerRoadRun
{
    /// <summary>
    /// Laid out as two rows of six by Build; the rooms from index StaffedRooms on are left to the
    /// driver.
    /// </summary>
    public const int Rooms = 12;
    public const int Areas = 4;
    /// <summary>
    /// One minute of game time at 60 frames a second.
    /// </summary>
    public const int WarmUpFrames = 3_600;

    /// <summary>The washing rooms, from the first, whose worker is hired and which the cleaner and the stocker serve.</summary>
    public const int StaffedRooms = 6;

    /// <summary>Serves, cleans and works the desks, like hired staff would.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// Holds the washing rooms in the order they were built, hired ones included: Update tells
        /// them apart by index alone, so the order must stay.
        /// </summary>
        public readonly List<ChairWorkRoomView> Rooms = new();
        public readonly List<ReceptionBuildingView> Desks = new();

        protected override void Update()
        {
            // Starting at 6 skips the rooms with a hired worker, which would otherwise be served
            // twice.
            for (var i = StaffedRooms; i < Rooms.Count; i++)
            {
                var room = Rooms[i];
                // Work starts only when the area exists and is idle, the chair holds a seated
                // customer, and the room's own customer is set and not on the way to the
                // reception. As this runs each frame, a room that fails one test is simply tried
                // again on the next.
                if (room.WorkArea is { IsProgress: false } area && room.Chair is { } chair && chair.IsCustomerSat() && room.Customer is not null
                    && !room.Customer.IsComingReception && chair.HoldingCustomer is not null)
                    area.Execute();
                // Pieces already being cleared are passed over, so a clean-up is not started
                // twice, and nothing is cleared until the room's state carries the Cleanable flag.
                var pieces = room.CleanableItems;
                for (var p = 0; p < pieces.Count; p++)
                    if (pieces[p].IsDirty && !pieces[p].IsClearing && (room.RoomState & RoomState.Cleanable) == RoomState.Cleanable)
                        pieces[p].Clear(room.GameObject.InstanceId, 0f, true);
            }
            // The pattern also matches a desk with no worker at all. The first desk is left to its
            // receptionist while she is active; the second is set to work again whenever it is
            // found stopped.
            for (var i = 0; i < Desks.Count; i++)
                if (Desks[i].Worker is not { IsActive: true } && !Desks[i].IsWorking)
                    Desks[i].SetWorkState(true);
        }
    }

    /// <summary>
    /// Goes up by one per CustomerQueueRelease signal from Build onwards, so it includes the
    /// warm-up. Time subtracts its starting value, while Soak prints the running total.
    /// </summary>
    private static int _paid;
    private static string _staff = string.Empty;

    /// <summary>
    /// Any mode other than "customer-soak" is timed. The first argument means hours for the soak,
    /// where fractions are accepted, and whole frames for the timing.
    /// </summary>
    public static int Run(string mode, string[] args)
    {
        var host = MapWarmUp.StartHeadless(out var dataDir);
        try
        {
            var pool = Build();
            for (var f = 0; f < WarmUpFrames; f++)
                host.RunFrame();
            // Added only after the warm-up, so the console shows the reports and not the log of
            // the start and the building work.
            Log.AddSink(new ConsoleLogSink());
            return mode == "customer-soak"
                ? Soak(host, pool, args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 2.0)
                : Time(host, pool, args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000);
        }
        finally
        {
            // The host is stopped and disposed before its data folder is deleted, also when
            // building or measuring throws.
            host.Stop();
            host.Dispose();
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>
    /// Needs the scenes "Map01" and "Main" loaded, since it resolves its services from their
    /// containers. Within it, hires come before the buildings they belong to, and the staff text
    /// after both.
    /// </summary>
    private static CustomerController.Pool Build()
    {
        var map = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;
        var registry = map.Resolve<BuildingController>();
        var services = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container.Resolve<ServiceUtil>();
        var items = services.ItemService;
        var record = services.PlayerMap;
        var driver = new GameObject("RoadDriver").AddComponent<Driver>();
        var staffed = new List<string>();
        for (var r = 0; r < Rooms; r++)
        {
            // The first six rooms get a worker record under the room's code plus the worker
            // suffix, and their codes are collected for the cleaner and the stocker.
            if (r < StaffedRooms)
            {
                staffed.Add("BenchWash" + r);
                Hire(record, "BenchWash" + r + ReceptionBuildingView.WorkerSuffix);
            }
            // Six rooms a row, 6 apart in x and 8 in z: room 7 stands at x = 30 + 6 * 1 = 36, z =
            // 10 + 8 * 1 = 18.
            var room = Place<ChairWorkRoomView>(map, registry, "Buildings/WashRoom", "BenchWash" + r, new Vector3(30f + 6f * (r % 6), 0f, 10f + 8f * (r / 6)));
            // The entry is handed to the room only and is not added to the player's record, unlike
            // in Activate. A room is registered twice over, as a building by Place and as a room
            // by AddRoom.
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
            // Gives "Reception01" and "Reception02"; only the first has its worker hired, which
            // leaves the second to the driver.
            var code = "Reception0" + (d + 1);
            if (d == 0)
                Hire(record, code + ReceptionBuildingView.WorkerSuffix);
            var desk = Place<ReceptionBuildingView>(map, registry, "Buildings/Reception", code, new Vector3(30f + 12f * d, 0f, -10f));
            desk.Initialize(items.GetByShortCode("Reception")!, new PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active });
            driver.Desks.Add(desk);
        }
        AddCleanerAndStocker(map, registry, items, record, staffed);
        // Must follow AddCleanerAndStocker, which sets the two fields it reads; before that both
        // would be reported absent. The people of KindRooms are added later and are not in this
        // text.
        _staff = Staff(driver);
        KindRooms.Add(map, registry, items, services.PlayerMap, new Vector3(30f, 0f, 30f));
        map.Resolve<Engine.Signals.SignalBus>().Subscribe<Lumora.Events.QVEvents.CustomerQueueRelease>(_ => _paid++);
        return map.Resolve<CustomerController.Pool>();
    }

    // Staff is hired through its record before its building loads, as a saved hire is; the map may hold the
    // record already (the first desk's code is the map's own).
    private static void Hire(PlayerMapModel record, string code)
    {
        // The changes are made on the object GetWorker returns, with no call to store it
        // afterwards. Both the flag and the state are set.
        var worker = record.GetWorker(code);
        worker.IsActive = true;
        worker.State = (int)WorkerState.Active;
    }

    private static void AddCleanerAndStocker(DiContainer map, BuildingController registry, ItemService items, PlayerMapModel record, List<string> rooms)
    {
        // In each of the three blocks the building is placed, its names, room lists or types are
        // set, and only then is it activated, so that Initialize finds them in place.
        var station = Place<CleanerStationBuildingView>(map, registry, "Buildings/CleanerStation", "BenchCleanerStation", new Vector3(30f, 0f, 24f));
        station.cleaner!.GameObject.Name = "BenchCleaner";
        // A list of its own for each of the two, so a change to the cleaner's rooms does not alter
        // the stocker's.
        station.cleaner.authorizedRoomShortCodes = new List<string>(rooms);
        Activate(station, items, record, "BenchCleanerStation", "CleanerStation");

        var store = Place<StoreBuildingView>(map, registry, "Buildings/Store", "BenchWashStore", new Vector3(36f, 0f, 24f));
        store.consumableItemType = Kelvane.Utils.Const.ConsumableItemType.Wash;
        store.workType = WorkType.Wash;
        Activate(store, items, record, "BenchWashStore", "Store");
        // Registers the store as a store too; Place has only added it as a building. The stocker
        // below refers to it by the same code.
        registry.AddStore(store);

        var depot = Place<DepotBuildingView>(map, registry, "Buildings/Depot", "BenchDepot", new Vector3(42f, 0f, 24f));
        var stocker = depot.GameObject.GetComponentInChildren<StockerView>(true)!;
        stocker.GameObject.Name = "BenchStocker";
        stocker.authorizedRoomShortCodes = new List<string>(rooms);
        stocker.authorizedStoreShortCodes = new List<string> { "BenchWashStore" };
        // The hire uses the name just given to the stocker's object, so the two strings have to
        // stay equal. It also has to come before the depot is activated.
        Hire(record, "BenchStocker");
        Activate(depot, items, record, "BenchDepot", "Depot");
        _cleaner = station.cleaner;
        _stocker = stocker;
    }

    /// <summary>
    /// Null until AddCleanerAndStocker has run; Staff counts null as absent.
    /// </summary>
    private static CleanerView? _cleaner;
    private static StockerView? _stocker;

    /// <summary>
    /// Reads what the views report instead of repeating the constants, so a hire that did not take
    /// effect shows up in the result line: six room workers are expected here.
    /// </summary>
    private static string Staff(Driver driver)
    {
        var workers = 0;
        for (var i = 0; i < driver.Rooms.Count; i++)
            if (driver.Rooms[i].GetWorker() is { IsActive: true })
                workers++;
        return FormattableString.Invariant(
            $"{workers} room workers, receptionist {(driver.Desks[0].Worker?.IsActive == true ? "hired" : "absent")}, cleaner {(_cleaner?.IsActive == true ? "hired" : "absent")}, stocker {(_stocker?.IsActive == true ? "hired" : "absent")}");
    }

    private static void Activate(BaseBuildingView building, ItemService items, PlayerMapModel record, string code, string item)
    {
        // One entry object goes both to the record and to the building, so they share its state.
        // The code names this one building, while the item name picks the kind it is built as.
        var entry = new PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active };
        record.AddBuilding(entry);
        building.Initialize(items.GetByShortCode(item)!, entry);
    }

    private static T Place<T>(DiContainer map, BuildingController registry, string template, string code, Vector3 at) where T : BaseBuildingView
    {
        // Creates the template under the registry's transform, names and moves it, then registers
        // it under its code. The view must sit on the template's root object, and the caller still
        // has to initialize it.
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
            // The allocation counter is read outside the timed stretch, so reading it does not add
            // to the frame's time. It covers this thread only; what other threads allocate is not
            // in the figure.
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
            // Summed each frame and divided by the frame count at the end, which gives the average
            // number of customers out, not the last value.
            inFlight += pool.NumActive;
        }
        // The averages need at least one frame: with 0 the loop is skipped and they come out as
        // NaN. As an example of the share, 2,500 quiet frames in 10,000 print as 25.0%.
        Log.Info(FormattableString.Invariant(
            $"customer-road: {frames} frames, mean {totalMs / frames:0.000} ms, worst {worst:0.000} ms, {bytes / (double)frames:0.0} bytes a frame, {quiet * 100.0 / frames:0.0}% frames allocating nothing, {inFlight / (double)frames:0.0} customers in flight, {_paid - paid} paid, pool {pool.NumTotal}; {_staff}; {KindRooms.Summary()}"));
        return 0;
    }

    private static int Soak(HeadlessHost host, CustomerController.Pool pool, double hours)
    {
        // 36,000 frames, ten minutes at 60 frames a second.
        const int FramesPerReport = 60 * 60 * 10;
        // Two hours make 432,000 frames and 12 reports. A run shorter than ten game minutes, such
        // as 0.1 hours with 21,600 frames, ends without a report.
        var total = (long)(hours * 3600 * 60);
        // Counting from 1 puts the first report after ten full minutes and one on the last frame
        // when the length is a multiple of ten minutes.
        for (long f = 1; f <= total; f++)
        {
            host.RunFrame();
            if (f % FramesPerReport != 0)
                continue;
            // Collecting first leaves garbage out of the managed figure, so growth from one report
            // to the next points to objects still held.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // A new Process object for each report, because one that is kept goes on returning its
            // first readings until it is refreshed.
            using var process = Process.GetCurrentProcess();
            Log.Info(FormattableString.Invariant(
                $"customer-soak: {f / 3600.0:0} game minutes, pool {pool.NumTotal} ({pool.NumActive} out), {_paid} paid, managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, working set {process.WorkingSet64 / 1048576.0:0.0} MB"));
        }
        return 0;
    }
}
