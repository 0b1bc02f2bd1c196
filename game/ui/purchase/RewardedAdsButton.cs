using Engine.UI;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>
/// Pays for an offer with a rewarded ad: shows one under the owner's placement key and calls the owner back when
/// the reward for that key arrives. An ad closed early or never shown simply never calls back.
/// </summary>
public class RewardedAdsButton : BaseView
{
    public const string LoadingTerm = "general_loading_text";

    public LocalizedLabel? adsButtonText;

    private Button? _adsButton;
    private string? _key;
    private string? _defaultText;
    private Action? _onRewardedAdCompleted;
    private bool _isEnable = true;
    private Action? _onClick;

    public Button? Button => _adsButton;

    public string? Key => _key;

    public bool IsEventsSubscribed => ListenerCount > 0;

    public void Initialize(string key, Action? onCompleted)
    {
        _key = key;
        _adsButton ??= GetComponent<Button>()
            ?? throw new InvalidOperationException($"RewardedAdsButton '{Name}' needs a Button on its object.");
        _onClick ??= OnClick;
        _adsButton.OnClick.RemoveAllListeners();
        _adsButton.OnClick.AddListener(_onClick);
        _onRewardedAdCompleted = onCompleted;
        _adsButton.Interactable = true;
        _defaultText = adsButtonText?.Term;
        Listen<CoreEvents.RewardedAdLoaded>(OnRewardedAdLoaded);
        Listen<CoreEvents.RewardedAdCompleted>(OnRewardedAdCompleted);
        if (ServiceUtil.AdUnitService.IsRewardedReady() != true)
        {
            _adsButton.Interactable = false;
            SetTerm(LoadingTerm);
        }
    }

    /// <summary>Locks or unlocks the button; while locked, clicks and ad signals leave its state alone.</summary>
    public void SetEnable(bool isOn)
    {
        _isEnable = isOn;
        if (_adsButton is not null)
            _adsButton.Interactable = isOn;
    }

    public void SetText(string message) => _defaultText = message;

    public void RemoveAllListeners() => _adsButton?.OnClick.RemoveAllListeners();

    public override void Dispose()
    {
        if (_defaultText is not null)
            SetTerm(_defaultText);
        base.Dispose();
    }

    private void OnClick()
    {
        if (_isEnable && _adsButton is not null)
            _adsButton.Interactable = false;
        if (_key is not null)
            ServiceUtil.AdUnitService.ShowRewardedAd(_key, null);
    }

    private void OnRewardedAdLoaded(CoreEvents.RewardedAdLoaded signal)
    {
        if (_isEnable && _adsButton is not null)
            _adsButton.Interactable = true;
        if (_defaultText is not null)
            SetTerm(_defaultText);
    }

    // The button stays locked after the ad: the next loaded ad unlocks it.
    private void OnRewardedAdCompleted(CoreEvents.RewardedAdCompleted signal)
    {
        if (!string.Equals(signal.ShortCode, _key, StringComparison.Ordinal))
            return;
        if (_defaultText is not null)
            SetTerm(_defaultText);
        _onRewardedAdCompleted?.Invoke();
    }

    private void SetTerm(string term)
    {
        if (adsButtonText is not null)
            adsButtonText.Term = term;
    }
}
