using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Services;
using Tests.Boot;

namespace Tests.Features;

/// <summary>
/// The main scene booted into "Map01" on a hand-driven wall clock and a seeded random. <see cref="Boot"/> runs
/// a hook just before the feature handlers start; <see cref="Restart"/> starts the application again on the same
/// data folder and preferences.
/// </summary>
public class FeatureFixture : MainSceneFixture
{
    private Runtime _runtime;

    public FeatureFixture() => _runtime = Runtime;

    public PlayerModel Profile => Main.Resolve<PlayerModel>();

    public PlayerData Data => Profile.GetData<PlayerData>()!;

    public SignalBus Bus => Main.Resolve<SignalBus>();

    public DiContainer MapContainer => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;

    public ButtonController Buttons => GameObject.Find("Controllers")!.GetComponent<ButtonController>()!;

    public DailyQuestHandler DailyQuests => MapContainer.Resolve<DailyQuestHandler>();

    /// <summary>The stocker and the cleaner the fixture puts on the map for the speed-up to act on.</summary>
    public (StockerView Stocker, CleanerView Cleaner)? Staff { get; private set; }

    /// <summary>The current walking speeds of the fixture's stocker and cleaner; both start at 2.</summary>
    public (float Stocker, float Cleaner) Speeds => (Staff!.Value.Stocker.Speed, Staff.Value.Cleaner.Speed);

    /// <summary>
    /// Loads "Main" and steps until the map is up; <paramref name="beforeHandlers"/> runs as the vehicle controller
    /// takes its spawn points: after the depot and the money bag, before the vehicle's switch is read and the
    /// feature handlers start. A depot with a stocker and a cleaner station with a cleaner, both walking at 2,
    /// join the map there.
    /// </summary>
    public void Boot(Action? beforeHandlers = null)
    {
        using var hooks = new LevelStartHooks(() => Bus);
        hooks.VehiclePointsTaken += () =>
        {
            AddStaff();
            beforeHandlers?.Invoke();
        };
        LoadMain();
        for (var i = 0; i < 3000 && !(Bootstrap.IsLoaded && !Bootstrap.LoadingScreen.GameObject.ActiveSelf && Bootstrap.CurrentRun!.IsCompleted); i++)
            _runtime.Step(1f / 60f);
        Assert.True(Bootstrap.CurrentRun!.IsCompleted, "The map did not come up.");
        StepFrames(3);
    }

    public void StepFrames(int frames) => _runtime.StepFrames(frames);

    public void StepSeconds(double seconds) => StepFrames((int)Math.Round(seconds * 60));

    /// <summary>Quits and starts a new application on the same data folder, clock and seed; without <paramref name="quit"/> the old one is dropped with no quit save, as a crash would.</summary>
    public void Restart(bool quit = true)
    {
        if (quit)
            _runtime.Quit();
        _runtime.Dispose();
        // The same bare content as the first start: the shipped sections would bring their own depot and station.
        _runtime = new Runtime(new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir, ContentDirectory = BareFloorContent.Directory });
        _runtime.Enter();
    }

    // Registered as a level registers its buildings; the two controllers collect them again.
    private void AddStaff()
    {
        var map = MapContainer;
        var registry = map.Resolve<BuildingController>();
        var items = ServiceUtil.ItemService;
        var depot = map.InstantiateComponentOnNewGameObject<Lumora.Buildings.DepotBuildingView>("Depot01");
        depot.stockerContainer = depot.Transform;
        var stocker = map.InstantiateComponent<StockerView>(WithAgent("Stocker01"));
        stocker.Transform.SetParent(depot.Transform, false);
        depot.Initialize(items.GetByShortCode("Depot")!, registry.GetPlayerBuilding(new MapItemModel { ShortCode = "Depot01", BaseItem = "Depot" }));
        registry.AddBuilding("Depot01", depot);
        var station = map.InstantiateComponentOnNewGameObject<Lumora.Buildings.CleanerStationBuildingView>("CleanerStation01");
        station.cleaner = map.InstantiateComponent<CleanerView>(WithAgent("Cleaner01"));
        station.Initialize(items.GetByShortCode("CleanerStation")!, registry.GetPlayerBuilding(new MapItemModel { ShortCode = "CleanerStation01", BaseItem = "CleanerStation" }));
        registry.AddBuilding("CleanerStation01", station);
        stocker.SetSpeed(2f);
        station.cleaner.SetSpeed(2f);
        map.Resolve<DepotController>().Initialize();
        map.Resolve<CleanerStationController>().Initialize();
        Staff = (stocker, station.cleaner);
    }

    private static GameObject WithAgent(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<PathFollowAgent>();
        return go;
    }

    /// <summary>Replaces the daily-quest table with <paramref name="rows"/>.</summary>
    public void SetDailyQuests(params DailyQuestModel[] rows)
    {
        var all = ServiceUtil.GetService<QVDailyQuestService>().Repository.GetAll();
        all.Clear();
        all.AddRange(rows);
    }

    public override void Dispose()
    {
        if (!ReferenceEquals(_runtime, Runtime))
            _runtime.Dispose();
        base.Dispose();
    }
}
