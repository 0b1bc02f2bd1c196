/*
 * Keeps in-memory tables of buildings, workers, stores, rooms and levels, and ties them to the
 * saved map record. Initialize empties most of these tables, fetches the record, then loads the
 * level assets one after another; each level view is registered through InitializeAndAddBuilding,
 * which joins view, catalogue item and saved record. Room status calls then move rooms in and out
 * of shared lists whose order decides which room a lookup returns. The map record is the shared
 * state behind it all: building states are written into it, and its star level picks the
 * materials. Initialize has to run first, because GetPlayerBuilding throws without the record.
 */
using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Rendering;
using Engine.SceneFiles;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Room;
using Lumora.Services;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// The registry of the map scene's buildings. At the level start it applies the first-entry states, loads every
/// expansion level the map record knows, lets each register its buildings, gives floors and walls the star
/// level's materials and saves the map record; during play it answers the floor's lookups by short code,
/// work type and room state, and opens locked buildings when a new star level unlocks them.
/// </summary>
public class BuildingController : BaseView
{
    /// <summary>
    /// Only the opening of the message; ApplyStartingStates appends the short code and the closing
    /// bracket.
    /// </summary>
    public const string BuildingNotFound = "shortCode : Building not found! [";

    /// <summary>
    /// Maps a room's short code to its neighbour's short code, not to a view; GetNeighbourRoom
    /// resolves the code through the building registry.
    /// </summary>
    public NeighbourRoomDictionary _neighbourRoomDictionary = new();

    /// <summary>
    /// Short code to state, applied only while the map record's NumOfEntries is 0.
    /// </summary>
    public LevelStartingStates startingStates = new();

    private RoomTypeDictionary _allRoomTypeDictionary = new();
    private RoomShortCodeDictionary _allRoomShortCodeDictionary = new();
    /// <summary>
    /// Holds the same rooms as _availableRooms, split by work type; SetAvailabilityRoom updates
    /// both together.
    /// </summary>
    private RoomTypeDictionary _availableRoomDictionary = new();
    private List<ChairWorkRoomView> _availableRooms = new();
    private List<BaseRoomView> _dirtyRooms = new();
    private List<BaseRoomView> _needProductRooms = new();

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    [Inject]
    public MapInstallerSettings.MapSettings _mapSettings { get; set; } = null!;

    [Inject]
    public MapItemHandler _mapItemHandler { get; set; } = null!;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    private Action? _onComplete;
    private PlayerMapModel? _playerMap;
    private PlayerData? _playerData;
    private QVMapService? _mapService;
    private Dictionary<string, BaseBuildingView> _buildings = new();
    /// <summary>
    /// A null value is a valid entry: the code is taken but there is no view to return.
    /// </summary>
    private Dictionary<string, RoomWorkerView?> _workers = new();
    private List<StoreBuildingView> _stores = new();
    /// <summary>
    /// Not reset by Initialize, so a listener already in the list is not initialised a second time.
    /// </summary>
    private readonly List<WallStateListener> _wallStateListeners = new();

    /// <summary>The expansion levels present in the scene, in scene order.</summary>
    public List<LevelBuildingView> AllLevels { get; private set; } = new();

    /// <summary>Set once the start-up level loading has finished; level views wait for it before their room walls.</summary>
    public bool allLevelsLoaded;

    /// <summary>The current map's progress record.</summary>
    public PlayerMapModel? PlayerMap => _playerMap;

    /// <summary>Every registered building, in registration order.</summary>
    public IReadOnlyDictionary<string, BaseBuildingView> Buildings => _buildings;

