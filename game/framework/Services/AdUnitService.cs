/*
 * Runs the ad cycle on callbacks from the mediation SDK. Init starts the SDK, and its initialized
 * event wires the unit handlers and requests the first rewarded and interstitial ads. A show
 * request fires a signal, takes a pause hold and passes control to the SDK; the hidden and
 * display-failed callbacks release that hold and load the next ad. Failed loads go through
 * ScheduleRetry, which calls the same load method again after a growing wait. The handlers share
 * the retry counters, the watching flag and the last requested placement, so the order of
 * callbacks decides what is reported.
 */
using Engine.Async;
using Engine.Injection;
using Kelvane.Analytics;
using Kelvane.Analytics.Events;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Utils;

namespace Kelvane.Services;

/// <summary>
/// The single gateway to the advertising mediation SDK: keeps a rewarded and an interstitial ad loaded (failed
/// loads retried with an exponential back-off in game time), stops game time while a full-screen ad shows, turns
/// the SDK's callbacks into signals and analytics events, and reports every impression's revenue. The game shows
/// no interstitial and no banner; the units exist all the same.
/// </summary>
public class AdUnitService : BaseService
{
    /// <summary>The holds this service takes on <see cref="GamePause"/>, one per full-screen unit.</summary>
    public const string RewardedPauseKey = "ads.rewarded";
    public const string InterstitialPauseKey = "ads.interstitial";

    /// <summary>
    /// Caps the exponent in RetryDelay: the sixth failure in a row waits 2^6 = 64 seconds, and the
    /// seventh still gives Min(6, 7) = 6 and so 64. Raising it by one doubles the longest wait.
    /// </summary>
    public const int MaxBackOffExponent = 6;

    /// <summary>
    /// Load failures since the last successful load; only the loaded callback sets it back to 0.
    /// Display failures do not count.
    /// </summary>
    private int _rewardedRetryAttempt;
    private int _interstitialRetryAttempt;
    private bool _rewardedAdIsWatching;
    /// <summary>
    /// Written by ShowRewardedAd and read later by the rewarded callbacks, which take the placement
    /// from here for their events. A new request replaces it even when no ad is ready, and
    /// interstitials leave it alone.
    /// </summary>
    private string? _context;
    private TaskService? _taskService;
    private AnalyticsService? _analyticsService;
    /// <summary>
    /// Set once the ad handlers are attached. Without it, a repeated initialized event would attach
    /// them twice and each callback would be reported twice.
    /// </summary>
    private bool _subscribed;

    public AdUnitService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    protected ApplovinMaxInstallerSettings.AdSettings _settings { get; set; } = null!;

    [Inject]
    public IAdMediation Mediation { get; protected set; } = null!;

    [Inject]
    public IAttributionSdk Attribution { get; protected set; } = null!;

    [Inject]
    public IPlatformSdk PlatformSdk { get; protected set; } = null!;

    /// <summary>True while a rewarded ad is on screen and its reward not yet received.</summary>
    public bool RewardedAdIsWatching => _rewardedAdIsWatching;

    /// <summary>The placement last asked for; null until the first request.</summary>
    public string? Context => _context;

    public int RewardedRetryAttempt => _rewardedRetryAttempt;

