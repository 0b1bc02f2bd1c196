using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

namespace Lumora.View;

/// <summary>
/// Offers the next star level once the map's stars reach it: shows the level, its cash and its unlocks and holds
/// game time. Declining pays the cash; an ad or gems pay it twice. Taking it raises the star level, saves both
/// files, activates the new level's buildings and fires <see cref="QVEvents.NextStarLevel"/>.
/// </summary>
public class LevelUpPanelView : BasePanelView
{
    public const string PauseKey = "popup.level-up";
    public const float DeclineDelaySeconds = 2f;
    public const float UnlockRevealSeconds = 0.2f;
    public const int CollectEffectCount = 20;

    public Template? levelUpUnlockItemView;
    public Label? levelText;
    public Label? rewardCurrencyText;
    public GemPurchaseButton? gemPurchaseButton;
    public RewardedAdsButton? rewardedAdsButton;
    public KelvButton? noThanksButton;
    public Transform? unlockItemsContainer;
    public Image? moneyIcon;

    private readonly List<LevelUpUnlockItemView> _unlockItems = new();
    private LevelModel? _levelModel;
    private PlayerData? _playerData;
    private PlayerMapModel? _playerMap;
    private Currency? _rewardCurrency;
    private bool _isShowing;
    private int _showVersion;
    private Action? _onNoThanks;
    private Action? _onCompleted;

    [Inject]
    public StarBarView _starBarView { get; set; } = null!;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    [Inject]
    public AdsController _adsController { get; set; } = null!;

    /// <summary>Back declines: the plain reward, once the decline control has faded in.</summary>
    public override Button? BackButton => noThanksButton;

    /// <summary>The level on offer, or null before the first show.</summary>
    public LevelModel? LevelModel => _levelModel;

    /// <summary>The cash on offer, or null for a level without a currency reward.</summary>
    public Currency? RewardCurrency => _rewardCurrency;

    /// <summary>The unlock entries of the current show, in catalogue order.</summary>
    public IReadOnlyList<LevelUpUnlockItemView> UnlockItems => _unlockItems;

    public override void Initialize()
    {
        _playerData = PlayerModel.GetData<PlayerData>();
        _playerMap = ServiceUtil.PlayerMap;
        _onCompleted ??= OnCompleted;
        _onNoThanks ??= OnNoThanksButtonClick;
        rewardedAdsButton?.Initialize(Const.AdUnitKeys.LevelUp, _onCompleted);
        gemPurchaseButton?.Initialize(Const.ResourceContext.LevelUpPurchase, _onCompleted, 0);
        if (noThanksButton is not null)
        {
            noThanksButton.OnClick.RemoveListener(_onNoThanks);
            noThanksButton.OnClick.AddListener(_onNoThanks);
        }
        if (moneyIcon is not null && ServiceUtil.PlayerService.GetMapSettings()?.moneyAssets.moneyIcon is { } icon)
            moneyIcon.SetSprite(icon);
    }

    public override void OnShown()
    {
        if (_isShowing)
            return;
        var services = ServiceUtil;
        var map = _playerMap ?? services.PlayerMap;
        var levelId = map.StarLevel + 1;
        _levelModel = services.LevelService.GetByLevelId(levelId, _playerData?.CurrentMapId ?? map.MapId);
        if (_levelModel is null || map.Star.Amount < _levelModel.RequiredStarCount)
        {
            // Offered only while the stars meet the next level: a reopen after the level was taken closes at once.
            Hide();
            return;
        }

        _adsController.PauseInterstitialAdsTimer();
        _playerController.DisableMovement(true);
        _isShowing = true;
        _showVersion++;
        noThanksButton?.Hide();
        _ = SetupUnlockItems(_showVersion);

        var reward = GetRewardCurrency();
        _rewardCurrency = reward is null ? null : Currency.ToCurrency(reward.CurrencyType, reward.Amount);
        // A level without a cash reward still levels up: the decline control alone takes it.
        SetPayButtonsActive(_rewardCurrency is not null);
        if (rewardCurrencyText is not null)
            rewardCurrencyText.Text = _rewardCurrency is null ? string.Empty : Tools.ShortenNumber(_rewardCurrency.Amount);
        if (levelText is not null)
            TMP_IntegerText.SetText(levelText, levelId);
        GameObject.SetActive(true);
        noThanksButton?.Show(DeclineDelaySeconds);
        GamePause.Hold(PauseKey);
        _adsController.HideBanner(false);
    }

