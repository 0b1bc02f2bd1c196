using Engine.Injection;
using Lumora.Controllers;
using Lumora.View;

namespace Lumora.Views;

/// <summary>An offer popup without an offer of its own; it only holds the interstitial countdown while shown.</summary>
public class AdsInvestorPanelView : BasePanelView
{
    [Inject]
    public AdsController _adsController { get; set; } = null!;

    public override void Initialize()
    {
    }

    public override void OnShown() => _adsController.PauseInterstitialAdsTimer();

    public override void OnClosed() => _adsController.ResumeInterstitialAdsTimer();
}