    public int InterstitialRetryAttempt => _interstitialRetryAttempt;

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4 ... 64.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(MaxBackOffExponent, attempt));

    /// <summary>
    /// The services are fetched first because the ad callbacks use them, and the handler is
    /// attached before Initialize so that an SDK finishing within that call is still heard. The
    /// returned task does not wait for the SDK: ads are requested only once OnSdkInitialized runs.
    /// </summary>
    public override Task Init()
    {
        _taskService = ServiceUtil.TaskService;
        _analyticsService = ServiceUtil.AnalyticsService;
        Mediation.SdkInitialized += OnSdkInitialized;
        Mediation.Initialize(_settings.sdkKey);
        Attribution.StartAdRevenue();
        return Task.CompletedTask;
    }

    public override void Dispose()
    {
        base.Dispose();
        Mediation.SdkInitialized -= OnSdkInitialized;
    }

    public bool IsRewardedReady() => Mediation.IsRewardedReady(_settings.GetRewardedUnitId());

    /// <summary>Shows a rewarded ad for the placement; without a loaded ad only the placement is remembered.</summary>
    public void ShowRewardedAd(string shortCode, string? context)
    {
        _context = shortCode;
        // With no ad ready there is no signal, no hold and no return value to tell the caller, so
        // callers that need to know should ask IsRewardedReady first.
        if (!IsRewardedReady())
            return;
        var unitId = _settings.GetRewardedUnitId();
        SignalBus.Fire(new CoreEvents.AdOpened
        {
            Type = CoreEvents.AdOpened.AdsType.Rewarded,
            AdUnitId = unitId,
            ShortCode = _context,
            Source = _context,
        });
        // Held before the SDK is asked, so a provider that finishes at once releases a hold that exists.
        GamePause.Hold(RewardedPauseKey);
        Mediation.ShowRewarded(unitId, shortCode, null);
    }

    public bool IsInterstitialReady() => Mediation.IsInterstitialReady(_settings.GetInterstitialUnitId());

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
            return;
        var unitId = _settings.GetInterstitialUnitId();
        // Interstitials have no placement, so ShortCode and Source are null here and subscribers
        // to AdOpened must check Type before using them.
        SignalBus.Fire(new CoreEvents.AdOpened { Type = CoreEvents.AdOpened.AdsType.Interstitial, AdUnitId = unitId, ShortCode = null!, Source = null! });
        GamePause.Hold(InterstitialPauseKey);
        Mediation.ShowInterstitial(unitId, null, null);
    }

    public void ShowBanner() => Mediation.ShowBanner(_settings.GetBannerUnitId());

    public void HideBanner() => Mediation.HideBanner(_settings.GetBannerUnitId());

    private void OnSdkInitialized()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        var rewarded = Mediation.Rewarded;
        rewarded.OnAdLoadedEvent += OnRewardedLoaded;
        rewarded.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        rewarded.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        rewarded.OnAdDisplayedEvent += OnRewardedDisplayed;
        rewarded.OnAdClickedEvent += OnRewardedClicked;
        rewarded.OnAdHiddenEvent += OnRewardedHidden;
        rewarded.OnAdReceivedRewardEvent += OnRewardedReward;
        rewarded.OnAdRevenuePaidEvent += OnRewardedRevenuePaid;
        var interstitial = Mediation.Interstitial;
        interstitial.OnAdLoadedEvent += OnInterstitialLoaded;
        interstitial.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        interstitial.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
        interstitial.OnAdDisplayedEvent += OnInterstitialDisplayed;
        interstitial.OnAdHiddenEvent += OnInterstitialHidden;
        interstitial.OnAdRevenuePaidEvent += OnInterstitialRevenuePaid;
        // Loading starts only after the handlers are attached; a load that finished earlier would
        // miss the counter reset, the signal or the retry.
        LoadRewarded();
        LoadInterstitial();
        Mediation.Banner.OnAdRevenuePaidEvent += OnBannerRevenuePaid;
        Mediation.CreateBanner(_settings.GetBannerUnitId(), 0f, 0f, 0f, 1f);
    }

    private void LoadRewarded() => Mediation.LoadRewarded(_settings.GetRewardedUnitId());

    private void LoadInterstitial() => Mediation.LoadInterstitial(_settings.GetInterstitialUnitId());

    private void OnRewardedLoaded(string unitId, AdInfo info)
    {
        // After four failures the wait had reached 16 seconds; this reset makes the next failure
        // start again at 2.
        _rewardedRetryAttempt = 0;
        SignalBus.Fire(new CoreEvents.RewardedAdLoaded());
    }

    private void OnRewardedLoadFailed(string unitId, AdError error)
    {
        _rewardedAdIsWatching = false;
        // Counted before the delay is worked out, so the first failure waits 2^1 = 2 seconds and
        // the third 2^3 = 8. If the retried load fails too, control comes back here, so retries go
        // on until a load succeeds.
        _rewardedRetryAttempt++;
        ScheduleRetry(RetryDelay(_rewardedRetryAttempt), LoadRewarded);
    }

    private void OnRewardedDisplayFailed(string unitId, AdError error, AdInfo info)
    {
        // Ends the hold taken in ShowRewardedAd, since game time must not stay stopped for an ad
        // that never appeared. The next load starts at once, without back-off.
        GamePause.Release(RewardedPauseKey);
        _rewardedAdIsWatching = false;
        LoadRewarded();
        var evt = NewEvent<AnalyticsAdFail>();
        evt.Context = _context;
        evt.Reward = unitId;
        evt.Provider = info.NetworkPlacement;
        evt.AdType = "rewarded";
        evt.Reason = error.Message;
        LogEvent(evt);
    }

    private void OnRewardedDisplayed(string unitId, AdInfo info)
    {
        // Set here and not in ShowRewardedAd, so the flag stays false between the request and the
        // ad's appearance.
        _rewardedAdIsWatching = true;
        var evt = NewEvent<AnalyticsAdShow>();
        evt.Context = _context;
        evt.Provider = info.NetworkPlacement;
        evt.AdType = "rewarded";
        evt.AdUnitId = unitId;
        evt.AdImpressionId = (int)DateUtils.EpochTime();
        LogEvent(evt);
    }

    private void OnRewardedClicked(string unitId, AdInfo info)
    {
        var evt = NewEvent<AnalyticsAdClick>();
        evt.Context = _context;
        evt.Provider = info.NetworkPlacement;
        evt.AdType = "rewarded";
        evt.AdUnitId = unitId;
        evt.Revenue = info.Revenue;
        evt.AdImpressionId = (int)DateUtils.EpochTime();
        LogEvent(evt);
    }

    /// <summary>
    /// Closing the ad grants nothing by itself: the completion signal comes only from
    /// OnRewardedReward, so an ad closed without a reward just resumes the game and loads the next
    /// one.
    /// </summary>
    private void OnRewardedHidden(string unitId, AdInfo info)
    {
        GamePause.Release(RewardedPauseKey);
        _rewardedAdIsWatching = false;
        LoadRewarded();
    }

    private void OnRewardedReward(string unitId, AdInfo info)
    {
        _rewardedAdIsWatching = false;
        SignalBus.Fire(new CoreEvents.RewardedAdCompleted { AdUnitId = unitId, ShortCode = _context!, Source = _context! });
        var evt = NewEvent<AnalyticsAdComplete>();
        evt.Context = _context;
        evt.Reward = info.AdUnitIdentifier;
        evt.Provider = info.NetworkPlacement;
        // The type and unit come from the SDK's ad info here, while the show and click events
        // write the fixed text "rewarded" and the callback's unit id.
        evt.AdType = info.AdFormat;
        evt.Revenue = info.Revenue;
        evt.AdUnitId = info.AdUnitIdentifier;
        evt.AdImpressionId = (int)DateUtils.EpochTime();
        LogEvent(evt);
    }

    private void OnRewardedRevenuePaid(string unitId, AdInfo info)
    {
        GamePause.Release(RewardedPauseKey);
        Track(info);
    }

    private void OnInterstitialLoaded(string unitId, AdInfo info) => _interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string unitId, AdError error)
    {
        GamePause.Release(InterstitialPauseKey);
        // Counted apart from rewarded failures, so trouble with one unit does not lengthen the
        // other's wait.
        _interstitialRetryAttempt++;
        ScheduleRetry(RetryDelay(_interstitialRetryAttempt), LoadInterstitial);
    }

    private void OnInterstitialDisplayFailed(string unitId, AdError error, AdInfo info)
    {
        GamePause.Release(InterstitialPauseKey);
        LoadInterstitial();
        var evt = NewEvent<AnalyticsAdFail>();
        evt.Reward = unitId;
        evt.Provider = info.NetworkPlacement;
        evt.AdType = "interstitial";
        evt.Reason = error.Message;
        LogEvent(evt);
    }

    private void OnInterstitialDisplayed(string unitId, AdInfo info)
    {
    }

    private void OnInterstitialHidden(string unitId, AdInfo info)
    {
        GamePause.Release(InterstitialPauseKey);
        LoadInterstitial();
        // Fired whenever the interstitial closes, as there is no reward to wait for.
        SignalBus.Fire(new CoreEvents.InterstitialAdCompleted { AdUnitId = unitId });
    }

    private void OnInterstitialRevenuePaid(string unitId, AdInfo info)
    {
        GamePause.Release(InterstitialPauseKey);
        Track(info);
    }

    private void OnBannerRevenuePaid(string unitId, AdInfo info) => Track(info);

    /// <summary>
    /// Reports one impression to both the attribution SDK and the platform SDK. Both calls state
    /// "USD", so a change of currency must be made in each, and the two use different key names for
    /// the same values, such as "ad_unit" and "ad_unit_name".
    /// </summary>
    private void Track(AdInfo info)
    {
        Attribution.LogAdRevenue(info.NetworkName, Mediation.MediationNetwork, info.Revenue, "USD", new KeyValuePair<string, object?>[]
        {
            new("country", Mediation.CountryCode),
            new("ad_unit", info.AdUnitIdentifier),
            new("ad_type", info.AdFormat),
            new("placement", info.Placement),
            new("ecpm_payload", "encrypt"),
        });
        PlatformSdk.LogEvent("ad_impression", new KeyValuePair<string, object?>[]
        {
            new("ad_platform", Mediation.PlatformName),
            new("ad_source", info.NetworkName),
            new("ad_unit_name", info.AdUnitIdentifier),
            new("ad_format", info.AdFormat),
            new("value", info.Revenue),
            new("currency", "USD"),
        });
    }

    // The wait is in game time, so a retry stands still while the game is paused.
    private void ScheduleRetry(double delaySeconds, Action load)
    {
        // The task service is null until Init has run; the retry then waits on its own, with no
        // completion to report.
        if (_taskService is null)
        {
            RetryAfter(delaySeconds, load, null).Forget(nameof(AdUnitService) + " retry");
            return;
        }
        _taskService.RunAction(complete => RetryAfter(delaySeconds, load, complete).Forget(nameof(AdUnitService) + " retry"));
    }

    private static async Task RetryAfter(double delaySeconds, Action load, TaskCompleteCallback? complete)
    {
        await Async.Delay((float)delaySeconds);
        load();
        // Completion is reported once the load has been requested, not when an ad has arrived;
        // that result comes through the loaded or load-failed callback.
        complete?.Invoke(0f);
    }

    /// <summary>
    /// Falls back to a plain event when there is no analytics service, so handlers can fill in
    /// fields without null checks; LogEvent then drops that event.
    /// </summary>
    private T NewEvent<T>() where T : BaseAnalyticsEvent, new() => _analyticsService?.NewInstance<T>() ?? new T();

    private void LogEvent(BaseAnalyticsEvent evt) => _analyticsService?.LogEvent(evt, true);
}
