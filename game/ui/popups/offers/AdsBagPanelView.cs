using System.Globalization;
using Engine.Injection;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Analytics;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Services;
using Lumora.View;

namespace Lumora.Views;

/// <summary>
/// The money-bag offer: cash a tenth below the dearest open pad (at least 100), for a rewarded ad or gems.
/// Taking it pays the cash, saves both files and tells the bag controller.
/// </summary>
public class AdsBagPanelView : BasePanelView
{
    public const int PRIZE_RATIO = 10;
    public const long MinimumAmount = 100;
    public const int CollectEffectCount = 20;

    public GemPurchaseButton? gemPurchaseButton;
    public RewardedAdsButton? rewardedAdsButton;
    public Label? currencyText;
    public Image? itemImage;
    public Image? moneyIcon;

    private Currency? _rewardedCurrency;
    private QVPlayerService? _playerService;
    private Action? _onPurchase;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    [Inject]
    public AdsController _adsController { get; set; } = null!;

    [Inject]
    public PlaceHolderHandler _placeHolderHandler { get; set; } = null!;

    /// <summary>The cash on offer, or null before the first show.</summary>
    public Currency? RewardedCurrency => _rewardedCurrency;

    public override void Initialize()
    {
        _onPurchase ??= Purchase;
        rewardedAdsButton?.Initialize(Const.AdUnitKeys.MoneyBag, _onPurchase);
        gemPurchaseButton?.Initialize(Const.ResourceContext.MoneyBagPurchase, _onPurchase, 0);
        _playerService = ServiceUtil.PlayerService;
        if (moneyIcon is not null && _playerService?.GetMapSettings()?.moneyAssets.moneyIcon is { } icon)
            moneyIcon.SetSprite(icon);
    }

    public void Show(int bagType)
    {
        var cost = _placeHolderHandler.GetActiveOrDefaultHighestCost();
        _rewardedCurrency = new Currency(CurrencyType.Currency1, GetADsCurrencyAmount(cost, PRIZE_RATIO));
        if (currencyText is not null)
            currencyText.Text = "+" + ((long)_rewardedCurrency.Amount).ToString(CultureInfo.CurrentCulture);
        if (itemImage is not null && _playerService?.GetMapSettings()?.moneyAssets.GetBagSprite(bagType) is { } sprite)
            itemImage.SetSprite(sprite);
        // Like the other floor offers it only shows its object; its close runs the close sequence as usual.
        GameObject.SetActive(true);
    }

    /// <summary>The cost less <paramref name="ratio"/> percent, rounded up to a multiple of ten, and at least 100.</summary>
    public static long GetADsCurrencyAmount(double cost, int ratio)
    {
        var rounded = RoundOff(cost + ratio * cost / -100d);
        return rounded > MinimumAmount ? rounded : MinimumAmount;
    }

    /// <summary>The value rounded up to a multiple of ten.</summary>
    public static long RoundOff(double value) => (long)Math.Ceiling(value / 10d) * 10;

    /// <summary>The ad or the gems paid: the cash is credited once and the popup closes.</summary>
    public void Purchase()
    {
        if (_rewardedCurrency is not { } reward || !GameObject.ActiveSelf)
            return;
        var services = ServiceUtil;
        var amount = (long)reward.Amount;
        services.PlayerService.UpdateCash(Const.ResourceContext.MoneyBagClaim, amount, isAdditive: true, pickupPoint: null, isEventFired: false);
        // The gems left the profile and the cash went to the map record.
        services.PlayerService.SaveBoth();
        SignalBus.Fire(new QVEvents.AdsBagPurchased());
        _playerController.PlayMoneyCollectEffect(CollectEffectCount);
        Hide();
        var analytics = services.AnalyticsService;
        var evt = analytics.NewInstance<AnalyticsPurchaseMoneyBag>();
        evt.Amount = amount;
        analytics.LogEvent(evt, true);
    }

    public override void OnShown() => _adsController.PauseInterstitialAdsTimer();

    public override void OnClosed() => _adsController.ResumeInterstitialAdsTimer();

    public override void Dispose()
    {
        gemPurchaseButton?.Dispose();
        rewardedAdsButton?.Dispose();
        base.Dispose();
    }
}
