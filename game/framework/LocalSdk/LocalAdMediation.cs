using Engine.Core;
using Engine.Diagnostics;

namespace Kelvane.LocalSdk;

/// <summary>
/// Local mediation SDK. Loads succeed at once (unless <see cref="FailingLoads"/> says otherwise); a rewarded ad
/// is watched at once, on command, or in the bound overlay, by <see cref="Mode"/>. Every impression pays zero
/// revenue. Interstitials close at once and the banner is never drawn: the game shows neither.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    public const string NetworkName = "LocalAds";
    public const string Vendor = "LocalMediation";

    private readonly HashSet<string> _loaded = new();
    private readonly List<(string Unit, double GameTime)> _loadRequests = new();
    private AdPresentation? _pending;
    private string _pendingUnit = string.Empty;

    public event Action? SdkInitialized;

    public AdPresentationMode Mode { get; set; }

    /// <summary>Seconds of the overlay's countdown.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Shows the rewarded ad in <see cref="AdPresentationMode.Overlay"/>.</summary>
    public IAdOverlay? Overlay { get; set; }

    /// <summary>How many of the next load requests fail ("no fill").</summary>
    public int FailingLoads { get; set; }

    /// <summary>When false, <see cref="Initialize"/> waits for <see cref="CompleteInitialization"/>.</summary>
    public bool InitializeAtOnce { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public string? SdkKey { get; private set; }

    public string CountryCode { get; set; } = "US";

    public string MediationNetwork => "LocalMediation";

    public string PlatformName => Vendor;

    public AdUnitCallbacks Rewarded { get; } = new();

    public AdUnitCallbacks Interstitial { get; } = new();

    public AdUnitCallbacks Banner { get; } = new();

    /// <summary>Every load request with the game time it was made at.</summary>
    public IReadOnlyList<(string Unit, double GameTime)> LoadRequests => _loadRequests;

    /// <summary>The rewarded ad on screen, if any.</summary>
    public AdPresentation? Pending => _pending is { IsFinished: false } p ? p : null;

    public bool BannerCreated { get; private set; }

    public bool BannerShown { get; private set; }

    public void Initialize(string sdkKey)
    {
        SdkKey = sdkKey;
        if (InitializeAtOnce)
            CompleteInitialization();
    }

    public void CompleteInitialization()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    public void LoadRewarded(string unitId) => Load(unitId, Rewarded, "REWARDED");

    public bool IsRewardedReady(string unitId) => _loaded.Contains(unitId);

    public void ShowRewarded(string unitId, string? placement, string? customData)
    {
        if (!_loaded.Remove(unitId))
        {
            Rewarded.RaiseDisplayFailed(unitId, new AdError(-24, "No ad is loaded."), Info(unitId, "REWARDED", placement));
            return;
        }
        var info = Info(unitId, "REWARDED", placement);
        Rewarded.RaiseDisplayed(unitId, info);
        var presentation = new AdPresentation(placement, CountdownSeconds, watched => Finish(unitId, info, watched));
        _pending = presentation;
        _pendingUnit = unitId;
        switch (Mode)
        {
            case AdPresentationMode.Manual:
                break;
            case AdPresentationMode.Overlay when Overlay is not null:
                Overlay.Present(presentation);
                break;
            default:
                presentation.Watched();
                break;
        }
    }

    /// <summary>A click on the ad on screen.</summary>
    public void Click()
    {
        if (Pending is { } p)
            Rewarded.RaiseClicked(_pendingUnit, Info(_pendingUnit, "REWARDED", p.Placement));
    }

    public void LoadInterstitial(string unitId) => Load(unitId, Interstitial, "INTER");

    public bool IsInterstitialReady(string unitId) => _loaded.Contains(unitId);

    public void ShowInterstitial(string unitId, string? placement, string? customData)
    {
        var info = Info(unitId, "INTER", placement);
        if (!_loaded.Remove(unitId))
        {
            Interstitial.RaiseDisplayFailed(unitId, new AdError(-24, "No ad is loaded."), info);
            return;
        }
        Log.Info($"Local ads: interstitial '{unitId}' closes at once.");
        Interstitial.RaiseDisplayed(unitId, info);
        Interstitial.RaiseRevenuePaid(unitId, info);
        Interstitial.RaiseHidden(unitId, info);
    }

    public void CreateBanner(string unitId, float red, float green, float blue, float alpha) => BannerCreated = true;

    public void ShowBanner(string unitId)
    {
        BannerShown = true;
        Log.Info($"Local ads: the banner '{unitId}' would be shown; nothing is drawn.");
    }

    public void HideBanner(string unitId) => BannerShown = false;

    private void Load(string unitId, AdUnitCallbacks callbacks, string format)
    {
        _loadRequests.Add((unitId, Time.NowAsDouble));
        if (FailingLoads > 0)
        {
            FailingLoads--;
            callbacks.RaiseLoadFailed(unitId, new AdError(204, "No fill."));
            return;
        }
        _loaded.Add(unitId);
        callbacks.RaiseLoaded(unitId, Info(unitId, format, null));
    }

    // Revenue is paid as the ad closes, so game time stays stopped for the whole ad.
    private void Finish(string unitId, AdInfo info, bool watched)
    {
        Rewarded.RaiseRevenuePaid(unitId, info);
        if (watched)
            Rewarded.RaiseReward(unitId, info);
        Rewarded.RaiseHidden(unitId, info);
    }

    private static AdInfo Info(string unitId, string format, string? placement) => new()
    {
        AdUnitIdentifier = unitId,
        AdFormat = format,
        NetworkName = NetworkName,
        NetworkPlacement = "local-" + format.ToLowerInvariant(),
        Placement = placement,
        Revenue = 0,
    };
}
