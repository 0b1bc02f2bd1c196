using Engine.Injection;
using Engine.UI;
using Game.Data;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.Models;
using Lumora.View;

namespace Lumora.Views;

/// <summary>
/// The vehicle offer: the vehicle's speed bonus and ride time, for a rewarded ad or gems; the device's first
/// offer is free. Taking it grants a rental item, which the vehicle controller rides.
/// </summary>
public class AdsVehiclePanelView : BasePanelView
{
    public const string FreeUsageKey = "VehicleFreeUsage";
    public const string FreeTerm = "general_free_text";

    public GemPurchaseButton? gemPurchaseButton;
    public RewardedAdsButton? rewardedAdsButton;
    public Label? speedAmountText;
    public LocalizedLabel? lifeTimeTextParams;
    public Image? itemImage;

    private ItemModel? _itemModel;
    private Action? _onPurchase;
    private Action? _onFreeUse;

    [Inject]
    public QVInstallerSettings.InGameSprites _inGameSprites { get; set; } = null!;

    [Inject]
    public AdsController _adsController { get; set; } = null!;

    public ItemModel? ItemModel => _itemModel;

    /// <summary>Whether this device has had its free vehicle, on any map.</summary>
    public bool _isUsedFreeUsage
    {
        get => PlayerPrefsUtil.GetBool(FreeUsageKey, false);
        set => PlayerPrefsUtil.SetBool(FreeUsageKey, value);
    }

    public override void Initialize()
    {
        _onPurchase ??= Purchase;
        rewardedAdsButton?.Initialize(Const.AdUnitKeys.Vehicle, _onPurchase);
        if (_isUsedFreeUsage)
            gemPurchaseButton?.Initialize(Const.ResourceContext.VehiclePurchase, _onPurchase, 0);
    }

    public void Show(ItemModel itemModel)
    {
        ArgumentNullException.ThrowIfNull(itemModel);
        _itemModel = itemModel;
        var data = itemModel.GetData<ItemDataVehicle>();
        if (speedAmountText is not null)
            speedAmountText.Text = OfferTexts.Speed(data?.SpeedRatio ?? 0);
        lifeTimeTextParams?.SetParameterValue(OfferTexts.TimeParameter, OfferTexts.Minutes(itemModel.LifeTime), localize: false);
        if (itemImage is not null && _inGameSprites.GetSprite(itemModel.ShortCode) is { } sprite)
            itemImage.SetSprite(sprite);
        var free = !_isUsedFreeUsage;
        rewardedAdsButton?.GameObject.SetActive(!free);
        if (free && gemPurchaseButton is not null)
        {
            if (gemPurchaseButton.ButtonText is { } caption)
                caption.Text = Localization.GetTranslation(FreeTerm);
            _onFreeUse ??= OnFreeUse;
            gemPurchaseButton.ResetAndAddListener(_onFreeUse);
            gemPurchaseButton.SetInteractable(true);
        }
        // Like the other floor offers it only shows its object; its close runs the close sequence as usual.
        GameObject.SetActive(true);
    }

    /// <summary>The ad, the gems or the free use paid: the rental is granted once and the popup closes.</summary>
    public void Purchase()
    {
        if (_itemModel is not { } item || !GameObject.ActiveSelf)
            return;
        var services = ServiceUtil;
        services.PlayerService.GiveReward(null, new RewardItem { ShortCode = item.ShortCode ?? string.Empty, Amount = 1, LifeTime = item.LifeTime }, null, null);
        Hide();
    }

    public override void OnShown() => _adsController.PauseInterstitialAdsTimer();

    public override void OnClosed() => _adsController.ResumeInterstitialAdsTimer();

    public override void Dispose()
    {
        gemPurchaseButton?.Dispose();
        rewardedAdsButton?.Dispose();
        base.Dispose();
    }

    private void OnFreeUse()
    {
        _isUsedFreeUsage = true;
        Purchase();
        _onPurchase ??= Purchase;
        gemPurchaseButton?.Initialize(Const.ResourceContext.VehiclePurchase, _onPurchase, 0);
    }
}