    /// <summary>
    /// Resets the tables before any level loads, because loading is what fills them. The task ends
    /// only after the levels are in and the map record is saved, while onComplete already runs at
    /// the end of InitializeLevels, before that save.
    /// </summary>
    public async Task Initialize(Action? onComplete)
    {
        _allRoomTypeDictionary = new RoomTypeDictionary();
        _allRoomShortCodeDictionary = new RoomShortCodeDictionary();
        _availableRoomDictionary = new RoomTypeDictionary();
        _availableRooms = new List<ChairWorkRoomView>();
        _dirtyRooms = new List<BaseRoomView>();
        _needProductRooms = new List<BaseRoomView>();
        _stores = new List<StoreBuildingView>();
        var services = ServiceUtil;
        _mapService = services.TryGetService<QVMapService>();
        _onComplete = onComplete;
        Listen<QVEvents.NextStarLevel>(OnNextStarLevel);
        _buildings = new Dictionary<string, BaseBuildingView>();
        _workers = new Dictionary<string, RoomWorkerView?>();
        _playerData = PlayerModel.GetData<PlayerData>() ?? throw new InvalidOperationException("BuildingController needs the profile's game data.");
        _playerMap = services.PlayerMapService.GetById(_playerData.CurrentMapId);
        // The counter goes from 0 to 1 here, so later entries skip the starting states and keep
        // the player's progress.
        if (_playerMap.NumOfEntries == 0)
        {
            ApplyStartingStates();
            _playerMap.NumOfEntries++;
        }
        await InitializeLevels();
        // Saving last captures the entry counter, the starting states and the records that
        // GetPlayerBuilding created during loading. An exception that escapes InitializeLevels
        // skips this save.
        services.PlayerMapService.Save(_playerMap);
    }

    /// <summary>Initialises a building with its record and registers it; a state of 0 or more overwrites the saved one.</summary>
    public void InitializeAndAddBuilding(string shortCode, BaseBuildingView buildingView, int state)
    {
        ArgumentNullException.ThrowIfNull(buildingView);
        // The lookup uses level 1 whatever level the building has reached. Both catalogue checks
        // come before GetPlayerBuilding, so an unknown code throws without leaving a new record in
        // the map.
        var mapItem = _mapItemHandler.GetItem(shortCode, 1)
                      ?? throw new InvalidDataException($"Building '{shortCode}' has no map item at level 1.");
        var itemModel = ItemService()?.GetByShortCode(mapItem.BaseItem ?? string.Empty)
                        ?? throw new InvalidDataException($"Building '{shortCode}' names the item '{mapItem.BaseItem}', which the item catalogue does not hold.");
        var record = GetPlayerBuilding(mapItem);
        // For example, -1 keeps the saved state, 0 sets Passive and 2 sets PreConstruction.
        if (state >= 0)
            record.State = state;
        // Initialising comes first, so a view whose Initialize throws is never registered. A view
        // with a code already taken is still initialised, on the same record, before AddBuilding
        // logs the clash.
        buildingView.Initialize(itemModel, record);
        AddBuilding(shortCode, buildingView);
    }

    /// <summary>Loads a level's asset and places it under the controller; the callback gets its level view.</summary>
    public async Task LoadLevelFromAssetReference(MapInstallerSettings.Level level, Action<LevelBuildingView> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var addressables = ServiceUtil.AddressableService;
        // The load has to finish before GetMapLevelObject is asked for the template.
        await addressables.LoadLevel(level.levelId);
        var template = addressables.GetMapLevelObject(level.levelId)
                       ?? throw new InvalidDataException($"Level '{level.shortCode}' (level {level.levelId}) did not load.");
        var container = Container;
        // Parenting under this controller matters: UpdateLevelMaterials and InitializeLevels find
        // levels by searching its children.
        var root = container.InstantiateTemplate(template, Transform);
        // The component must sit on the asset's root object; one deeper in the hierarchy is not
        // searched for.
        var view = root.GetComponent<LevelBuildingView>()
                   ?? throw new InvalidDataException($"Level '{level.shortCode}': the asset's root '{root.Name}' has no LevelBuildingView.");
        // Runs before the returned task completes, so an exception thrown in the callback reaches
        // whoever awaits this method.
        onLoaded(view);
    }

