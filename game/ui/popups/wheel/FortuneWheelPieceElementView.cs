/*
 * Shows one wheel prize by turning its reward into a short text and a sprite. Initialize stores
 * the prize and hands its reward to SetupReward, which can also be called directly to show another
 * reward. The text is set at once, while the sprite arrives later through a callback that checks a
 * shared load counter.
 */
using System.Globalization;
using System.Numerics;
using Engine.Addressables;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Models;

namespace Lumora.View;

/// <summary>One prize piece of the fortune wheel: its picture and a short text.</summary>
public class FortuneWheelPieceElementView : BaseView
{
    public const float PunchSeconds = 1f;

    public Image? icon;
    public Label? descriptionText;

    private FortuneWheelPrizeModel? _prizeModel;
    private AssetHandle<string>? _result;
    private int _loadVersion;

    public FortuneWheelPrizeModel? PrizeModel => _prizeModel;

    /// <summary>Where a won currency flies from.</summary>
    public Transform? RewardGivePoint => icon?.Transform;

    public void Initialize(FortuneWheelPrizeModel prizeModel)
    {
        ArgumentNullException.ThrowIfNull(prizeModel);
        _prizeModel = prizeModel;
        // A prize without a reward leaves the text and picture as they were.
        if (prizeModel.Reward is { } reward)
            SetupReward(reward);
    }

    public void SetupReward(BaseReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        icon?.Transform.PunchScale(new Vector3(0.3f), PunchSeconds, 5, 0f);
        var addressables = ServiceUtil.AddressableService;
        // A reward of another type matches no case: the icon still punches, but text and picture
        // stay unchanged.
        switch (reward)
        {
            case RewardCurrencyMultiplier multiplier:
                SetText(string.Format(CultureInfo.CurrentCulture, "x{0}", multiplier.Multiplier));
                // Without the service, the null-conditional call skips its arguments too, so
                // LoadCallback does not run and the counter stays put.
                _ = addressables?.LoadCurrencySprite(multiplier.CurrencyType, LoadCallback(), Const.CurrencySpriteType.Stack2);
                break;
            case RewardItem item:
                SetText(RewardItemName.Of(item.ShortCode));
                _ = addressables?.LoadItemSprite(item.ShortCode, LoadCallback());
                break;
            case RewardCurrency currency:
                SetText(currency.Amount.ToString(CultureInfo.InvariantCulture));
                _ = addressables?.LoadCurrencySprite(currency.CurrencyType, LoadCallback(), Const.CurrencySpriteType.Stack1);
                break;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        _result = null;
    }

    private void SetText(string text)
    {
        if (descriptionText is not null)
            descriptionText.Text = text;
    }

    // Only the latest prize's picture lands: a slow load for an earlier one is dropped.
    private Action<AssetHandle<string>> LoadCallback()
    {
        // Each callback captures its own number: after two setups they hold 1 and 2, so the first,
        // finishing late, finds 1 against 2 and returns.
        var version = ++_loadVersion;
        return handle =>
        {
            if (version != _loadVersion || IsDestroyed)
                return;
            _result = handle;
            // A handle with a null result keeps the former picture.
            if (icon is not null && handle.Result is { } sprite)
                icon.SetSprite(sprite);
        };
    }
}
