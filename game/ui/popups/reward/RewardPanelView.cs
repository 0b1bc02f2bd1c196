using System.Globalization;
using Engine.Addressables;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Utils;

namespace Lumora.View;

/// <summary>
/// Shows a prize that is not plain currency: its picture and a short text. The fortune wheel and the pass grant
/// the prize when it is won, so the claim control only closes the popup.
/// </summary>
public class RewardPanelView : BasePanelView
{
    public Image? icon;
    public Label? descriptionText;

    private string? _context;
    private BaseReward? _reward;
    private int _loadVersion;

    /// <summary>The context the prize was granted under.</summary>
    public string? Context => _context;

    /// <summary>The prize on show, or null before the first <see cref="Initialize(string, BaseReward)"/>.</summary>
    public BaseReward? Reward => _reward;

    public void Initialize(string context, BaseReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        _context = context;
        _reward = reward;
        SetupReward(reward);
    }

    /// <summary>Sets the text at once and starts the picture's load; other kinds keep what is shown.</summary>
    public void SetupReward(BaseReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var addressables = ServiceUtil.AddressableService;
        switch (reward)
        {
            case RewardCurrency currency:
                SetText(string.Format(CultureInfo.CurrentCulture, "{0}", currency.Amount));
                _ = addressables?.LoadCurrencySprite(currency.CurrencyType, LoadCallback(), Const.CurrencySpriteType.Stack1);
                break;
            case RewardItem item:
                SetText(RewardItemName.Of(item.ShortCode));
                _ = addressables?.LoadItemSprite(item.ShortCode ?? string.Empty, LoadCallback());
                break;
            case RewardCurrencyMultiplier multiplier:
                SetText(string.Format(CultureInfo.CurrentCulture, "x{0}", multiplier.Multiplier));
                _ = addressables?.LoadCurrencySprite(multiplier.CurrencyType, LoadCallback(), Const.CurrencySpriteType.Stack2);
                break;
        }
    }

    public void OnIconAssetLoaded(AssetHandle<string> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (icon is not null && !IsDestroyed && handle.Result is { } sprite)
            icon.SetSprite(sprite);
    }

    /// <summary>The claim control: the prize was granted when won, so this closes the popup (reopening a stacked parent).</summary>
    public void OnClaimButtonClicked() => Hide();

    public override void Initialize()
    {
    }

    public override void OnShown()
    {
    }

    public override void OnClosed()
    {
    }

    private void SetText(string text)
    {
        if (descriptionText is not null)
            descriptionText.Text = text;
    }

    // Only the latest reward's picture lands: a slow load for an earlier one is dropped.
    private Action<AssetHandle<string>> LoadCallback()
    {
        var version = ++_loadVersion;
        return handle =>
        {
            if (version == _loadVersion)
                OnIconAssetLoaded(handle);
        };
    }
}
