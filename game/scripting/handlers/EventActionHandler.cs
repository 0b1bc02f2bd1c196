using Kelvane.Base;
using Kelvane.Models;
using Lumora.Data.Actions;
using Lumora.Events;

namespace Lumora.Handlers;

/// <summary>
/// The global event-action runner: the remote-configuration table "EventActions" on every map, with the
/// player's progress through it kept in the profile.
/// </summary>
public class EventActionHandler : EventActionRunner
{
    protected override string RunnerName => nameof(EventActionHandler);

    protected override List<PlayerEventActionModel> Records => PlayerModel.EventActions;

    /// <summary>Files the pending entries, subscribes the handlers and resumes every unfinished list.</summary>
    public void Initialize(Action? onComplete)
    {
        BuildPending(ServiceUtil.EventActionService.GetAll(), PlayerModel.GetCompletedEventActions(), onComplete);
        Listen<QVEvents.RoomBuilt>(OnRoomBuilt);
        Listen<QVEvents.RoomUpgraded>(OnRoomUpgraded);
        Listen<QVEvents.WorkerHired>(OnWorkerHired);
        Listen<QVEvents.CleanerHired>(OnCleanerHired);
        Listen<QVEvents.ReceptionistHired>(OnReceptionistHired);
        Listen<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
        Listen<QVEvents.NextStarLevel>(OnNextStarLevel);
        Listen<CoreEvents.GameReady>(OnGameReady);
        Listen<CoreEvents.TutorialStepCompleted>(OnTutorialStepCompleted);
        ResumeAll(PlayerModel.EventActions);
    }

    /// <summary>The first pending "GameReady" entry runs.</summary>
    public void OnGameReady(CoreEvents.GameReady signal)
    {
        StartFirst(typeof(CoreEvents.GameReady), _ => true);
    }

    /// <summary>Entries of the building's short code whose level is the one just reached; a pending one of another level blocks those after it.</summary>
    public override void OnRoomUpgraded(QVEvents.RoomUpgraded signal)
    {
        var building = signal.PlayerBuilding;
        var level = building?.CurrentLevel ?? 0;
        RunEveryShortCode(typeof(QVEvents.RoomUpgraded), building?.ShortCode, e => e.Data is EventDataUpgrade data && data.Level == level);
    }

    public override PlayerEventActionModel GetPlayerEventAction(EventActionModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return PlayerModel.GetActiveEventActionByEventId(entry.Id ?? string.Empty) ?? PlayerModel.AddNewEventAction(entry);
    }

    protected override Type? ExpectedData(string eventType) => eventType switch
    {
        nameof(CoreEvents.GameReady) => null,
        nameof(QVEvents.RoomUpgraded) => typeof(EventDataUpgrade),
        nameof(QVEvents.NextStarLevel) => typeof(EventDataId),
        nameof(CoreEvents.TutorialStepCompleted) or nameof(QVEvents.RoomNeedProduct) or nameof(QVEvents.RoomBuilt)
            or nameof(QVEvents.WorkerHired) or nameof(QVEvents.CleanerHired) or nameof(QVEvents.ReceptionistHired) => typeof(EventDataShortCode),
        _ => null,
    };

    // Buildings live in the map record, rewards and switches in the profile: both, the profile (own progress) last.
    protected override void SaveProgress()
    {
        var player = ServiceUtil.PlayerService;
        ServiceUtil.PlayerMapService.Save(player.PlayerMap());
        player.Save(PlayerModel);
    }
}
