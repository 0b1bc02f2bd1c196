using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Data.Actions;
using Lumora.Events;
using Lumora.Migrations.Ver130106;
using Lumora.Models;
using Lumora.Services;

namespace Lumora.Handlers;

/// <summary>
/// The map's event-action runner: the current map's event-action text, with the progress kept in the map's
/// record. A list that finishes and is also an activation records that activation in the profile.
/// </summary>
public class MapEventActionHandler : EventActionRunner
{
    private PlayerMapModel? _playerMapModel;
    private ActivationService? _activationService;
    private MapEventActionService? _mapEventActionService;

    protected override string RunnerName => nameof(MapEventActionHandler);

    protected override List<PlayerEventActionModel> Records => PlayerMap.EventActions;

    /// <summary>The current map's progress record, taken at <see cref="Initialize"/>.</summary>
    public PlayerMapModel PlayerMap => _playerMapModel ?? throw new InvalidOperationException($"{nameof(MapEventActionHandler)} is not initialised.");

    /// <summary>
    /// Migrates stored ids once per map, loads the map's entries, binds the records to them, files the
    /// pending entries, subscribes the handlers and resumes every unfinished list.
    /// </summary>
    public void Initialize(Action? onComplete)
    {
        _playerMapModel = ServiceUtil.PlayerService.PlayerMap();
        _activationService = ServiceUtil.GetService<ActivationService>();
        _mapEventActionService = ServiceUtil.GetService<MapEventActionService>();
        MapMigration();
        _mapEventActionService.LoadData();
        foreach (var record in _playerMapModel.EventActions)
            record.Base = record.Id is null ? null : _mapEventActionService.GetById(record.Id);
        BuildPending(_mapEventActionService.GetEventActionList(), _playerMapModel.GetCompletedEventActions(), onComplete);
        Listen<QVEvents.RoomBuilt>(OnRoomBuilt);
        Listen<QVEvents.MapExpanded>(OnMapExpanded);
        Listen<QVEvents.RoomUpgraded>(OnRoomUpgraded);
        Listen<QVEvents.WorkerHired>(OnWorkerHired);
        Listen<QVEvents.CleanerHired>(OnCleanerHired);
        Listen<QVEvents.ReceptionistHired>(OnReceptionistHired);
        Listen<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
        Listen<QVEvents.NextStarLevel>(OnNextStarLevel);
        Listen<CoreEvents.TutorialStepCompleted>(OnTutorialStepCompleted);
        ResumeAll(_playerMapModel.EventActions);
    }

    /// <summary>The one-time renaming of completed records whose ids were reworked (saved before its flag).</summary>
    public void MapMigration() => ServiceUtil.GetService<MigrationMapEventActionService>().Migrate(PlayerMap);

    /// <summary>Whether this runner holds an unfinished record of a map entry with the id: its list goes on here.</summary>
    public bool HoldsUnfinished(string id)
        => _playerMapModel?.GetActiveEventActionByEventId(id) is not null && _mapEventActionService?.GetById(id) is not null;

    public void OnMapExpanded(QVEvents.MapExpanded signal) => RunEveryShortCode(typeof(QVEvents.MapExpanded), signal.PlayerBuilding?.ShortCode);

    public override PlayerEventActionModel GetPlayerEventAction(EventActionModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return PlayerMap.GetActiveEventActionByEventId(entry.Id ?? string.Empty) ?? PlayerMap.AddNewEventAction(entry);
    }

    protected override Type? ExpectedData(string eventType) => eventType switch
    {
        nameof(QVEvents.NextStarLevel) => typeof(EventDataId),
        nameof(CoreEvents.TutorialStepCompleted) or nameof(QVEvents.RoomNeedProduct) or nameof(QVEvents.RoomBuilt) or nameof(QVEvents.MapExpanded)
            or nameof(QVEvents.RoomUpgraded) or nameof(QVEvents.WorkerHired) or nameof(QVEvents.CleanerHired)
            or nameof(QVEvents.ReceptionistHired) => typeof(EventDataShortCode),
        _ => null,
    };

    // Rewards and switches live in the profile, buildings in the map record: both, the map record (own progress) last.
    protected override void SaveProgress()
    {
        ServiceUtil.PlayerService.Save(PlayerModel);
        ServiceUtil.PlayerMapService.Save(PlayerMap);
    }

    /// <summary>A finished list that is also an activation records it, so it is never replayed.</summary>
    protected override void OnListFinished(PlayerEventActionModel record)
    {
        if (record.Id is null || _activationService?.GetByEventId(record.Id) is not { } activation)
            return;
        PlayerModel.AddNewActivation(activation);
        PlayerModel.Properties.Remove(ActivationHandler.StepPropertyKey(record.Id));
        ServiceUtil.PlayerService.Save();
    }
}
