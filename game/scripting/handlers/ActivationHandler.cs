using System.Globalization;
using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Lumora.Events;
using Lumora.Models;
using Lumora.Services;

namespace Lumora.Handlers;

/// <summary>
/// Replays at a map start the activations whose condition the saved progress of their own map already meets
/// and that the profile does not record yet. A replay goes on from its next unfinished action, which the
/// profile keeps until the activation is recorded. Another map's activation runs on the current map up to
/// its first step that acts on its own map's floor; the rest waits until that map is current. Listens to no
/// signal.
/// </summary>
public class ActivationHandler : IDisposable
{
    /// <summary>The profile property that holds a replay's next action index, followed by the activation id.</summary>
    public const string StepPropertyPrefix = "ActivationStep_";

    private ActivationService? _activationService;
    private bool _onOwnMap = true;

    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public IGameContext GameContext { get; set; } = null!;

    [Inject] public ServiceUtil ServiceUtil { get; set; } = null!;

    /// <summary>The map runner, which goes on with an activation whose map entry it is running.</summary>
    [Inject] public MapEventActionHandler MapEventActionHandler { get; set; } = null!;

    /// <summary>Tests every activation not yet recorded on its own map's progress and replays those that hold.</summary>
    public void Initialize()
    {
        _activationService = ServiceUtil.GetService<ActivationService>();
        var maps = ServiceUtil.GetService<QVMapService>();
        var currentMapId = ServiceUtil.PlayerService.PlayerMap().MapId;
        foreach (var entry in _activationService.GetAll())
        {
            if (entry.Id is null || PlayerModel.Activations.Contains(entry.Id))
                continue;
            var map = maps.GetByShortCode(entry.Parent ?? string.Empty);
            if (map is null)
            {
                ClassLog.Warning(this, $"Activation \"{entry.Id}\" names no map of the catalogue (\"{entry.Parent}\"); it is skipped.");
                continue;
            }
            if (ExpectedData(entry.EventType) is { } expected && !expected.IsInstanceOfType(entry.Data))
            {
                ClassLog.Warning(this, $"Activation \"{entry.Id}\" of type \"{entry.EventType}\" needs trigger data {expected.Name}, not "
                            + (entry.Data is null ? "none" : entry.Data.GetType().Name) + "; it is skipped.");
                continue;
            }
            if (map.MapId == currentMapId && MapEventActionHandler.HoldsUnfinished(entry.Id) == true)
            {
                ClassLog.Info(this, $"Activation \"{entry.Id}\" is left to the map's unfinished event action of that id.");
                continue;
            }
            // Another map's activation whose next step acts on that map's floor would find nothing here.
            if (map.MapId != currentMapId && NextStepActsOnOwnMap(entry))
                continue;
            _onOwnMap = map.MapId == currentMapId;
            EventCheck(entry);
        }
        _onOwnMap = true;
    }

    /// <summary>Tests the entry's condition by its event type and replays it when it holds.</summary>
    public void EventCheck(EventActionModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var holds = entry.EventType switch
        {
            nameof(QVEvents.RoomBuilt) or nameof(QVEvents.MapExpanded) or nameof(QVEvents.CleanerHired) => ValidateRoomBuilt(entry),
            nameof(QVEvents.RoomUpgraded) => ValidateRoomUpgraded(entry),
            nameof(QVEvents.WorkerHired) or nameof(QVEvents.StockerHired) or Const.EventActionType.AutoParkWorkerHired => ValidateWorkerHired(entry),
            nameof(QVEvents.NextStarLevel) => ValidateNextStarLevel(entry),
            _ => false,
        };
        if (holds)
            RunActions(entry);
    }

    /// <summary>The building is Active.</summary>
    public bool ValidateRoomBuilt(EventActionModel entry) => GetBuilding(entry) is { State: BuildingStateActive };

