using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Lumora.Controllers;
using Lumora.View;

namespace Lumora.Views.UI;

/// <summary>
/// The shop: its own wallet and the gem-to-cash cards. A conversion closes it (reopening a popup stacked under
/// it); gems short glide the list to its end.
/// </summary>
public class ShopPanelView : BasePanelView
{
    public const float SnapSeconds = 1f;
    public const int CollectEffectCount = 20;

    public ScrollRect? scrollRect;
    public StoreConversionView? storeConversionContainer;
    public WalletView? walletView;

    private Action<bool>? _onConversion;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    [Inject]
    public AdsController _adsController { get; set; } = null!;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    public override void Initialize() => walletView?.Initialize();

    public override void OnShown()
    {
        _adsController.PauseInterstitialAdsTimer();
        if (scrollRect is not null)
            scrollRect.VerticalNormalizedPosition = 1f;
        _onConversion ??= OnConversion;
        storeConversionContainer?.Initialize(_onConversion);
        _uiController.ChangeTopBarState(false);
        _adsController.HideBanner(true);
    }

    public override void OnClosed()
    {
        _uiController.ChangeTopBarState(true);
        _adsController.ResumeInterstitialAdsTimer();
        _adsController.ShowBanner(true);
    }

    /// <summary>Glides the list to its end, where the gem packs are.</summary>
    public void SnapToGemPack() => scrollRect?.VerticalPositionTo(0f, SnapSeconds).SetTarget(scrollRect);

    private void OnConversion(bool isConverted)
    {
        if (!isConverted)
        {
            SnapToGemPack();
            return;
        }
        if (PopupController is { IsDestroyed: false } popups)
            popups.Close(this, false);
        else
            Close();
        _playerController.PlayMoneyCollectEffect(CollectEffectCount);
    }
}