    public override void OnClosed()
    {
        _adsController.ResumeInterstitialAdsTimer();
        _playerController.EnableMovement();
        _isShowing = false;
        _showVersion++;
        ResetUnlockItems();
        GamePause.Release(PauseKey);
        GameObject.SetActive(false);
        _adsController.ShowBanner(false);
    }

    public override void Dispose()
    {
        if (noThanksButton is not null && _onNoThanks is not null)
            noThanksButton.OnClick.RemoveListener(_onNoThanks);
        rewardedAdsButton?.Dispose();
        gemPurchaseButton?.Dispose();
        base.Dispose();
    }

    public void OnNoThanksButtonClick()
    {
        if (!_isShowing)
            return;
        UpdateData();
        _playerController.PlayMoneyCollectEffect(CollectEffectCount);
        Hide();
    }

    /// <summary>The ad was watched or the gems were spent: the reward is paid twice.</summary>
    public void OnCompleted()
    {
        if (!_isShowing)
            return;
        if (_rewardCurrency is not null)
            _rewardCurrency.Amount *= 2;
        UpdateData();
        _playerController.PlayMoneyCollectEffect(CollectEffectCount);
        Hide();
    }

    /// <summary>The level-up itself: star level, cash, bar, save, buildings, user properties, then the signal.</summary>
    public void UpdateData()
    {
        var services = ServiceUtil;
        var map = _playerMap ?? services.PlayerMap;
        map.StarLevel += 1;
        var newLevel = map.StarLevel;
        if (_rewardCurrency is { } reward)
        {
            services.PlayerService.UpdateCash(Const.ResourceContext.LevelUpClaim, (long)reward.Amount, isAdditive: true,
                pickupPoint: rewardCurrencyText?.Transform, isEventFired: true);
        }
        _starBarView.ResetSlider();
        // Star level and cash live in the map record, so both files are written.
        services.PlayerService.SaveBoth();
        _buildingController.ActivateNextLevelBuildings(newLevel);
        var analytics = services.AnalyticsService;
        analytics.SetUserPropertyInt("current_map", _playerData?.CurrentMapId ?? map.MapId);
        analytics.SetUserPropertyInt("current_level", newLevel);
        SignalBus.Fire(new QVEvents.NextStarLevel { NewLevel = newLevel });
    }

    /// <summary>The first reward of the level when it is a currency reward, else null.</summary>
    public RewardCurrency? GetRewardCurrency()
        => _levelModel?.Rewards is { Count: > 0 } rewards ? rewards[0] as RewardCurrency : null;

    /// <summary>Destroys every unlock entry under the container.</summary>
    public void ResetUnlockItems()
    {
        _unlockItems.Clear();
        if (unlockItemsContainer is null)
            return;
        for (var i = unlockItemsContainer.ChildCount - 1; i >= 0; i--)
            Destroy(unlockItemsContainer.GetChild(i).GameObject);
    }

    /// <summary>Builds the unlock entries at once, then reveals them one by one on real time while this show lasts.</summary>
    public async Task SetupUnlockItems(int showVersion)
    {
        ResetUnlockItems();
        if (_levelModel?.UnlockedItems is not { } codes || levelUpUnlockItemView is null || unlockItemsContainer is null)
            return;
        var container = Container;
        foreach (var code in codes)
        {
            var entry = container.InstantiateTemplate<LevelUpUnlockItemView>(levelUpUnlockItemView, unlockItemsContainer);
            entry.Initialize(_levelModel.LevelId, code);
            _unlockItems.Add(entry);
        }
        for (var i = 0; i < _unlockItems.Count; i++)
        {
            // Game time stands still while the popup is up, so the reveal runs on real time.
            await Async.Delay(UnlockRevealSeconds, realTime: true);
            if (showVersion != _showVersion || IsDestroyed || i >= _unlockItems.Count)
                return;
            _unlockItems[i].PlayScaleUpAnimation();
        }
    }

    private void SetPayButtonsActive(bool isActive)
    {
        rewardedAdsButton?.GameObject.SetActive(isActive);
        gemPurchaseButton?.GameObject.SetActive(isActive);
    }
}