    /// <summary>The building is Active and above level 1.</summary>
    public bool ValidateRoomUpgraded(EventActionModel entry) => GetBuilding(entry) is { State: BuildingStateActive, CurrentLevel: > 1 };

    /// <summary>The worker is active; the look-up adds an inactive record for a worker never met.</summary>
    public bool ValidateWorkerHired(EventActionModel entry) => GetWorker(entry) is { IsActive: true };

    /// <summary>The map's star level is at least the entry's.</summary>
    public bool ValidateNextStarLevel(EventActionModel entry)
        => entry.Data is EventDataId data && ParentMap(entry) is { } map && map.StarLevel >= data.Id;

    public PlayerBuilding? GetBuilding(EventActionModel entry)
        => entry.Data is EventDataShortCode data && ParentMap(entry) is { } map ? map.GetBuilding(data.ShortCode) : null;

    public PlayerWorker? GetWorker(EventActionModel entry)
        => entry.Data is EventDataShortCode data && ParentMap(entry) is { } map ? map.GetWorker(data.ShortCode) : null;

    /// <summary>
    /// Replays the entry's actions from the next frame on, from its stored next action; nothing for null. Off
    /// its own map the replay stops before the first step that acts on its map's floor.
    /// </summary>
    public void RunActions(EventActionModel? entry)
    {
        if (entry is null)
            return;
        var onOwnMap = _onOwnMap;
        ServiceUtil.TaskService.RunAction(_ => Replay(entry, onOwnMap).Forget(nameof(ActivationHandler) + " replay"));
    }

    public static string StepPropertyKey(string activationId) => StepPropertyPrefix + activationId;

    public void Dispose() => GC.SuppressFinalize(this);

    private const int BuildingStateActive = 3;

    private static Type? ExpectedData(string? eventType) => eventType switch
    {
        nameof(QVEvents.NextStarLevel) => typeof(EventDataId),
        nameof(QVEvents.RoomBuilt) or nameof(QVEvents.MapExpanded) or nameof(QVEvents.CleanerHired) or nameof(QVEvents.RoomUpgraded)
            or nameof(QVEvents.WorkerHired) or nameof(QVEvents.StockerHired) or Const.EventActionType.AutoParkWorkerHired => typeof(EventDataShortCode),
        _ => null,
    };

    private PlayerMapModel? ParentMap(EventActionModel entry)
        => ServiceUtil.GetService<QVMapService>().GetByShortCode(entry.Parent ?? string.Empty) is { } map
            ? ServiceUtil.PlayerService.PlayerMap(map.MapId)
            : null;

    private bool NextStepActsOnOwnMap(EventActionModel entry)
    {
        var index = StoredStep(StepPropertyKey(entry.Id ?? string.Empty));
        return index < entry.Actions.Count && entry.Actions[index].ActsOnOwnMap;
    }

    private async Task Replay(EventActionModel entry, bool onOwnMap)
    {
        var id = entry.Id ?? string.Empty;
        var key = StepPropertyKey(id);
        var index = StoredStep(key);
        try
        {
            for (; index < entry.Actions.Count; index++)
            {
                if (!onOwnMap && entry.Actions[index].ActsOnOwnMap)
                    return;
                await entry.Actions[index].Execute(GameContext, false);
                PlayerModel.SetProperty(key, index + 1);
                SaveBoth();
            }
            PlayerModel.AddNewActivation(entry);
            PlayerModel.Properties.Remove(key);
            SaveBoth();
        }
        catch (Exception e)
        {
            ClassLog.Error(this, $"Activation \"{id}\" stopped at action {index}: {e}");
        }
    }

    private int StoredStep(string key)
        => PlayerModel.Properties.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var step) && step > 0
            ? step
            : 0;

    // The replay's progress lives in the profile, what its actions change also in the map record: the profile last.
    private void SaveBoth()
    {
        var player = ServiceUtil.PlayerService;
        ServiceUtil.PlayerMapService.Save(player.PlayerMap());
        player.Save(PlayerModel);
    }
}
