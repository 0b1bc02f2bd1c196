using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Game.Data;
using Kelvane.Services;
using Lumora.Analytics;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Models;
using Lumora.Services;

namespace Lumora.Controllers;

/// <summary>
/// Base of the staff the player hires with cash: binds a worker to its short code and its map-record entry, runs
/// its hire state, shows the hire pad or the worker's body with it, and announces the hire.
/// </summary>
public abstract class BaseWorkerView : Character
{
    public const string HireAnalyticsPrefix = "Worker";

    /// <summary>The hire pad.</summary>
    public PlaceHolder? constructionPlaceHolder;

    /// <summary>The visible body.</summary>
    public Transform? model;

    [Inject]
    public LevelController LevelController { get; set; } = null!;

    [Inject]
    public MapItemHandler MapItemHandler { get; set; } = null!;

    [Inject]
    public BuildingController BuildingController { get; set; } = null!;

    public WorkerState State { get; private set; }

    public WorkerState InitialState { get; private set; }

    public PlayerWorker? PlayerWorker { get; private set; }

    /// <summary>The map item of the worker's short code at level 1: its cost and stars.</summary>
    public MapItemModel? MapItemModel { get; protected set; }

    protected QVPlayerService? PlayerService { get; private set; }

    public string RoomShortCode { get; private set; } = string.Empty;

    private string? _logName;
    private string? _logNameCode;

    /// <summary>"<paramref name="role"/> 'room code'" for the log, made once a room code.</summary>
    protected string LogName(string role)
    {
        if (_logName is null || !ReferenceEquals(_logNameCode, RoomShortCode))
        {
            _logNameCode = RoomShortCode;
            _logName = $"{role} '{RoomShortCode}'";
        }
        return _logName;
    }

    protected PlayerData? PlayerData { get; private set; }

    protected CancellationToken CancellationToken { get; private set; }

    public PlaceHolder? PlaceHolder => constructionPlaceHolder;

    public bool IsActive => State == WorkerState.Active;

    public string MapShortCode => GetMapShortCode();

    private PlayerWorker Record => PlayerWorker ?? throw new InvalidOperationException($"Worker '{Name}' is not initialised.");

    public virtual void Initialize(string roomShortCode)
    {
        ArgumentNullException.ThrowIfNull(roomShortCode);
        RoomShortCode = roomShortCode;
        PlayerData = PlayerModel.GetData<PlayerData>();
        PlayerService = ServiceUtil.TryGetService<QVPlayerService>();
        PlayerWorker = (BuildingController.PlayerMap ?? PlayerService?.PlayerMap()
                        ?? throw new InvalidOperationException($"Worker '{roomShortCode}' has no map record to keep its hire in."))
            .GetWorker(roomShortCode);
        MapItemModel = MapItemHandler.GetItem(roomShortCode, 1);
        CancellationToken = LevelController.CancellationToken?.Token ?? CancellationToken.None;
        InitialState = (WorkerState)PlayerWorker.State;
        var state = PlayerWorker.IsActive ? WorkerState.Active
            : PlayerWorker.CanPurchasable ? WorkerState.PreConstruction
            : InitialState;
        ChangeState(state, true);
    }

    /// <summary>The hire pad was paid; the kinds play their hire.</summary>
    public virtual void OnConstructionComplete()
    {
    }

    public virtual void OnUpgradeCompleted()
    {
    }

    public virtual void OnPreConstruction() => Record.PreConstructionStartingTime = Kelvane.Utils.DateUtils.EpochTime();

    /// <summary>Fires <see cref="QVEvents.WorkerHired"/> on every change to Active, also at the load of a hired worker.</summary>
    public virtual void OnStateChanged(WorkerState state)
    {
        if (state == WorkerState.Active)
            SignalBus.Fire(new QVEvents.WorkerHired { ShortCode = Record.ShortCode ?? RoomShortCode });
    }

