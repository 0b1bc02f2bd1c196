using Engine.Addressables;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.View;

/// <summary>
/// One tier of a pass: its reward and its state by the map's star level and the claimed list. A claim is written
/// to the map record before the reward is granted, so a crash between the two never makes the tier claimable again.
/// </summary>
public class PassTierView : BaseView
{
    public Image? icon;
    public Label? descriptionText;
    public GameObject? completedObject;
    public GameObject? lockObject;
    public GameObject? maskObject;
    public GameObject? claimButtonObject;
    public KelvButton? tierButton;

    private BaseReward? _reward;
    private int _passId;
    private MapPassModel? _passModel;
    private PlayerMapPass? _mapPass;
    private int _indexStarLevel;
    private int _tierLevel;
    private int _currentStarLevel;
    private AssetHandle<string>? _result;
    private int _loadVersion;
    private Action? _onTierButtonClicked;

    [Inject]
    public PopupController _popupController { get; set; } = null!;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    [Inject]
    public PlaceHolderHandler _placeHolderHandler { get; set; } = null!;

    public PassTierState State { get; private set; } = PassTierState.StarLock;

    public BaseReward? Reward => _reward;

    public int PassId => _passId;

    public int IndexStarLevel => _indexStarLevel;

    public void Initialize(BaseReward? tier, int passId, int indexStarLevel)
    {
        _reward = tier;
        _passId = passId;
        var services = ServiceUtil;
        _passModel = services.MapPassService.GetById(passId);
        _indexStarLevel = indexStarLevel;
        _tierLevel = indexStarLevel + 1;
        var map = services.PlayerMap;
        _mapPass = map.GetMapPass(passId);
        _currentStarLevel = map.StarLevel;
        if (tierButton is not null)
        {
            _onTierButtonClicked ??= OnTierButtonClicked;
            tierButton.OnClick.RemoveAllListeners();
            tierButton.OnClick.AddListener(_onTierButtonClicked);
        }
        SetupReward();
        DecideState();
    }

    public void SetupReward()
    {
        var addressables = ServiceUtil.AddressableService;
        switch (_reward)
        {
            case RewardItem item:
                SetText(RewardItemName.Of(item.ShortCode));
                _ = addressables?.LoadItemSprite(item.ShortCode, LoadCallback());
                break;
            case RewardCurrency currency:
                SetText(Tools.ShortenNumber(currency.Amount));
                _ = addressables?.LoadCurrencySprite(currency.CurrencyType, LoadCallback(), Const.CurrencySpriteType.Stack1);
                break;
        }
    }

    public void DecideState()
    {
        if (_tierLevel > _currentStarLevel)
            State = PassTierState.StarLock;
        else
            State = IsClaimed() ? PassTierState.Claimed : PassTierState.Available;
        ApplyState();
    }

    public bool IsClaimed() => _mapPass?.ClaimedTiers is { } claimed && claimed.Contains(_indexStarLevel);

    public void ChangeState(PassTierState state)
    {
        State = state;
        ApplyState();
    }

    public void ApplyState()
    {
        switch (State)
        {
            case PassTierState.Available:
                lockObject?.SetActive(false);
                completedObject?.SetActive(false);
                maskObject?.SetActive(false);
                claimButtonObject?.SetActive(true);
                break;
            case PassTierState.StarLock:
                lockObject?.SetActive(true);
                maskObject?.SetActive(true);
                claimButtonObject?.SetActive(false);
                break;
            case PassTierState.Claimed:
                completedObject?.SetActive(true);
                maskObject?.SetActive(false);
                claimButtonObject?.SetActive(false);
                break;
        }
    }

    /// <summary>Claims an available tier: records it in the map record and writes it, then grants the reward and writes the profile.</summary>
    public void OnTierButtonClicked()
    {
        if (State != PassTierState.Available || claimButtonObject is { ActiveSelf: false })
            return;
        var services = ServiceUtil;
        var map = services.PlayerMap;
        _mapPass ??= map.GetMapPass(_passId);
        if (_mapPass is null)
        {
            map.DefinePassIfIsNot(_passId);
            _mapPass = map.GetMapPass(_passId)!;
        }
        (_mapPass.ClaimedTiers ??= new List<int>()).Add(_indexStarLevel);
        if (services.PlayerService.SavingAllowed)
            services.PlayerMapService.Save(map);
        GiveReward();
        // Cash lives in the map record and everything else in the profile: both are written.
        services.PlayerService.SaveBoth();
        if (_passModel is not null)
            SignalBus.Fire(new QVEvents.PassTierClaimed { PassModel = _passModel, ClaimedIndexStarLevel = _indexStarLevel });
        ChangeState(PassTierState.Claimed);
    }

    /// <summary>
    /// Grants the tier's reward at once; a reward that is not plain currency is then shown by the reward popup. A
    /// currency multiplier pays as the fortune wheel's does: the costliest open pad times the multiplier.
    /// </summary>
    public void GiveReward()
    {
        if (_reward is null)
            return;
        var services = ServiceUtil;
        var reward = _reward;
        if (reward is RewardCurrencyMultiplier multiplier)
        {
            var highest = Math.Truncate(_placeHolderHandler.GetActiveOrDefaultHighestCost());
            reward = new RewardCurrency { CurrencyType = multiplier.CurrencyType, Amount = FortuneWheelPanelView.RoundOff(highest * multiplier.Multiplier) };
        }
        services.PlayerService.GiveReward(Const.ResourceContext.PassClaim, reward, icon?.Transform, null);
        if (reward is RewardCurrency)
            return;
        var popups = _popupController;
        if (popups.RewardPanelView is not { } panel)
        {
            ClassLog.Warning(this, "The scene has no reward popup; the tier's reward was granted without it.");
            return;
        }
        panel.Initialize(Const.ResourceContext.PassClaim, _reward);
        popups.Show(panel, null, null);
    }

    public override void Dispose()
    {
        base.Dispose();
        _result = null;
    }

    private void SetText(string text)
    {
        if (descriptionText is not null)
            descriptionText.Text = text;
    }

    // Only the latest reward's picture lands: a slow load for an earlier one is dropped.
    private Action<AssetHandle<string>> LoadCallback()
    {
        var version = ++_loadVersion;
        return handle =>
        {
            if (version != _loadVersion || IsDestroyed)
                return;
            _result = handle;
            if (icon is not null && handle.Result is { } sprite)
                icon.SetSprite(sprite);
        };
    }
}
