using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Kelvane.Models;
using Lumora.Analytics;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;
using Lumora.Tutorial;
using Lumora.Views;

namespace Lumora.Buildings;

/// <summary>
/// A map section that the player buys: a building itself, carrying every other building of its section. Its
/// initialisation initialises and registers them in scene order; its completion announces the map expansion.
/// </summary>
public class LevelBuildingView : BaseBuildingView
{
    public int levelIndex;

    /// <summary>Also initialise buildings whose object starts inactive.</summary>
    public bool isDisableBuildingInitialize = true;

    /// <summary>Tutorials of the section, started after its buildings.</summary>
    public List<TutorialController> tutorialControllers = new();

    /// <summary>Shown while the level is not active, such as the closed boundary.</summary>
    public List<GameObject> externalObjects = new();

    public Renderer? floorRenderer;

    /// <summary>Renderers whose material follows the star level.</summary>
    public List<Renderer> wallRenderers = new();

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    private LevelDoorListener? _levelDoorListener;

    public int LevelIndex => levelIndex;

    /// <summary>Every room of the section, inactive ones included.</summary>
    public List<BaseRoomView> ThemeRooms { get; private set; } = new();

    public LevelDoorListener? DoorListener => _levelDoorListener;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        _levelDoorListener = GetComponent<LevelDoorListener>();
        _levelDoorListener?.Initialize(this);
        ThemeRooms = new List<BaseRoomView>(GetComponentsInChildren<BaseRoomView>(true));
        foreach (var bin in GetComponentsInChildren<GarbageBuildingView>(true))
            bin.Initialize();
        InitializeBuildings();
        _ = _buildingController.UpdateLevelMaterials();
        foreach (var tutorial in tutorialControllers)
            tutorial.Initialize();
        _ = InitializeRoomWalls();
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        foreach (var external in externalObjects)
            external.SetActive(buildingState != BuildingState.Active);
    }

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        AnalyticsService?.ProgressionEventStart(MapShortCode, "Construction", "Level_" + GetShortCode());
    }

    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        if (PlayerData is not null)
            PlayerData.ConstructionSeqNum++;
        SignalBus.Fire(new QVEvents.MapExpanded { PlayerBuilding = PlayerBuilding!, BuildingView = this });
        if (AnalyticsService is { } analytics)
        {
            var evt = analytics.NewInstance<AnalyticsConstruction>();
            evt.Type = "Level";
            evt.ShortCode = "Level_" + GetShortCode();
            evt.SeqNum = PlayerData?.ConstructionSeqNum ?? 0;
            evt.MapId = PlayerData?.CurrentMapId ?? 0;
            analytics.LogEvent(evt, includeSession: false);
            analytics.ProgressionEventComplete(MapShortCode, "Construction", "Level_" + GetShortCode(), 0);
        }
        Save();
    }

    public override void ReInit()
    {
    }

    // Each building of the section by its object name; one that has no map item, or whose set-up throws, is hidden and left out.
    private void InitializeBuildings()
    {
        var registry = _buildingController;
        var handler = MapItemHandler;
        var items = ServiceUtil.TryGetService<Kelvane.Services.ItemService>();
        foreach (var building in GetComponentsInChildren<BaseBuildingView>(true))
        {
            if (ReferenceEquals(building, this) || string.Equals(building.GameObject.Name, GameObject.Name, StringComparison.Ordinal))
                continue;
            var shortCode = building.GameObject.Name;
            var mapItem = handler?.GetItem(shortCode, 1);
            var itemModel = mapItem is null ? null : items?.GetByShortCode(mapItem.BaseItem ?? string.Empty);
            if (mapItem is null || itemModel is null || registry is null)
            {
                building.GameObject.SetActive(false);
                continue;
            }
            var record = registry.GetPlayerBuilding(mapItem);
            if (!isDisableBuildingInitialize && !building.GameObject.ActiveSelf)
                continue;
            try
            {
                building.Initialize(itemModel, record);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Log.Error($"Building '{shortCode}' of level '{GetShortCode()}' failed to initialise and was hidden: {e.Message}");
                building.GameObject.SetActive(false);
                continue;
            }
            if (building is ChairWorkRoomView room)
                registry.AddRoom(room);
            else if (building is StoreBuildingView store)
                registry.AddStore(store);
            registry.AddBuilding(shortCode, building);
        }
    }

    // Walls look at neighbours that may live in later levels: wait until every level has loaded.
    private async Task InitializeRoomWalls()
    {
        if (_buildingController is not { } registry)
            return;
        try
        {
            await Async.WaitUntil(() => registry.allLevelsLoaded || registry.IsDestroyed, CancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed || registry.IsDestroyed)
            return;
        foreach (var wall in GetComponentsInChildren<RoomWallStateController>(true))
            wall.Initialize();
        await Async.NextFrame();
    }
}
