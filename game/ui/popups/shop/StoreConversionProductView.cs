/*
 * Fills a shop card and carries out its exchange. StoreConversionView calls Initialize for each
 * card that has an offer, and Purchase then works from the amount, price and callback stored
 * there, so Initialize must come first. The callback leads to ShopPanelView, which closes on true
 * and glides to the gem packs on false.
 */
using System.Globalization;
using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.View;

namespace Lumora.Views.UI;

/// <summary>One gem-to-cash card: takes its gem price and gives its cash, telling the shop whether it did.</summary>
public class StoreConversionProductView : BaseView
{
    public const int PricePrecision = 2;

    public GameObject? discount;
    public GameObject? discountBadge;
    public Label? discountText;
    public Label? previousPriceText;
    public Label? priceText;
    public Label? rewardText;
    public Image? moneyIcon;

    private Action<bool>? _onComplete;
    private double _amount;
    private double _price;

    [Inject]
    public QVInstallerSettings.NotEnoughCurrencySettings _enoughCurrencySettings { get; set; } = null!;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    /// <summary>The cash this card gives.</summary>
    public double Amount => _amount;

    /// <summary>The gems this card takes, after any discount.</summary>
    public double Price => _price;

    public void Initialize(int index, int amount, double price, int discountRatio, Action<bool>? onComplete)
    {
        _onComplete = onComplete;
        _amount = amount;
        _price = price;
        // Both marks are hidden first, so a card filled again without a discount doesn't keep the
        // earlier one's marks.
        discountBadge?.SetActive(false);
        discount?.SetActive(false);
        if (rewardText is not null)
            rewardText.Text = "+" + amount.ToString(CultureInfo.CurrentCulture);
        if (discountRatio > 0)
        {
            if (discountText is not null)
                discountText.Text = discountRatio.ToString(CultureInfo.CurrentCulture) + "%";
            // The cut is a whole number, halves going to even: a price of 50 at 25% gives 12.5,
            // cut to 12, leaving 38; at 15% it gives 7.5, cut to 8, leaving 42.
            var cut = Math.Round(price * discountRatio / 100, MidpointRounding.ToEven);
            if (previousPriceText is not null)
                TMP_IntegerText.SetText(previousPriceText, price, PricePrecision);
            _price = price - cut;
            discountBadge?.SetActive(true);
            discount?.SetActive(true);
        }
        if (priceText is not null)
            TMP_IntegerText.SetText(priceText, _price, PricePrecision);
        // A balance equal to the price counts as enough. This only sets the look; Purchase relies
        // on UpdateCurrency to refuse.
        _enoughCurrencySettings.ChangeMaterial(priceText, _price <= PlayerModel.Currency2.Amount);
        if (moneyIcon is not null && ServiceUtil.PlayerService.GetMapSettings()?.moneyAssets.GetStoreConversionSprite(index) is { } sprite)
            moneyIcon.SetSprite(sprite);
    }

    /// <summary>Takes the gems and gives the cash, saving both; gems short change nothing.</summary>
    public void Purchase()
    {
        var services = ServiceUtil;
        var player = services.PlayerService;
        try
        {
            // The gems go first: when this throws, the method leaves before any cash is given or
            // saved.
            player.UpdateCurrency(Const.ResourceContext.ConvertToCashPurchase, Currency.ToCurrency(CurrencyType.Currency2, _price),
                isAdditive: false, pickupPoint: null, isEventFired: true);
        }
        catch (NotEnoughCurrencyException)
        {
            _onComplete?.Invoke(false);
            return;
        }
        // The cast loses nothing, since _amount was set from an int.
        player.UpdateCash(Const.ResourceContext.ConvertToCashClaim, (int)_amount, isAdditive: true,
            pickupPoint: _uiController.CenterPoint, isEventFired: true);
        // Gems live in the profile and cash in the map record.
        player.SaveBoth();
        // Called after the save, because on true the shop closes itself.
        _onComplete?.Invoke(true);
    }
}
