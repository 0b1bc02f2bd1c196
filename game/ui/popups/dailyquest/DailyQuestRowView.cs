/*
 * Binds one quest to its row and carries out the claim. The daily quest popup creates a row per
 * known quest and calls Initialize with the quest and its own close action. The row keeps a
 * reference to that quest, so a claim changes the state in the player's set directly. The quest's
 * State decides which control is visible, and UpdateState must run after each change to it.
 */
using System.Globalization;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Lumora.Models;

namespace Lumora.View;

/// <summary>One daily quest: its title, progress and reward, with a claim once done and a go control until then.</summary>
public class DailyQuestRowView : BaseView
{
    public const string TitleTermPrefix = "daily_quest_";
    public const string ValueParameter = "VALUE";

    public Image? thumbnail;
    public LocalizedLabel? title;
    public Slider? slider;
    public Label? valueText;
    public Label? rewardAmountText;
    public Button? buttonClaim;
    public Button? buttonGo;
    public GameObject? imageCompleted;

    private PlayerDailyQuest.Quest? _questModel;
    private Action? _onClose;
    private Action? _onClaimReward;
    private Action? _onGo;

    public PlayerDailyQuest.Quest? Quest => _questModel;

    public void Initialize(PlayerDailyQuest.Quest questModel, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(questModel);
        _questModel = questModel;
        _onClose = onClose;
        if (title is not null)
        {
            title.Count = questModel.ReqValue;
            title.Term = TitleTerm(questModel.Base);
            title.SetParameterValue(ValueParameter, string.Format(CultureInfo.CurrentCulture, "{0}", questModel.ReqValue), localize: false);
        }
        // Shows the raw count, which is not capped as the slider is: 7 of 5 reads "7/5".
        if (valueText is not null)
            valueText.Text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", questModel.CurrentValue, questModel.ReqValue);
        if (rewardAmountText is not null)
            rewardAmountText.Text = GetRewardCurrency()?.Amount.ToString(CultureInfo.CurrentCulture) ?? string.Empty;
        UpdateSlider();
        UpdateState();
        _onClaimReward ??= OnClaimReward;
        _onGo ??= OnGo;
        // Each listener is removed before it is added, so initializing the row again does not make
        // one click run the handler twice.
        buttonClaim?.OnClick.RemoveListener(_onClaimReward);
        buttonClaim?.OnClick.AddListener(_onClaimReward);
        buttonGo?.OnClick.RemoveListener(_onGo);
        buttonGo?.OnClick.AddListener(_onGo);
    }

    /// <summary>"daily_quest_" and the event type, then "_" and the target's short code when there is one.</summary>
    public static string TitleTerm(DailyQuestModel? quest)
    {
        // Event type "Sell" with short code "apple" gives "daily_quest_Sell_apple"; without a code
        // it stops at "daily_quest_Sell", and a null quest gives the bare prefix.
        var term = TitleTermPrefix + (quest?.EventType ?? string.Empty);
        return quest?.Data is EventDataShortCode { ShortCode: { Length: > 0 } code } ? term + "_" + code : term;
    }

    public void UpdateSlider()
    {
        if (slider is null || _questModel is null)
            return;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        // The progress is a percentage: 3 of 4 gives 75, and 7 of 5 gives 140, cut to 100. A
        // requirement of zero or less counts as full, which also avoids dividing by zero.
        slider.Value = _questModel.ReqValue <= 0 ? 100f : Math.Min(100f, _questModel.CurrentValue * 100f / _questModel.ReqValue);
    }

    /// <summary>
    /// Everything is hidden first and at most one control is shown again, so a missing quest or any
    /// other state leaves all three hidden.
    /// </summary>
    public void UpdateState()
    {
        imageCompleted?.SetActive(false);
        buttonGo?.GameObject.SetActive(false);
        buttonClaim?.GameObject.SetActive(false);
        switch (_questModel?.State)
        {
            case DailyQuestState.Collected:
                imageCompleted?.SetActive(true);
                break;
            case DailyQuestState.Completed:
                buttonClaim?.GameObject.SetActive(true);
                break;
            case DailyQuestState.InProgress:
                buttonGo?.GameObject.SetActive(true);
                break;
        }
    }

    /// <summary>Pays a completed quest's reward once and saves both files (cash is in the map record).</summary>
    public void OnClaimReward()
    {
        // Only a completed quest passes, so a second click after the state became Collected pays
        // nothing.
        if (_questModel is not { State: DailyQuestState.Completed } quest)
            return;
        var services = ServiceUtil;
        if (quest.Base?.Reward is { } reward)
            services.PlayerService.GiveReward(Const.ResourceContext.DailyQuestClaim, reward, null, null);
        // Set before the save, so that the payment and the collected mark are written together. A
        // quest without a reward is marked collected too.
        quest.State = DailyQuestState.Collected;
        services.PlayerService.SaveBoth();
        UpdateState();
    }

    public void OnGo() => _onClose?.Invoke();

    /// <summary>
    /// Null when the reward is not a currency; the amount label is then empty, yet OnClaimReward
    /// still pays the reward.
    /// </summary>
    public RewardCurrency? GetRewardCurrency() => _questModel?.Base?.Reward as RewardCurrency;

    public override void Dispose()
    {
        // The delegates are null until Initialize has run, and then there is nothing to remove.
        if (_onClaimReward is not null)
            buttonClaim?.OnClick.RemoveListener(_onClaimReward);
        if (_onGo is not null)
            buttonGo?.OnClick.RemoveListener(_onGo);
        base.Dispose();
    }
}
