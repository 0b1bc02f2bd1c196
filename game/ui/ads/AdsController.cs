using Kelvane.Base;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that marks interstitials allowed and takes the ad service, scheduling nothing; the ad controller replaces it.</summary>
public class AdsController : BaseView
{
    public const string InterstitialAdsStateKey = "InterstitialAdsState";

    public AdUnitService? AdUnitService { get; private set; }

    public void Initialize()
    {
        StandInCallLog.Add("AdsController.Initialize");
        if (!PlayerPrefsUtil.HasKey(InterstitialAdsStateKey))
            PlayerPrefsUtil.SetBool(InterstitialAdsStateKey, true);
        AdUnitService = ServiceUtil?.AdUnitService;
    }
}