    /// <summary>
    /// Initialises a listener once; repeated calls with the same listener do nothing.
    /// </summary>
    public void AddAndInitializeWallListener(WallStateListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_wallStateListeners.Contains(listener))
            return;
        // Listed before Initialize runs, so a nested call for the same listener returns early.
        _wallStateListeners.Add(listener);
        listener.Initialize();
    }

    /// <summary>The map record's entry of a map item, created with the defaults when missing.</summary>
    public PlayerBuilding GetPlayerBuilding(MapItemModel mapItemModel)
    {
        ArgumentNullException.ThrowIfNull(mapItemModel);
        var map = _playerMap ?? throw new InvalidOperationException("BuildingController is not initialised.");
        // An existing entry is returned as is, so a change made to it by a caller changes the map
        // record itself.
        if (map.GetBuilding(mapItemModel.ShortCode ?? string.Empty) is { } existing)
            return existing;
        var record = new PlayerBuilding
        {
            ShortCode = mapItemModel.ShortCode,
            IsLevel = string.Equals(mapItemModel.BaseItem, "Level", StringComparison.Ordinal),
        };
        // The new record joins the map in memory only; this method does not save it.
        map.AddBuilding(record);
        return record;
    }

    /// <summary>Registers a building; a second building under a code already taken is logged and the first stays.</summary>
    public void AddBuilding(string shortCode, BaseBuildingView building)
    {
        ArgumentNullException.ThrowIfNull(shortCode);
        // TryAdd leaves the first entry untouched. Registering the very same view again is
        // accepted silently; only a different view under the code is logged.
        if (!_buildings.TryAdd(shortCode, building) && !ReferenceEquals(_buildings[shortCode], building))
            Log.Error($"Building short code '{shortCode}' is registered twice; the first building stays.");
    }

    /// <summary>Registers a worker under its short code; the car-park attendant registers its code with no view.</summary>
    public void AddWorker(string shortCode, RoomWorkerView? worker)
    {
        ArgumentNullException.ThrowIfNull(shortCode);
        // Null compares equal to null here, so registering a viewless code twice logs nothing.
        if (!_workers.TryAdd(shortCode, worker) && !ReferenceEquals(_workers[shortCode], worker))
            Log.Error($"Worker short code '{shortCode}' is registered twice; the first worker stays.");
    }

    /// <summary>
    /// Returns the worker registered under the code. A null or unknown code, a code without a view
    /// and a destroyed worker all give null.
    /// </summary>
    public RoomWorkerView? GetBuildingByWorker(string? shortCode)
        => shortCode is not null && _workers.TryGetValue(shortCode, out var w) && w is { IsDestroyed: false } ? w : null;

    /// <summary>Appends a product store, in registration order.</summary>
    public void AddStore(StoreBuildingView store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _stores.Add(store);
    }

    /// <summary>
    /// Finds a store by exact, case-sensitive short code, or returns null.
    /// </summary>
    public StoreBuildingView? GetStoreBuildingView(string shortCode)
    {
        foreach (var store in _stores)
        {
            if (string.Equals(store.GetShortCode(), shortCode, StringComparison.Ordinal))
                return store;
        }
        return null;
    }

    /// <summary>The first store of the work type whose short code is in <paramref name="restrictedShortCodes"/>, or null.</summary>
    public StoreBuildingView? GetStoreBuildingView(WorkType workType, IList<string> restrictedShortCodes)
    {
        ArgumentNullException.ThrowIfNull(restrictedShortCodes);
        // Registration order decides, not the order of the codes: with stores A then B of the same
        // type, the codes [B, A] still give A.
        foreach (var store in _stores)
        {
            if (store.WorkType == workType && restrictedShortCodes.Contains(store.GetShortCode()))
                return store;
        }
        return null;
    }

    /// <summary>
    /// Files the room under its short code and its work type. The first room keeps a contested
    /// short code, but the later one still joins its type's list.
    /// </summary>
    public void AddRoom(ChairWorkRoomView room)
    {
        ArgumentNullException.ThrowIfNull(room);
        _allRoomShortCodeDictionary.TryAdd(room.GetShortCode(), room);
        if (!_allRoomTypeDictionary.TryGetValue(room.workType, out var list))
        {
            list = new List<ChairWorkRoomView>();
            _allRoomTypeDictionary[room.workType] = list;
        }
        // Guards against a room that registers twice being listed twice.
        if (!list.Contains(room))
            list.Add(room);
    }

    // Set semantics: true adds when absent, false removes when present. A room reporting twice stays listed.
    public void SetAvailabilityRoom(ChairWorkRoomView room, bool isAvailable)
    {
        ArgumentNullException.ThrowIfNull(room);
        SetMembership(_availableRooms, room, isAvailable);
        // The list is created even when the room reports itself unavailable, so
        // GetAvailableRoomList then returns an empty list rather than null. The key is the room's
        // current workType: if that changed between two calls, the removal would look in a
        // different list.
        if (!_availableRoomDictionary.TryGetValue(room.workType, out var list))
        {
            list = new List<ChairWorkRoomView>();
            _availableRoomDictionary[room.workType] = list;
        }
        SetMembership(list, room, isAvailable);
    }

    /// <summary>
    /// A room that is cleaned and gets dirty again goes to the end of the list, behind those still
    /// waiting.
    /// </summary>
    public void SetDirtyRoom(BaseRoomView room, bool isDirty) => SetMembership(_dirtyRooms, room, isDirty);

    /// <summary>
    /// Mind the flag's sense: true means the room lacks product and lists it, false takes it off.
    /// </summary>
    public void SetNeedProductRoom(BaseRoomView room, bool hasNoProduct) => SetMembership(_needProductRooms, room, hasNoProduct);

    /// <summary>
    /// A destroyed view stays in the dictionary but is hidden here, so callers get either a live
    /// building or null.
    /// </summary>
    public BaseBuildingView? GetBuilding(string? shortCode)
        => shortCode is not null && _buildings.TryGetValue(shortCode, out var b) && !b.IsDestroyed ? b : null;

    public ChairWorkRoomView? GetRoom(string shortCode) => _allRoomShortCodeDictionary.TryGetValue(shortCode, out var r) ? r : null;

    /// <summary>
    /// Returns the registry's own list, not a copy, so a caller's edits would change the registry.
    /// Null means no room of the type has registered.
    /// </summary>
    public List<ChairWorkRoomView>? GetRoomList(WorkType workType) => _allRoomTypeDictionary.TryGetValue(workType, out var l) ? l : null;

    /// <summary>
    /// Takes the room that has been available longest, without removing it; it is offered again
    /// until SetAvailabilityRoom clears it.
    /// </summary>
    public ChairWorkRoomView? GetAvailableRoom() => _availableRooms.Count > 0 ? _availableRooms[0] : null;

    /// <summary>
    /// Returns the live list. Calling SetAvailabilityRoom while looping over it can change it and
    /// break the loop. Null means no room of the type has reported yet.
    /// </summary>
    public List<ChairWorkRoomView>? GetAvailableRoomList(WorkType workType) => _availableRoomDictionary.TryGetValue(workType, out var l) ? l : null;

    /// <summary>
    /// Goes from the room's code to the neighbour's code, then to the view. The result is null when
    /// no neighbour is set, when it is unregistered or destroyed, or when that building is not a
    /// room.
    /// </summary>
    public BaseRoomView? GetNeighbourRoom(BaseRoomView room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return _neighbourRoomDictionary.TryGetValue(room.GetShortCode(), out var code) ? GetBuilding(code) as BaseRoomView : null;
    }

    /// <summary>The rooms waiting for a cleaner, in the order they reported.</summary>
    public IReadOnlyList<BaseRoomView> DirtyRooms => _dirtyRooms;

    /// <summary>
    /// Takes the room that has waited longest and leaves it listed; SetDirtyRoom with false removes
    /// it.
    /// </summary>
    public BaseRoomView? GetDirtyRoom() => _dirtyRooms.Count > 0 ? _dirtyRooms[0] : null;

    /// <summary>
    /// The longest-waiting dirty room among the given codes; the order of the codes has no
    /// influence.
    /// </summary>
    public BaseRoomView? GetDirtyRoom(IList<string> restrictedShortCodes)
    {
        ArgumentNullException.ThrowIfNull(restrictedShortCodes);
        foreach (var room in _dirtyRooms)
        {
            if (restrictedShortCodes.Contains(room.GetShortCode()))
                return room;
        }
        return null;
    }

    /// <summary>
    /// Searches from the newest report back, the opposite of GetDirtyRoom. With A, B and C reported
    /// in that order and the codes [A, B], it returns B.
    /// </summary>
    public BaseRoomView? GetNeedProductRoom(IList<string> restrictedShortCodes)
    {
        ArgumentNullException.ThrowIfNull(restrictedShortCodes);
        for (var i = _needProductRooms.Count - 1; i >= 0; i--)
        {
            if (restrictedShortCodes.Contains(_needProductRooms[i].GetShortCode()))
                return _needProductRooms[i];
        }
        return null;
    }

    /// <summary>The live buildings of the given codes, in the given order.</summary>
    public List<BaseBuildingView> GetBuildings(IEnumerable<string> shortCodes)
    {
        ArgumentNullException.ThrowIfNull(shortCodes);
        var result = new List<BaseBuildingView>();
        // Unknown and destroyed buildings are left out, so result positions need not match the
        // input; a code given twice yields its building twice.
        foreach (var code in shortCodes)
        {
            if (GetBuilding(code) is { } b)
                result.Add(b);
        }
        return result;
    }

    /// <summary>Every registered building whose catalogue type is <paramref name="type"/>, in registry order.</summary>
    public List<BaseBuildingView> GetBuildings(string type)
    {
        var result = new List<BaseBuildingView>();
        foreach (var b in _buildings.Values)
        {
            if (string.Equals(b.ItemType, type, StringComparison.Ordinal))
                result.Add(b);
        }
        return result;
    }

    /// <summary>
    /// Searches AllLevels from the end, so the last of several levels with the same index wins.
    /// Returns null until InitializeLevels has first filled the list.
    /// </summary>
    public LevelBuildingView? GetLevel(int levelIndex)
    {
        for (var i = AllLevels.Count - 1; i >= 0; i--)
        {
            if (AllLevels[i].LevelIndex == levelIndex)
                return AllLevels[i];
        }
        return null;
    }

    /// <summary>
    /// Same backward search by exact short code.
    /// </summary>
    public LevelBuildingView? GetLevel(string shortCode)
    {
        for (var i = AllLevels.Count - 1; i >= 0; i--)
        {
            if (string.Equals(AllLevels[i].GetShortCode(), shortCode, StringComparison.Ordinal))
                return AllLevels[i];
        }
        return null;
    }

    /// <summary>Gives every active level its floor material and (unless switched off) its wall material, one level a frame.</summary>
    public async Task UpdateLevelMaterials()
    {
        var floor = _levelController.levelFloor;
        if (floor is null || _playerMap is null)
            return;
        foreach (var level in GetComponentsInChildren<LevelBuildingView>())
        {
            // The children were collected before the loop and a frame passes between levels, so a
            // level may have been destroyed in the meantime.
            if (level.IsDestroyed)
                continue;
            // Read anew for each level, so a star gained during the run shows on the levels still
            // to come.
            var star = _playerMap.StarLevel;
            // A level without a floor renderer, or a star level without a material, keeps the
            // floor it has.
            if (level.floorRenderer is not null && floor.GetLevelFloorMaterial(star) is { } floorMaterial)
                level.floorRenderer.SharedMaterial = floorMaterial;
            if (!floor.disableThemeWallChange && floor.GetLevelWallsMaterial(star) is { } wallMaterial)
            {
                foreach (var wall in level.wallRenderers)
                    wall.SharedMaterial = wallMaterial;
            }
            // Spreads the material changes over frames; with three levels the run waits three
            // times.
            await Async.NextFrame();
        }
    }

    /// <summary>Offers every locked building that <paramref name="newLevelId"/> unlocks: saved at once, shown by one camera pan each.</summary>
    public void ActivateNextLevelBuildings(int newLevelId)
    {
        foreach (var building in _buildings.Values)
        {
            // Only Locked buildings qualify, so those already offered, built or hidden are passed
            // over.
            if (building.IsDestroyed || building.State != BuildingState.Locked)
                continue;
            var item = _mapItemHandler.GetItem(building.PlayerBuilding?.ShortCode, building.Level);
            // With an UnlockStarLevel of 3, a new level of 2 skips the building while 3 or 4
            // unlocks it. Using "at least" also catches buildings from levels that were jumped
            // over.
            if (item is null || newLevelId < item.UnlockStarLevel)
                continue;
            building.SaveState(BuildingState.PreConstruction);
            var target = building;
            // The camera aims at the construction placeholder when there is one, otherwise at the
            // building itself.
            var pan = new CameraPan.PanAction
            {
                Target = (building.ConstructionPlaceHolder ?? (Engine.Scene.Component)building).Transform,
                InnerDuration = 0f,
                OuterDuration = 0.5f,
                Distance = 8f,
                ReleaseCamera = false,
                CallBack = async () =>
                {
                    // The building can be destroyed during this 300 ms wait, hence the check
                    // before its state is changed.
                    await Async.DelayMs(300);
                    if (!target.IsDestroyed)
                        target.ChangeState(BuildingState.PreConstruction, false);
                },
            };
            // Without a camera pan the callback is started directly, so the building still changes
            // its visible state. It is not awaited, so the loop goes on to the next building at
            // once.
            if (_cameraController.CameraPan is { } pans)
                pans.AddAction(pan);
            else
                _ = pan.CallBack();
        }
    }

    /// <summary>
    /// Disposes the registered buildings before the controller's own base clean-up.
    /// </summary>
    public override void Dispose()
    {
        foreach (var building in _buildings.Values)
            building.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Reads nothing from the signal; the star level comes from the map record. The update runs on
    /// over later frames without being awaited.
    /// </summary>
    private void OnNextStarLevel(QVEvents.NextStarLevel signal) => _ = UpdateLevelMaterials();

    /// <summary>
    /// Writes the states into the map record before any level loads. InitializeLevels later passes
    /// -1 for the levels, which leaves these values in place.
    /// </summary>
    private void ApplyStartingStates()
    {
        // Only needed when key data exists but the dictionary itself is still empty; a filled
        // dictionary is left alone.
        if (startingStates.keyData.Count > 0 && startingStates.Count == 0)
            startingStates.OnAfterDeserialize();
        foreach (var (shortCode, state) in startingStates)
        {
            var item = _mapItemHandler.GetItem(shortCode, 1);
            if (item is null)
            {
                // A code without a map item is logged and passed over, so the remaining states are
                // still applied.
                Log.Error(BuildingNotFound + shortCode + "]");
                continue;
            }
            GetPlayerBuilding(item).State = (int)state;
        }
    }

    /// <summary>
    /// Loads the levels in record order, each awaited before the next starts, then runs the steps
    /// that need them all in place. Cancellation is not caught, so it ends the loading and skips
    /// those steps.
    /// </summary>
    private async Task InitializeLevels()
    {
        var mapSettings = _mapSettings.GetMap(_playerData!.CurrentMapId);
        foreach (var record in _playerMap!.GetLevels())
        {
            var level = mapSettings?.GetLevelByShortCode(record.ShortCode ?? string.Empty);
            // Records without a matching level in the map settings are skipped silently. If the
            // map has no settings at all, every record is skipped and completion is still
            // reported.
            if (level is null)
                continue;
            try
            {
                await LoadLevelFromAssetReference(level, view => InitializeAndAddBuilding(level.shortCode, view, -1));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // One broken level must not keep the loading screen up: log it and go on with the next.
                Log.Error($"Level '{level.shortCode}' (key {QVAddressableService.LevelKey(_playerData!.CurrentMapId, level.levelId)}) was skipped: {e.Message}");
            }
        }
        // Has to follow the loop because it collects the levels now under the controller. It is
        // not awaited, so the later levels get their materials while start-up continues.
        _ = UpdateLevelMaterials();
        // The argument true includes inactive objects, so listeners on hidden walls are
        // initialised too.
        foreach (var listener in GetComponentsInChildren<WallStateListener>(true))
            AddAndInitializeWallListener(listener);
        // Filled before the callback, so code run by _onComplete can already use GetLevel.
        // allLevelsLoaded is still false at that moment.
        AllLevels = new List<LevelBuildingView>(GetComponentsInChildren<LevelBuildingView>());
        _onComplete?.Invoke();
        allLevelsLoaded = true;
    }

    /// <summary>
    /// May be null; InitializeAndAddBuilding then throws the same exception as for an item missing
    /// from the catalogue.
    /// </summary>
    private Kelvane.Services.ItemService? ItemService() => ServiceUtil.TryGetService<Kelvane.Services.ItemService>();

    /// <summary>
    /// Repeating a call changes nothing: a listed room keeps its place when flagged again, and
    /// clearing an absent room is ignored. New entries go to the end, which gives the lists their
    /// reporting order.
    /// </summary>
    private static void SetMembership<T>(List<T> list, T room, bool flag)
    {
        if (list.Contains(room))
        {
            if (!flag)
                list.Remove(room);
        }
        else if (flag)
        {
            list.Add(room);
        }
    }
}