    /// <summary>Applies a state to the body and the pad, stores it, runs <see cref="OnStateChanged"/>, and saves when asked.</summary>
    public void ChangeState(WorkerState state, bool save)
    {
        var record = Record;
        switch (state)
        {
            case WorkerState.Passive:
            case WorkerState.Hide:
                record.IsActive = false;
                SetModel(false);
                ClosePad();
                break;
            case WorkerState.Locked:
                break;
            case WorkerState.PreConstruction:
                record.IsActive = false;
                SetModel(false);
                OpenPad(record);
                if (record.State == (int)WorkerState.Passive)
                    OnPreConstruction();
                break;
            case WorkerState.Active:
                record.IsActive = true;
                SetModel(true);
                ClosePad();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, $"Worker '{record.ShortCode}' has no such state.");
        }
        record.State = (int)state;
        State = state;
        OnStateChanged(state);
        if (save)
            Save();
    }

    /// <summary>Stores a state without touching the body or the pad, so it survives a restart before it is shown.</summary>
    public void SaveState(WorkerState state)
    {
        var record = Record;
        if (state == WorkerState.PreConstruction && record.State is (int)WorkerState.Passive or (int)WorkerState.Locked)
            OnPreConstruction();
        record.State = (int)state;
        State = state;
        Save();
    }

    public string GetShortCode(string? withPrefix = null)
        => string.IsNullOrEmpty(withPrefix) ? RoomShortCode : withPrefix + "_" + RoomShortCode;

    /// <summary>The current map id as two digits ("01"), without the "Map" of the buildings.</summary>
    public string GetMapShortCode()
    {
        var id = PlayerData?.CurrentMapId ?? 1;
        return (id <= 9 ? "0" : string.Empty) + id.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPlaceHolderUpdateData(int amount) => Record.GivenCurrencyAmount = amount;

    /// <summary>The worker object goes where its body stands and the body back to the object's origin.</summary>
    public void RePosition()
    {
        if (model is null)
            return;
        Transform.Position = model.Position;
        model.LocalPosition = Vector3.Zero;
    }

    /// <summary>The steps every hire shares before the kind's own: the pad is spent and the hire counted.</summary>
    protected void MarkHired()
    {
        Record.CanPurchasable = false;
        if (PlayerData is not null)
            PlayerData.ConstructionSeqNum++;
    }

    protected void PlayHireSound(AudioSource? source)
        => ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(source, QVInstallerSettings.SoundFX.ClipType.UpgradeAndBuildingComplete);

    /// <summary>Adds the map item's first stars value to the map's stars, flying from <paramref name="from"/>.</summary>
    protected void GrantStars(Transform? from)
    {
        var stars = MapItemModel?.Stars;
        if (stars is { Length: > 0 } && stars[0] != 0)
            PlayerService?.UpdateStar(stars[0], isAdditive: true, pickupPoint: from, isEventFired: true);
    }

    protected void SendConstructionEvent(string type, string shortCode)
    {
        if (ServiceUtil.TryGetService<AnalyticsService>() is not { } analytics)
            return;
        var evt = analytics.NewInstance<AnalyticsConstruction>();
        evt.Type = type;
        evt.ShortCode = shortCode;
        evt.MapId = PlayerData?.CurrentMapId ?? 0;
        evt.SeqNum = PlayerData?.ConstructionSeqNum ?? 0;
        analytics.LogEvent(evt, includeSession: true);
    }

    protected void SendProgressionStart()
        => ServiceUtil.TryGetService<AnalyticsService>()?.ProgressionEventStart(MapShortCode, "Construction", GetShortCode(HireAnalyticsPrefix));

    protected void SendProgressionComplete()
        => ServiceUtil.TryGetService<AnalyticsService>()?.ProgressionEventComplete(MapShortCode, "Construction", GetShortCode(HireAnalyticsPrefix), 0);

    /// <summary>Writes the profile and the map record: the hire lives in the map record.</summary>
    protected void Save() => PlayerService?.SaveBoth();

    private void SetModel(bool shown) => model?.GameObject.SetActive(shown);

    private void OpenPad(PlayerWorker record)
    {
        if (constructionPlaceHolder is not { } pad)
            return;
        if (MapItemModel?.Cost is { } cost)
            pad.Init(record.GivenCurrencyAmount, cost, OnPlaceHolderUpdateData, OnConstructionComplete);
        else
            Log.Error($"Worker '{record.ShortCode}' has no map item with a cost; its hire pad cannot open.");
        pad.ChangeState(true);
        pad.GameObject.SetActive(true);
    }

    private void ClosePad()
    {
        if (constructionPlaceHolder is not { } pad)
            return;
        pad.ChangeState(false);
        pad.GameObject.SetActive(false);
    }
}
