using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.View;

/// <summary>
/// Shows the current daily quest set: a row per quest with its claim, the set's progress, the main reward once
/// every quest is done, and the time left. The daily quest handler draws and counts the set; this only claims.
/// </summary>
public class DailyQuestPanelView : BasePanelView
{
    public const string MainRewardKey = "DailyQuestMainReward";
    public const string TimerKey = "DailyQuestOfferTimer";

    public Template? dailyQuestRowView;
    public Transform? container;
    public Slider? slider;
    public Label? timerText;
    public Label? valueText;
    public Label? rewardAmountText;
    public Button? buttonClaim;

    private readonly List<DailyQuestRowView> _rows = new();
    private PlayerData? _playerData;
    private PlayerDailyQuest? _playerDailyQuest;
    private DailyQuestReward? _dailyQuestReward;
    private Timer? _timer;
    private int _shownSeconds = -1;
    private Action? _onClaimMainReward;
    private Action? _onClose;
    private Action? _onTimerCompleted;
    private Action<float>? _onTimerUpdated;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    [Inject]
    public ButtonController _buttonController { get; set; } = null!;

    /// <summary>The rows of the current opening, in set order.</summary>
    public IReadOnlyList<DailyQuestRowView> Rows => _rows;

    /// <summary>The main reward read at the last opening; null when the configuration lacks it.</summary>
    public DailyQuestReward? MainReward => _dailyQuestReward;

    /// <summary>The countdown of the current opening; null when closed or when the set has already expired.</summary>
    public Timer? Countdown => _timer;

    public override void Initialize()
    {
        _playerData = PlayerModel.GetData<PlayerData>();
        _playerDailyQuest = _playerData?.PlayerDailyQuest;
        _dailyQuestReward = ReadMainReward();
        if (rewardAmountText is not null)
            rewardAmountText.Text = _dailyQuestReward is null ? string.Empty : _dailyQuestReward.Amount.ToString(CultureInfo.CurrentCulture);
        var (done, count) = CountQuests();
        if (valueText is not null)
            valueText.Text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", done, count);
        CreateRows();
        UpdateSlider();
        UpdateState();
        UpdateTimer();
        if (buttonClaim is not null)
        {
            _onClaimMainReward ??= OnClaimMainReward;
            buttonClaim.OnClick.AddListener(_onClaimMainReward);
        }
    }

    public override void OnShown()
    {
    }

    /// <summary>The HUD badge goes off once nothing is left to claim; otherwise it is left as it is.</summary>
    public override void OnClosed()
    {
        if (_playerDailyQuest is null || !HasClaimableQuest(_playerDailyQuest))
            _buttonController.DailyQuestButton?.ChangeBadgeState(false);
    }

    public override void Dispose()
    {
        _timer?.Cancel();
        _timer = null;
        if (buttonClaim is not null && _onClaimMainReward is not null)
            buttonClaim.OnClick.RemoveListener(_onClaimMainReward);
        base.Dispose();
    }

    /// <summary>Pays the main reward once every quest of the set is done, marks the set collected, saves and closes.</summary>
    public void OnClaimMainReward()
    {
        if (_playerDailyQuest is not { } set || _dailyQuestReward is not { } reward || !IsMainRewardClaimable(set))
            return;
        var services = ServiceUtil;
        services.PlayerService.GiveReward(Const.ResourceContext.DailyQuestClaim,
            new RewardCurrency { CurrencyType = reward.CurrencyType, Amount = reward.Amount }, null, null);
        set.State = DailyQuestState.Collected;
        // Gems live in the profile, cash in the map record.
        services.PlayerService.SaveBoth();
        OnClose();
    }

    public void OnClose() => Hide();

    /// <summary>True when the set has quests, every one is done, and the main reward is not taken yet.</summary>
    public static bool IsMainRewardClaimable(PlayerDailyQuest set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var (done, count) = CountQuests(set);
        return count > 0 && done == count && set.State != DailyQuestState.Collected;
    }

    /// <summary>The done and total counts of the quests the handler keeps (those whose template is known).</summary>
    public static (int Done, int Count) CountQuests(PlayerDailyQuest set)
    {
        ArgumentNullException.ThrowIfNull(set);
        int done = 0, count = 0;
        foreach (var quest in set.Quests)
        {
            if (quest.Base is null)
                continue;
            count++;
            if (quest.IsCompleted())
                done++;
        }
        return (done, count);
    }

    public void UpdateSlider()
    {
        if (slider is null)
            return;
        var (done, count) = CountQuests();
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        // An empty set shows no progress rather than dividing by zero.
        slider.Value = count == 0 ? 0f : done * 100f / count;
    }

    public void UpdateState()
    {
        if (buttonClaim is null)
            return;
        buttonClaim.GameObject.SetActive(_playerDailyQuest is { } set && _dailyQuestReward is not null && IsMainRewardClaimable(set));
    }

    public void UpdateTimer()
    {
        _timer?.Cancel();
        _timer = null;
        _shownSeconds = -1;
        var left = _playerDailyQuest?.GetLeftTime() ?? 0;
        if (left <= 0)
        {
            // Past the set's end the popup shows no time left and stays open, so its claims still work.
            WriteTime(0);
            return;
        }
        WriteTime((int)left);
        _onTimerCompleted ??= OnClose;
        _onTimerUpdated ??= OnTimerUpdated;
        _timer = Timer.Register(TimerKey, left, TimerCounting.Down, _onTimerCompleted, _onTimerUpdated, isFloor: true);
    }

    private (int Done, int Count) CountQuests() => _playerDailyQuest is null ? (0, 0) : CountQuests(_playerDailyQuest);

    private static bool HasClaimableQuest(PlayerDailyQuest set)
    {
        foreach (var quest in set.Quests)
        {
            if (quest.Base is not null && quest.State == DailyQuestState.Completed)
                return true;
        }
        return false;
    }

    private void CreateRows()
    {
        _rows.Clear();
        if (container is not null)
        {
            for (var i = container.ChildCount - 1; i >= 0; i--)
                Destroy(container.GetChild(i).GameObject);
        }
        if (_playerDailyQuest is null || dailyQuestRowView is null || container is null)
            return;
        var scope = Container;
        _onClose ??= OnClose;
        foreach (var quest in _playerDailyQuest.Quests)
        {
            if (quest.Base is null)
                continue;
            var row = scope.InstantiateTemplate<DailyQuestRowView>(dailyQuestRowView, container);
            row.Initialize(quest, _onClose);
            _rows.Add(row);
        }
    }

    private DailyQuestReward? ReadMainReward()
    {
        var entry = ServiceUtil.ConfigService.GetByShortCode(MainRewardKey);
        if (entry is null)
        {
            Log.Warning($"Configuration entry \"{MainRewardKey}\" is missing; the daily quests offer no main reward.");
            return null;
        }
        try
        {
            return entry.ObjectValue<DailyQuestReward>();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning($"Configuration entry \"{MainRewardKey}\" is not a reward ({e.Message}); the daily quests offer no main reward.");
            return null;
        }
    }

    private void OnTimerUpdated(float remaining) => WriteTime((int)remaining);

    private void WriteTime(int seconds)
    {
        // The text changes once a second; only then is a new one built.
        if (seconds == _shownSeconds || timerText is null)
            return;
        _shownSeconds = seconds;
        timerText.Text = DateUtils.SecondToReadableStringWithSymbol(seconds);
    }

    /// <summary>The configured main reward of a completed set.</summary>
    public sealed class DailyQuestReward
    {
        public CurrencyType CurrencyType { get; set; }

        public long Amount { get; set; }
    }
}
