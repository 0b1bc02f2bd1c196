namespace Kelvane.LocalSdk;

/// <summary>The advertising mediation SDK as the advertising service drives it: three units and their callbacks.</summary>
public interface IAdMediation
{
    /// <summary>Raised once the SDK has finished starting.</summary>
    event Action? SdkInitialized;

    bool IsInitialized { get; }

    /// <summary>The country code of the SDK's configuration.</summary>
    string CountryCode { get; }

    /// <summary>The mediation network type handed to the attribution SDK.</summary>
    string MediationNetwork { get; }

    /// <summary>The mediation platform's vendor name ("ad_platform" of the impression event).</summary>
    string PlatformName { get; }

    AdUnitCallbacks Rewarded { get; }

    AdUnitCallbacks Interstitial { get; }

    AdUnitCallbacks Banner { get; }

    void Initialize(string sdkKey);

    void LoadRewarded(string unitId);

    bool IsRewardedReady(string unitId);

    void ShowRewarded(string unitId, string? placement, string? customData);

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId, string? placement, string? customData);

    /// <summary>Creates the banner at the bottom centre with the given background; it is not shown until <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string unitId, float red, float green, float blue, float alpha);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);
}
