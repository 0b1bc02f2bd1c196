using Engine.Injection;
using Kelvane.Base;
using Kelvane.Services;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>
/// The component popups call to pause and resume the interstitial countdown and to hide and show the banner.
/// Every profile holds the no-ads state, so no interstitial or banner is ever scheduled and these calls change
/// nothing; rewarded ads do not pass through here.
/// </summary>
public class AdsController : BaseView
{
    public const string InterstitialAdsStateKey = "InterstitialAdsState";
    public const string BannerAdsStateKey = "BannerAdsState";

    private AdUnitService? _adUnitService;
    private bool _isBannerHideForced;

    [Inject]
    public UIController UIController { get; set; } = null!;

    [Inject]
    public ButtonController ButtonController { get; set; } = null!;

    public AdUnitService? AdUnitService => _adUnitService;

    public bool IsBannerHideForced => _isBannerHideForced;

    private bool HasNoAds => PlayerModel.HasProperty(Const.PlayerPropertyKeys.NoAds);

    public void Initialize()
    {
        if (!PlayerPrefsUtil.GetBool(InterstitialAdsStateKey, false))
            PlayerPrefsUtil.SetBool(InterstitialAdsStateKey, true);
        _adUnitService = ServiceUtil.AdUnitService;
        // With the no-ads state nothing is subscribed and no countdown or banner starts; the game builds no
        // interstitial scheduling for profiles without it either.
    }

    public void PauseInterstitialAdsTimer()
    {
        if (HasNoAds)
            return;
    }

    public void ResumeInterstitialAdsTimer()
    {
        if (HasNoAds)
            return;
    }

    public void StartInterstitialAdsTimer(float delay)
    {
        if (HasNoAds)
            return;
    }

    public void HideBanner(bool force)
    {
        _isBannerHideForced = force;
        if (PlayerPrefsUtil.HasKey(BannerAdsStateKey))
            _adUnitService?.HideBanner();
    }

    public void ShowBanner(bool removeForce)
    {
        if (HasNoAds)
            return;
    }
}
