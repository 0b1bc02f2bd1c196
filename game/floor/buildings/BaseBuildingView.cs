/*
 * Ties a floor building's scene objects to its PlayerBuilding record, which holds state, level and
 * the amounts paid on the pads. Initialize must run first: it loads the level data and replays the
 * stored state through ChangeState, which switches the objects, writes the record and calls
 * OnStateChanged. Paying off the construction pad leads through OnConstructionComplete to Active,
 * where an upgradable building also opens its upgrade pad. UpgradeLevel then raises the level,
 * closes that pad and swaps the level object. Subclasses hook in by overriding the virtual methods
 * and calling the base.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Game.Data;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Services;
using Lumora.Analytics;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Services;

namespace Lumora.Buildings;

/// <summary>
/// Base of every buildable thing on the floor: one map item backed by one map-record entry. Runs the five-state
/// life of the building, switches its object groups and pads with it, and runs the upgrade pad and level objects.
/// </summary>
public abstract class BaseBuildingView : BaseView
{
    public const string MaxLevelError = "Current level({0}) is not be able to level up because it has reached the maximum level({1}).";

    /// <summary>
    /// Parsed once for the whole class, so UpgradeLevel does not parse the text again for each
    /// error.
    /// </summary>
    private static readonly System.Text.CompositeFormat MaxLevelFormat = System.Text.CompositeFormat.Parse(MaxLevelError);

    /// <summary>Shown before the building exists.</summary>
    public GameObject? preConstructionObjects;

    /// <summary>The built building.</summary>
    public GameObject? activeObjects;

    public Transform? centerPoint;

    public PlaceHolder? constructionPlaceHolder;

    public PlaceHolder? upgradePlaceHolder;

    /// <summary>Level objects, index 0 = level 1.</summary>
    public List<Transform> levels = new();

    /// <summary>Declared for the kinds that scale their building in.</summary>
    protected System.Numerics.Vector3 _startingScaleBuilding = System.Numerics.Vector3.One;

    /// <summary>
    /// Run by OnStateChanged on Active, ahead of the BuildingActivated signal.
    /// </summary>
    private Action? _activateAction;

    [Inject]
    public PlayerController PlayerController { get; set; } = null!;

    [Inject]
    public MapItemHandler MapItemHandler { get; set; } = null!;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    protected AnalyticsService? AnalyticsService { get; private set; }

    public ItemModel? ItemModel { get; private set; }

    protected QVPlayerService? PlayerService { get; private set; }

    protected QVMapService? MapService { get; private set; }

    protected PlayerData? PlayerData { get; private set; }

    protected CancellationToken CancellationToken { get; private set; }

    public PlayerBuilding? PlayerBuilding { get; private set; }

    public BuildingLevelData? BuildingLevelData { get; private set; }

    public MapItemModel? MapItemModel { get; private set; }

    /// <summary>
    /// Follows the record's state once ChangeState or SaveState has run; ChangeUpgradeState reads
    /// it to decide whether the pad may open.
    /// </summary>
    public BuildingState State { get; private set; }

    /// <summary>
    /// The state as stored at load, kept even when Initialize offers the first building for
    /// construction instead.
    /// </summary>
    public BuildingState InitialState { get; private set; }

    /// <summary>
    /// Counts from 1, whereas the level objects count from 0.
    /// </summary>
    public int Level => PlayerBuilding?.CurrentLevel ?? 1;

    public int[]? Resources => PlayerBuilding?.Resources;

    /// <summary>
    /// With three entries in LevelData, level 2 gives false and level 3 true. A building without an
    /// item model counts as finished, so nothing tries to upgrade it.
    /// </summary>
    public bool IsReachedToMaxLevel => ItemModel is null || Level >= ItemModel.LevelData.Count;

    public string? ItemType => ItemModel?.Type;

    public PlaceHolder? ConstructionPlaceHolder => constructionPlaceHolder;

    public PlaceHolder? UpgradePlaceHolder => upgradePlaceHolder;

    public string MapShortCode => GetMapShortCode();

    /// <summary>
    /// The way to the record for methods that cannot work without it: a call before Initialize
    /// fails with the building's name instead of a bare null error.
    /// </summary>
    private PlayerBuilding Record => PlayerBuilding ?? throw new InvalidOperationException($"Building '{Name}' is not initialised.");

    public virtual void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        ArgumentNullException.ThrowIfNull(itemModel);
        ArgumentNullException.ThrowIfNull(playerBuilding);
        // Set before the calls below, which reach it through Record. The instance itself is kept,
        // so later changes land in the caller's record.
        PlayerBuilding = playerBuilding;
        ItemModel = itemModel;
        PlayerService = ServiceUtil.TryGetService<QVPlayerService>();
        PlayerData = PlayerModel.GetData<PlayerData>();
        AnalyticsService = ServiceUtil.TryGetService<AnalyticsService>();
        MapService = ServiceUtil.TryGetService<QVMapService>();
        BuildingLevelData = itemModel.GetLevelData<BuildingLevelData>(playerBuilding.CurrentLevel);
        MapItemModel = MapItemHandler.GetItem(playerBuilding.ShortCode, playerBuilding.CurrentLevel);
        // Taken once here; without a source on the level controller the token is one that never
        // cancels.
        CancellationToken = _levelController.CancellationToken?.Token ?? CancellationToken.None;
        // Level 1 shows the object at index 0.
        SetupLevelObjects(playerBuilding.CurrentLevel - 1);
        // Stores the flag again and sets the pad for the state held so far; ChangeState below
        // opens a pad still hidden if the building turns out Active.
        ChangeUpgradeState(playerBuilding.Upgradable, true);
        InitialState = (BuildingState)playerBuilding.State;
        var state = InitialState;
        // The map's first building is always offered for construction.
        if (itemModel.SeqNum == 1 && state == BuildingState.Passive)
            state = BuildingState.PreConstruction;
        // Goes through the full transition even when the state is unchanged, so a building loaded
        // as Active runs its activate action and fires BuildingActivated again on each load.
        ChangeState(state, true);
    }

    public virtual void OnConstructionComplete() => ChangeState(BuildingState.Active, true);

    /// <summary>
    /// Clears only the amount paid; the level is raised by UpgradeLevel, which this does not call.
    /// </summary>
    public virtual void OnUpgradePlaceholderCompleted() => Record.ConstructionUpgradeTicket = 0;

    public virtual void OnPreConstruction() => Record.PreConstructionStartingTime = DateUtilsNow();

    /// <summary>The "Construction" progression of a room starts with its pad.</summary>
    protected void LogRoomConstructionStarted() => AnalyticsService?.ProgressionEventStart(MapShortCode, "Construction", GetShortCode("Room"));

    /// <summary>A room was built: the map's construction count goes up and the floor hears <see cref="QVEvents.RoomBuilt"/>.</summary>
    protected void CountRoomBuilt()
    {
        // Raised before the signal, so listeners read the new count. LogRoomConstructed also
        // reports it and therefore belongs after this method.
        if (PlayerData is not null)
            PlayerData.ConstructionSeqNum++;
        SignalBus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = PlayerBuilding!, BuildingView = this });
    }

    /// <summary>The analytics of a built room: its construction event with the count, and the end of its progression.</summary>
    protected void LogRoomConstructed(bool includeSession)
    {
        if (AnalyticsService is not { } analytics)
            return;
        var evt = analytics.NewInstance<AnalyticsConstruction>();
        evt.Type = "Room";
        evt.ShortCode = GetShortCode("Room");
        evt.SeqNum = PlayerData?.ConstructionSeqNum ?? 0;
        evt.MapId = PlayerData?.CurrentMapId ?? 0;
        analytics.LogEvent(evt, includeSession);
        analytics.ProgressionEventComplete(MapShortCode, "Construction", GetShortCode("Room"), 0);
    }

    public virtual void ChangeUpgradeState(bool state, bool save)
    {
        var record = Record;
        // The wish is stored even if the pad stays shut, which lets ChangeState open it later on
        // reaching Active.
        record.Upgradable = state;
        // An upgrade of a building not built yet waits: its pad opens when the building becomes active.
        var open = state && State == BuildingState.Active;
        if (open)
        {
            // The price comes from the next level's map item: a building at level 2 looks up level
            // 3.
            var next = MapItemHandler.GetItem(record.ShortCode, record.CurrentLevel + 1);
            if (next?.Cost is null || upgradePlaceHolder is null)
            {
                // Content fault: keep the pad closed rather than open one that cannot be paid.
                Log.Error($"Building '{record.ShortCode}' is upgradable but level {record.CurrentLevel + 1} has no map item or no upgrade pad.");
                open = false;
            }
            else
            {
                // The pad starts from the amount already paid and writes each new amount back to
                // the record, so a part payment is kept with the next save.
                upgradePlaceHolder.Init(record.ConstructionUpgradeTicket, next.Cost, amount => record.ConstructionUpgradeTicket = amount, OnUpgradePlaceholderCompleted);
                AnalyticsService?.ProgressionEventStart(MapShortCode, "Upgrade", GetShortCode("Room"));
            }
        }
        if (upgradePlaceHolder is not null)
        {
            upgradePlaceHolder.GameObject.SetActive(open);
            upgradePlaceHolder.ChangeState(open);
        }
        if (save)
            Save();
    }

    public virtual void UpgradeLevel(int option)
    {
        var record = Record;
        var count = ItemModel?.LevelData.Count ?? 0;
        if (IsReachedToMaxLevel)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, MaxLevelFormat, record.CurrentLevel, count));
            return;
        }
        // The level rises first because the data, map item and object lookups below all read it.
        // Going from 1 to 2 loads level 2's data and shows the object at index 1.
        record.CurrentLevel++;
        record.ConstructionUpgradeTicket = 0;
        BuildingLevelData = ItemModel!.GetLevelData<BuildingLevelData>(record.CurrentLevel);
        // A level without a map item keeps the previous one, so short code and cost stay
        // available.
        MapItemModel = MapItemHandler.GetItem(record.ShortCode, record.CurrentLevel) ?? MapItemModel;
        ChangeUpgradeState(false, true);
        Save();
        SetupLevelObjects(record.CurrentLevel - 1);
        FireCompleteUpgradeLevelEvent();
    }

    public virtual void OnStateChanged(BuildingState buildingState)
    {
        if (buildingState != BuildingState.Active)
            return;
        // The callback runs before the signal, so its effects are in place when listeners hear of
        // the activation.
        _activateAction?.Invoke();
        SignalBus.Fire(new QVEvents.BuildingActivated { ItemModel = ItemModel!, PlayerBuilding = Record, BuildingView = this });
    }

    /// <summary>Declared for the kinds; nothing calls it.</summary>
    public abstract void ReInit();

    /// <summary>Applies a state to the objects and pads, stores it, runs <see cref="OnStateChanged"/>, and saves when asked.</summary>
    public void ChangeState(BuildingState buildingState, bool save)
    {
        var record = Record;
        var pad = constructionPlaceHolder;
        switch (buildingState)
        {
            case BuildingState.Passive:
                SetActive(activeObjects, false);
                ClosePad(pad, false);
                SetActive(preConstructionObjects, true);
                break;
            case BuildingState.Locked:
                SetActive(activeObjects, false);
                // A locked pad is visible with its star level and purchase display, but is not
                // opened for payment.
                if (pad is not null)
                {
                    pad.GameObject.SetActive(true);
                    if (MapItemModel is not null)
                        pad.InitStarLevel(MapItemModel);
                    pad.ShowPurchase();
                    pad.ChangeState(false);
                }
                SetActive(preConstructionObjects, true);
                break;
            case BuildingState.PreConstruction:
                SetActive(activeObjects, false);
                OpenConstructionPad(record);
                SetActive(preConstructionObjects, true);
                // The record still holds the old state here, so the start is marked once:
                // reloading a building already in PreConstruction, or showing one that SaveState
                // moved there, does not repeat it.
                if (record.State is (int)BuildingState.Passive or (int)BuildingState.Locked)
                    OnPreConstruction();
                break;
            case BuildingState.Active:
                SetActive(activeObjects, true);
                ClosePad(pad, false);
                SetActive(preConstructionObjects, false);
                break;
            case BuildingState.Hide:
                SetActive(activeObjects, false);
                ClosePad(pad, false);
                SetActive(preConstructionObjects, false);
                break;
            default:
                // A stored number matching no state passes the cast in Initialize and stops here,
                // before the record's state is overwritten.
                throw new ArgumentOutOfRangeException(nameof(buildingState), buildingState, $"Building '{record.ShortCode}' has no such state.");
        }
        // Both copies change before the upgrade check and the hook, since ChangeUpgradeState opens
        // the pad only when State is Active.
        record.State = (int)buildingState;
        State = buildingState;
        // A pad already showing is skipped, so it is not initialised again and its upgrade
        // progression is not started twice.
        if (buildingState == BuildingState.Active && record.Upgradable && upgradePlaceHolder is { GameObject.ActiveSelf: false })
            ChangeUpgradeState(true, false);
        // Runs before the save, so record changes made by an override are stored too.
        OnStateChanged(buildingState);
        if (save)
            Save();
    }

    /// <summary>Stores a state without touching the objects, so it survives a restart before it is shown.</summary>
    public void SaveState(BuildingState buildingState)
    {
        var record = Record;
        // Tests the old state before it is replaced; the later ChangeState then finds
        // PreConstruction and leaves the start time alone.
        if (buildingState == BuildingState.PreConstruction && record.State is (int)BuildingState.Passive or (int)BuildingState.Locked)
            OnPreConstruction();
        record.State = (int)buildingState;
        State = buildingState;
        Save();
    }

    /// <summary>Stores the upgradable flag without touching the pad.</summary>
    public void SaveUpgradeState(bool state)
    {
        Record.Upgradable = state;
        Save();
    }

    public BuildingState GetState() => State;

    public string GetShortCode(string? withPrefix = null)
    {
        // The map item's code wins over the record's. With the prefix "Room" the result is "Room_"
        // followed by the code.
        var code = MapItemModel?.ShortCode ?? PlayerBuilding?.ShortCode ?? string.Empty;
        return string.IsNullOrEmpty(withPrefix) ? code : withPrefix + "_" + code;
    }

    /// <summary>"Map" + the current map id as two digits: "Map01".</summary>
    public string GetMapShortCode()
    {
        // Without player data the map counts as 1; id 12 gives "Map12" with no added zero.
        var id = PlayerData?.CurrentMapId ?? 1;
        return "Map" + (id <= 9 ? "0" : string.Empty) + id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads level 1 whatever the current level; BuildingLevelData holds the current one.
    /// </summary>
    public BuildingLevelData? GetData() => ItemModel?.GetLevelData<BuildingLevelData>(1);

    /// <summary>The cost of the next level, or null at the maximum level.</summary>
    public Currency? GetNextLevelUpgradeCost()
        => IsReachedToMaxLevel ? null : MapItemHandler.GetItem(PlayerBuilding?.ShortCode, Level + 1)?.Cost;

    public void FireCompleteUpgradeLevelEvent() => SignalBus.Fire(new QVEvents.RoomUpgraded { PlayerBuilding = Record, Level = Record.CurrentLevel });

    /// <summary>Shows the level object at <paramref name="level"/> alone; an index past the objects leaves them as they are.</summary>
    public void SetupLevelObjects(int level)
    {
        // With two objects, a building at level 3 asks for index 2 and goes on showing its level 2
        // object.
        if (level < 0 || level >= levels.Count)
            return;
        for (var i = 0; i < levels.Count; i++)
            levels[i].GameObject.SetActive(i == level);
    }

    /// <summary>
    /// Takes the index from 0, not the level number: pass 1 for level 2.
    /// </summary>
    public void ExecuteLevelActions(int level) => SetupLevelObjects(level);

    /// <summary>
    /// Replaces any earlier callback, and null removes it. Set it before Initialize to catch the
    /// activation of a building loaded as Active.
    /// </summary>
    public void SetActivateAction(Action? callback) => _activateAction = callback;

    /// <summary>Writes the profile and the map record: a paid building must not outlive its cash in only one file.</summary>
    protected void Save() => PlayerService?.SaveBoth();

    private void OpenConstructionPad(PlayerBuilding record)
    {
        // A building without a pad still enters PreConstruction; it just has nothing to pay into.
        if (constructionPlaceHolder is not { } pad)
            return;
        if (MapItemModel?.Cost is { } cost)
        {
            pad.Init(record.ConstructionGivenTicket, cost, amount => record.ConstructionGivenTicket = amount, () =>
            {
                // Cleared first because OnConstructionComplete saves: the other way round, the
                // stored record would be Active with the paid amount still on it.
                record.ConstructionGivenTicket = 0;
                OnConstructionComplete();
            });
        }
        else
        {
            Log.Error($"Building '{record.ShortCode}' has no map item with a cost; its construction pad cannot open.");
        }
        pad.GameObject.SetActive(true);
        pad.ChangeState(true);
    }

    private static void ClosePad(PlaceHolder? pad, bool state)
    {
        if (pad is null)
            return;
        pad.GameObject.SetActive(false);
        pad.ChangeState(state);
    }

    private static void SetActive(GameObject? group, bool active) => group?.SetActive(active);

    private static long DateUtilsNow() => Kelvane.Utils.DateUtils.EpochTime();
}
