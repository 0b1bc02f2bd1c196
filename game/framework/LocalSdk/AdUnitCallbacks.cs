/*
 * Carries ad events from a mediation implementation to its listeners. C# lets only the declaring
 * class raise an event, so the implementation calls the Raise methods while listeners subscribe to
 * the events. No order between the events is enforced here; that is up to the caller.
 */
namespace Kelvane.LocalSdk;

/// <summary>The callbacks of one ad unit kind (rewarded, interstitial, banner); the first argument is the unit id.</summary>
public sealed class AdUnitCallbacks
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    /// <summary>
    /// Carries the error and the ad's info, while a failed load has only an error.
    /// </summary>
    public event Action<string, AdError, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    /// <summary>
    /// Handlers run synchronously in subscription order, and without subscribers nothing happens.
    /// An exception from one skips the rest and reaches the caller.
    /// </summary>
    public void RaiseLoaded(string unitId, AdInfo info) => OnAdLoadedEvent?.Invoke(unitId, info);

    public void RaiseLoadFailed(string unitId, AdError error) => OnAdLoadFailedEvent?.Invoke(unitId, error);

    public void RaiseDisplayFailed(string unitId, AdError error, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unitId, error, info);

    public void RaiseDisplayed(string unitId, AdInfo info) => OnAdDisplayedEvent?.Invoke(unitId, info);

    public void RaiseClicked(string unitId, AdInfo info) => OnAdClickedEvent?.Invoke(unitId, info);

    public void RaiseHidden(string unitId, AdInfo info) => OnAdHiddenEvent?.Invoke(unitId, info);

    public void RaiseReward(string unitId, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(unitId, info);

    public void RaiseRevenuePaid(string unitId, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unitId, info);
}
