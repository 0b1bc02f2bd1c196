using Engine.Injection;
using Engine.UI;
using Game.Data;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.View;

namespace Lumora.Views;

/// <summary>
/// Offers the worker speed-up item for a rewarded ad or gems while none is held; the worker speed-up handler
/// applies the item when it arrives.
/// </summary>
public class AdsWorkerSpeedUpPanelView : BasePanelView
{

    public GemPurchaseButton? gemPurchaseButton;
    public RewardedAdsButton? rewardedAdsButton;
    public Label? speedAmountText;
    public LocalizedLabel? lifeTimeText;
    public Image? itemImage;

    private ItemModel? _itemModel;
    private Action? _onPurchaseCompleted;

    [Inject]
    public AdsController _adsController { get; set; } = null!;

    public ItemModel? ItemModel => _itemModel;

    public override void Initialize()
    {
        _onPurchaseCompleted ??= OnPurchaseCompleted;
        rewardedAdsButton?.Initialize(Const.AdUnitKeys.WorkerSpeedUp, _onPurchaseCompleted);
        gemPurchaseButton?.Initialize(Const.ResourceContext.SpeedUpWorkerPurchase, _onPurchaseCompleted, 0);
    }

    /// <summary>Shows the offer unless a speed-up is already held; a refused show lets go of the buttons it set up.</summary>
    public bool Show(ItemModel itemModel)
    {
        ArgumentNullException.ThrowIfNull(itemModel);
        if (ServiceUtil.PlayerService.HasItem(itemModel.ShortCode ?? string.Empty) == true)
        {
            ReleaseButtons();
            return false;
        }
        _itemModel = itemModel;
        var data = itemModel.GetData<ItemDataWorkerSpeed>();
        if (speedAmountText is not null)
            speedAmountText.Text = OfferTexts.Speed(data?.SpeedRatio ?? 0);
        lifeTimeText?.SetParameterValue(OfferTexts.TimeParameter, OfferTexts.Minutes(itemModel.LifeTime), localize: false);
        // Like the other floor offers it only shows its object; its close runs the close sequence as usual.
        GameObject.SetActive(true);
        return true;
    }

    /// <summary>The ad or the gems paid: the item is granted, then the popup closes.</summary>
    public void OnPurchaseCompleted()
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
        ReleaseButtons();
        base.Dispose();
    }

    private void ReleaseButtons()
    {
        rewardedAdsButton?.Dispose();
        gemPurchaseButton?.Dispose();
    }
}
