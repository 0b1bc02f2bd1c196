using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Lumora.Events;
using Lumora.Room;
using Lumora.Services;

namespace Lumora.Handlers;

/// <summary>
/// What the two event-action runners share: the not yet completed catalogue entries filed by event type, the
/// signal handlers that match them, and the run of one record's action list, one action at a time, each
/// counted and saved as it finishes. A record whose list is running is not started again until that run ends.
/// </summary>
public abstract class EventActionRunner : IDisposable
{
    private static readonly List<PlayerEventActionModel> NoRecords = new();

    private readonly Dictionary<string, List<EventActionModel>> _eventActionsV2 = new(StringComparer.Ordinal);
    private readonly SignalSubscriptions _signals = new();
    private Action? _onComplete;

    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public IGameContext GameContext { get; set; } = null!;

    [Inject] public ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject] public SignalBus SignalBus { get; set; } = null!;

    /// <summary>The runner's name in log lines.</summary>
    protected abstract string RunnerName { get; }

    /// <summary>The pending entries of an event type, in catalogue order; null when the type has none.</summary>
    public IReadOnlyList<EventActionModel>? PendingOf(string eventType) => _eventActionsV2.TryGetValue(eventType, out var list) ? list : null;

    /// <summary>The first pending entry of the signal type that satisfies <paramref name="match"/>; null when none.</summary>
    public EventActionModel? ValidateSingle(Type signalType, Func<EventActionModel, bool> match)
    {
        ArgumentNullException.ThrowIfNull(signalType);
        ArgumentNullException.ThrowIfNull(match);
        if (!_eventActionsV2.TryGetValue(signalType.Name, out var list))
            return null;
        foreach (var entry in list)
        {
            if (match(entry))
                return entry;
        }
        return null;
    }

    /// <summary>Every pending entry of the signal type that satisfies <paramref name="match"/>, as a new list; null when the type has none.</summary>
    public List<EventActionModel>? ValidateMultiple(Type signalType, Func<EventActionModel, bool> match)
    {
        ArgumentNullException.ThrowIfNull(signalType);
        ArgumentNullException.ThrowIfNull(match);
        if (!_eventActionsV2.TryGetValue(signalType.Name, out var list))
            return null;
        var selected = new List<EventActionModel>();
        foreach (var entry in list)
        {
            if (match(entry))
                selected.Add(entry);
        }
        return selected;
    }

    /// <summary>The entry's InProgress record, or a new one appended to the runner's records.</summary>
    public abstract PlayerEventActionModel GetPlayerEventAction(EventActionModel entry);

    /// <summary>
    /// Runs the record's list from its next unfinished action, starting on the next frame. Nothing for null, and
    /// nothing (a log line) while that record's list is running already.
    /// </summary>
    public void RunActions(PlayerEventActionModel? record)
    {
        if (record is null)
            return;
        if (!RunningEventActions.Records.Add(record))
        {
            ClassLog.Info(this, $"Event action \"{record.Id}\" is running already; the new match is ignored.");
            return;
        }
        ServiceUtil.TaskService.RunAction(_ => Run(record).Forget(RunnerName + " run"));
    }

    /// <summary>Ends the signal handling; runs in progress go on.</summary>
    public virtual void Dispose()
    {
        _signals.Clear();
        GC.SuppressFinalize(this);
    }

    public void OnTutorialStepCompleted(CoreEvents.TutorialStepCompleted signal)
    {
        var code = signal.ShortCode ?? string.Empty;
        StartFirst(typeof(CoreEvents.TutorialStepCompleted), e => ShortCodeOf(e) == code);
    }

    public void OnRoomNeedProduct(QVEvents.RoomNeedProduct signal)
    {
        // Rooms report this all the time; with nothing pending of its type there is nothing to look up.
        if (!_eventActionsV2.TryGetValue(nameof(QVEvents.RoomNeedProduct), out var pending) || pending.Count == 0)
            return;
        // The room kind (its catalogue item's type), not the room's own short code.
        if (RoomKind(signal.Room) is { } kind)
            StartFirstOfKind(kind);
    }

    // Apart, so that the match's closure is made only when an entry may start.
    private void StartFirstOfKind(string kind) => StartFirst(typeof(QVEvents.RoomNeedProduct), e => ShortCodeOf(e) == kind);

    public void OnRoomBuilt(QVEvents.RoomBuilt signal) => RunEveryShortCode(typeof(QVEvents.RoomBuilt), signal.PlayerBuilding?.ShortCode);

    public virtual void OnRoomUpgraded(QVEvents.RoomUpgraded signal) => RunEveryShortCode(typeof(QVEvents.RoomUpgraded), signal.PlayerBuilding?.ShortCode);

    public void OnWorkerHired(QVEvents.WorkerHired signal) => RunEveryShortCode(typeof(QVEvents.WorkerHired), signal.ShortCode);

    public void OnCleanerHired(QVEvents.CleanerHired signal) => RunEveryShortCode(typeof(QVEvents.CleanerHired), signal.ShortCode);

    public void OnReceptionistHired(QVEvents.ReceptionistHired signal) => RunEveryShortCode(typeof(QVEvents.ReceptionistHired), signal.ShortCode);

    public void OnNextStarLevel(QVEvents.NextStarLevel signal)
    {
        var level = signal.NewLevel;
        var selected = ValidateMultiple(typeof(QVEvents.NextStarLevel), e => e.Data is EventDataId data && data.Id == level);
        if (selected is null)
            return;
        foreach (var entry in selected)
            Start(entry);
    }

    /// <summary>
    /// The trigger-data class an entry of the event type must carry for this runner, or null for a type the
    /// runner does not listen to (such entries are filed and never fire).
    /// </summary>
    protected abstract Type? ExpectedData(string eventType);

    /// <summary>Writes both files after a finished action, the runner's own progress last.</summary>
    protected abstract void SaveProgress();

    /// <summary>What the runner does when a list has run to its end, before the entry leaves the table.</summary>
    protected virtual void OnListFinished(PlayerEventActionModel record)
    {
    }

    /// <summary>
    /// Every pending entry of the signal type whose short code equals <paramref name="shortCode"/>, in catalogue
    /// order, each tested again by <paramref name="retest"/> before it runs; the first that fails stops the rest.
    /// </summary>
    protected void RunEveryShortCode(Type signalType, string? shortCode, Func<EventActionModel, bool>? retest = null)
    {
        var code = shortCode ?? string.Empty;
        var selected = ValidateMultiple(signalType, e => ShortCodeOf(e) == code);
        if (selected is null)
            return;
        foreach (var entry in selected)
        {
            if (retest is not null && !retest(entry))
                return;
            Start(entry);
        }
    }

    /// <summary>Keeps the callback and files the entries without a completed record under their event type.</summary>
    protected void BuildPending(List<EventActionModel>? catalogue, List<PlayerEventActionModel>? completed, Action? onComplete)
    {
        _onComplete = onComplete;
        _eventActionsV2.Clear();
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in completed ?? NoRecords)
        {
            if (record.Id is not null)
                done.Add(record.Id);
        }
        if (catalogue is null)
            return;
        foreach (var entry in catalogue)
        {
            if (entry.Id is not null && done.Contains(entry.Id))
                continue;
            var eventType = entry.EventType ?? string.Empty;
            if (ExpectedData(eventType) is { } expected && !expected.IsInstanceOfType(entry.Data))
            {
                ClassLog.Warning(this, $"Event action \"{entry.Id}\" of type \"{eventType}\" needs trigger data {expected.Name}, not "
                            + (entry.Data is null ? "none" : entry.Data.GetType().Name) + "; it is left out.");
                continue;
            }
            if (!_eventActionsV2.TryGetValue(eventType, out var list))
                _eventActionsV2[eventType] = list = new List<EventActionModel>();
            list.Add(entry);
        }
    }

    /// <summary>Subscribes a handler that <see cref="Dispose"/> unsubscribes.</summary>
    protected void Listen<T>(Action<T> handler) => _signals.Listen(SignalBus, handler);

    /// <summary>Runs every InProgress record in list order, each as its own run; one without catalogue entry stays as it is.</summary>
    protected void ResumeAll(List<PlayerEventActionModel>? records)
    {
        foreach (var record in records ?? NoRecords)
        {
            if (record.State != EventActionState.InProgress)
                continue;
            if (record.Base is null)
            {
                ClassLog.Warning(this, $"Event action \"{record.Id}\" is unfinished but no longer in the catalogue; it is left as it is.");
                continue;
            }
            RunActions(record);
        }
    }

    /// <summary>The short code of the entry's trigger data; the table holds only entries whose data fits their type.</summary>
    protected static string? ShortCodeOf(EventActionModel entry) => entry.Data switch
    {
        EventDataShortCode data => data.ShortCode,
        EventDataUpgrade data => data.ShortCode,
        _ => null,
    };

    /// <summary>The runner's progress records.</summary>
    protected abstract List<PlayerEventActionModel> Records { get; }

    /// <summary>Runs the first pending entry that matches.</summary>
    protected void StartFirst(Type signalType, Func<EventActionModel, bool> match)
    {
        while (ValidateSingle(signalType, match) is { } entry)
        {
            if (Start(entry))
                return;
        }
    }

    /// <summary>
    /// Runs a matched entry from its record. An entry that a run of an earlier map scene's runner completed
    /// meanwhile leaves the table instead (false).
    /// </summary>
    protected bool Start(EventActionModel entry)
    {
        foreach (var record in Records)
        {
            if (record.State == EventActionState.Completed && string.Equals(record.Id, entry.Id, StringComparison.Ordinal))
            {
                RemovePending(entry);
                return false;
            }
        }
        RunActions(GetPlayerEventAction(entry));
        return true;
    }

    private async Task Run(PlayerEventActionModel record)
    {
        var entry = record.Base;
        var index = record.CurrentAction;
        try
        {
            if (entry is null)
                throw new InvalidOperationException($"Event action \"{record.Id}\" has no catalogue entry.");
            for (; index < entry.Actions.Count; index++)
            {
                var action = entry.Actions[index];
                await action.Execute(GameContext, true);
                // A map change ends the list: what follows would run on a scene that is unloading.
                record.CurrentAction = action is IEndsActionList { EndedList: true } ? entry.Actions.Count : index + 1;
                SaveProgress();
                if (record.CurrentAction >= entry.Actions.Count)
                    break;
            }
            OnListFinished(record);
            RemovePending(entry);
            record.State = EventActionState.Completed;
        }
        catch (Exception e)
        {
            ClassLog.Error(this, $"Event action \"{record.Id}\" stopped at action {index}: {e}");
            return;
        }
        finally
        {
            RunningEventActions.Records.Remove(record);
        }
        _onComplete?.Invoke();
    }

    private void RemovePending(EventActionModel entry)
    {
        if (!_eventActionsV2.TryGetValue(entry.EventType ?? string.Empty, out var list))
            return;
        var index = list.FindIndex(e => string.Equals(e.Id, entry.Id, StringComparison.Ordinal));
        if (index >= 0)
            list.RemoveAt(index);
    }

    private string? RoomKind(BaseRoomView? room)
    {
        if (room is null)
            return null;
        var mapItem = ServiceUtil.GetService<MapItemService>().GetByShortCode(room.GameObject.Name);
        if (mapItem?.BaseItem is not { } baseItem)
        {
            ClassLog.Warning(this, $"Room \"{room.GameObject.Name}\" has no map item; its product need matches no event action.");
            return null;
        }
        return ServiceUtil.ItemService.GetByShortCode(baseItem)?.Type;
    }
}
