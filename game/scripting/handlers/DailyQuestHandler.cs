using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Data.Actions;
using Lumora.Events;
using Lumora.Models;
using Lumora.Services;
using Lumora.Tutorial;

namespace Lumora.Handlers;

/// <summary>
/// Keeps the player's set of daily quests: draws a set of one quest per event type that lasts twelve hours,
/// counts the floor's signals against it, completes quests and shows the HUD button's badge. The set is only
/// renewed at a map start or an activation after it expired, never during play.
/// </summary>
public class DailyQuestHandler : IDisposable
{
    /// <summary>Seconds a set lasts.</summary>
    public const long QuestDuration = 43200;

    /// <summary>Quests in a full set.</summary>
    public const int QuestCount = 5;

    /// <summary>Stored preference written the first time the feature loads.</summary>
    public const string IsActiveKey = "DailyQuestIsActive";

    private QVDailyQuestService? _dailyQuestService;
    private readonly SignalSubscriptions _signals = new();
    private string? _lastHiredWorker;
    private int _lastHiredFrame = -1;

    [Inject] public ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject] public SignalBus SignalBus { get; set; } = null!;

    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public ButtonController ButtonController { get; set; } = null!;

    /// <summary>The daily-quest tutorial of the map's tutorial rig.</summary>
    [Inject]
    public TutorialControllerDailyQuest TutorialController { get; set; } = null!;

    /// <summary>The profile's game data; taken at <see cref="Initialize"/>.</summary>
    public PlayerData? PlayerData { get; private set; }

    /// <summary>The set being counted; null until the feature is on.</summary>
    public PlayerDailyQuest? Current { get; private set; }

    public static bool IsActive() => PlayerPrefsUtil.GetBool(IsActiveKey);

    public void Initialize()
    {
        PlayerData = PlayerModel.GetData<PlayerData>();
        _dailyQuestService = ServiceUtil.GetService<QVDailyQuestService>();
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.DailyQuestActivation))
            Activate(false);
    }

    /// <summary>Shows the button and loads the set; a second call in the same map only shows the button and badge again.</summary>
    public virtual void Activate(bool tutorial)
    {
        ButtonController.ChangeDailyQuestButtonState(true);
        if (_signals.Count == 0)
            LoadPlayerDailyQuests();
        if (tutorial)
            StartTutorial();
        if (Current is not null && Current.Quests.Exists(q => q.State == DailyQuestState.Completed))
            ButtonController.DailyQuestButton?.ChangeBadgeState(true);
    }

    /// <summary>Takes the saved set, or draws a new one when there is none or it has expired, and starts counting.</summary>
    public void LoadPlayerDailyQuests()
    {
        var playerData = PlayerData ?? throw new InvalidOperationException($"{nameof(DailyQuestHandler)} needs the profile's game data; call Initialize first.");
        var set = playerData.PlayerDailyQuest;
        if (set is null || DateUtils.EpochTime() >= set.ExpireTime)
        {
            set = new PlayerDailyQuest();
            playerData.PlayerDailyQuest = set;
            AssignPlayerDailyQuest(set);
            ServiceUtil.PlayerService.Save();
        }

        set.ReqValue = 0;
        set.CurrentValue = 0;
        foreach (var quest in set.Quests)
        {
            quest.Base = quest.QuestId is null ? null : DailyQuestService.GetById(quest.QuestId);
            if (quest.Base is null)
            {
                // A quest whose template was removed from the table takes no part in the set.
                ClassLog.Warning(this, $"Daily quest \"{quest.QuestId}\" is not in the table \"{QVDailyQuestService.Key}\"; it is left out.");
                continue;
            }
            set.ReqValue++;
            if (quest.IsCompleted())
                set.CurrentValue++;
        }
        Current = set;

        if (!PlayerPrefsUtil.HasKey(IsActiveKey))
            PlayerPrefsUtil.SetBool(IsActiveKey, true);
        Subscribe();
    }

    /// <summary>
    /// Draws a new set into <paramref name="set"/>: one template per event type among those the current map can
    /// progress, shuffled, the first five kept.
    /// </summary>
    public void AssignPlayerDailyQuest(PlayerDailyQuest set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var random = Runtime.Current.Random;
        set.ExpireTime = DateUtils.EpochTime() + QuestDuration;
        var scope = CurrentMapScope();
        var candidates = DailyQuestService.GetListGroupBy(random, scope is null ? null : scope.CanProgress);
        candidates.Shuffle(random);
        set.Quests.Clear();
        for (var i = 0; i < candidates.Count && i < QuestCount; i++)
            set.AddQuest(candidates[i], random);
    }

    /// <summary>Adds <paramref name="amount"/> to the quest; it completes once it reaches its required count.</summary>
    public void UpdateQuest(PlayerDailyQuest.Quest quest, int amount)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var set = Current ?? throw new InvalidOperationException($"{nameof(DailyQuestHandler)} has no daily quest set to update.");
        quest.CurrentValue += amount;
        if (quest.State == DailyQuestState.InProgress && quest.CurrentValue >= quest.ReqValue)
        {
            quest.State = DailyQuestState.Completed;
            set.CurrentValue++;
            SignalBus.Fire(new QVEvents.DailyQuestCompleted { DailyQuest = set, Quest = quest });
        }
        SignalBus.Fire(new QVEvents.DailyQuestUpdated { DailyQuest = set, Quest = quest, Value = quest.CurrentValue });
        ServiceUtil.PlayerService.Save();
    }

    /// <summary>The first quest of the set counting signals of <paramref name="eventType"/>; null when there is none.</summary>
    public PlayerDailyQuest.Quest? GetQuest(string eventType)
    {
        if (Current is null)
            return null;
        foreach (var quest in Current.Quests)
        {
            if (quest.Base is not null && string.Equals(quest.Base.EventType, eventType, StringComparison.Ordinal))
                return quest;
        }
        return null;
    }

    /// <summary>Counts one signal of <paramref name="eventType"/> aimed at <paramref name="target"/> when the quest of that type takes it.</summary>
    public void ValidateSingle(string eventType, string? target)
    {
        var quest = GetQuest(eventType);
        if (quest is null || quest.IsCompleted())
            return;
        if (!string.IsNullOrEmpty(target))
        {
            // Templates without short-code data match every target, as an empty short code does.
            var prefix = quest.Base?.Data is EventDataShortCode data ? data.ShortCode : string.Empty;
            if (!target.StartsWith(prefix, StringComparison.Ordinal))
                return;
        }
        UpdateQuest(quest, 1);
    }

    public void OnRoomBuilt(QVEvents.RoomBuilt evt) => ValidateSingle(nameof(QVEvents.RoomBuilt), evt.PlayerBuilding?.ShortCode);

    public void OnRoomUpgraded(QVEvents.RoomUpgraded evt) => ValidateSingle(nameof(QVEvents.RoomUpgraded), evt.PlayerBuilding?.ShortCode);

    public void OnMapExpanded(QVEvents.MapExpanded evt) => ValidateSingle(nameof(QVEvents.MapExpanded), null);

    public void OnWorkerHired(QVEvents.WorkerHired evt)
    {
        // A hire is counted once even when its signal comes twice in one frame.
        var frame = Time.FrameCount;
        if (frame == _lastHiredFrame && string.Equals(evt.ShortCode, _lastHiredWorker, StringComparison.Ordinal))
            return;
        _lastHiredFrame = frame;
        _lastHiredWorker = evt.ShortCode;
        ValidateSingle(nameof(QVEvents.WorkerHired), evt.ShortCode);
    }

    public void OnCleanerHired(QVEvents.CleanerHired evt) => ValidateSingle(nameof(QVEvents.CleanerHired), evt.ShortCode);

    public void OnStockerHired(QVEvents.StockerHired evt) => ValidateSingle(nameof(QVEvents.StockerHired), evt.ShortCode);

    public void OnRoomPointCleared(QVEvents.RoomPointCleared evt)
    {
        if (evt.IsPlayer)
            ValidateSingle(nameof(QVEvents.RoomPointCleared), evt.ShortCode);
    }

    public void OnCarryItemRestocked(QVEvents.CarryItemRestocked evt)
    {
        if (evt.IsPlayer)
            ValidateSingle(nameof(QVEvents.CarryItemRestocked), evt.ConsumableItemType.ToString());
    }

    public void OnItemPurchased(CoreEvents.ItemPurchased evt) => ValidateSingle(nameof(CoreEvents.ItemPurchased), evt.PlayerItemModel?.Base?.Type);

    public void OnDailyQuestCompleted(QVEvents.DailyQuestCompleted evt) => ButtonController.DailyQuestButton?.ChangeBadgeState(true);

    public void Dispose()
    {
        _signals.Clear();
        GC.SuppressFinalize(this);
    }

    private void StartTutorial()
    {
        TutorialController.Initialize();
    }

    /// <summary>The current map's quest targets; null when its items are not loaded.</summary>
    private MapQuestScope? CurrentMapScope()
    {
        var mapItems = ServiceUtil.TryGetService<MapItemService>();
        var catalogue = ServiceUtil.TryGetService<ItemService>();
        if (mapItems is null || catalogue is null || PlayerData is null)
            return null;
        return new MapQuestScope(PlayerData.CurrentMapId, mapItems.GetAll(), catalogue.GetAll());
    }

    private QVDailyQuestService DailyQuestService => _dailyQuestService
        ?? throw new InvalidOperationException($"{nameof(DailyQuestHandler)} needs {nameof(QVDailyQuestService)}; call Initialize first.");

    private void Subscribe()
    {
        _signals.Listen<QVEvents.RoomBuilt>(SignalBus, OnRoomBuilt);
        _signals.Listen<QVEvents.RoomUpgraded>(SignalBus, OnRoomUpgraded);
        _signals.Listen<QVEvents.MapExpanded>(SignalBus, OnMapExpanded);
        _signals.Listen<QVEvents.WorkerHired>(SignalBus, OnWorkerHired);
        _signals.Listen<QVEvents.CleanerHired>(SignalBus, OnCleanerHired);
        _signals.Listen<QVEvents.StockerHired>(SignalBus, OnStockerHired);
        _signals.Listen<QVEvents.RoomPointCleared>(SignalBus, OnRoomPointCleared);
        _signals.Listen<QVEvents.CarryItemRestocked>(SignalBus, OnCarryItemRestocked);
        _signals.Listen<CoreEvents.ItemPurchased>(SignalBus, OnItemPurchased);
        _signals.Listen<QVEvents.DailyQuestCompleted>(SignalBus, OnDailyQuestCompleted);
    }
}
