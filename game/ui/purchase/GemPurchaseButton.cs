using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.Views.UI;

namespace Lumora.View;

/// <summary>
/// Pays for an offer with gems: spends the price under the owner's resource context and calls the owner back;
/// when the gems are short it closes the popup it sits in and opens the shop, which reopens that popup when hidden.
/// </summary>
public class GemPurchaseButton : BaseView
{
    public const string DefaultPriceKey = "GemCountOfAds";
    public const int CheckFrames = 50;
    public const int PricePrecision = 2;

    public Label? ButtonText;

    private Button? _button;
    private string? _context;
    private double _price;
    private bool _priceMissing;
    private Action? _onCompleted;
    private Action? _onClick;
    private Action? _snapToGemPack;

    [Inject]
    public QVInstallerSettings.NotEnoughCurrencySettings EnoughCurrencySettings { get; set; } = null!;

    [Inject]
    public PopupController PopupController { get; set; } = null!;

    public Button? Button => _button;

    public double Price => _price;

    public void Initialize(string context, Action? onCompleted, double price)
    {
        _onClick ??= OnClick;
        ResetAndAddListener(_onClick);
        _context = context;
        _onCompleted = onCompleted;
        _button!.Interactable = true;
        _priceMissing = false;
        if (price == 0)
            price = DefaultPrice();
        _price = price;
        if (ButtonText is not null)
            TMP_IntegerText.SetText(ButtonText, _price, PricePrecision);
        CheckAvailability();
        if (_priceMissing)
            _button.Interactable = false;
    }

    /// <summary>Replaces the click action; owners use it to make the button a free action.</summary>
    public void ResetAndAddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _button ??= GetComponent<Button>()
            ?? throw new InvalidOperationException($"GemPurchaseButton '{Name}' needs a Button on its object.");
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(listener);
    }

    /// <summary>Colours the price by whether the gem balance covers it; the button stays clickable either way.</summary>
    public void CheckAvailability()
    {
        var balance = PlayerModel.Currency2.Amount;
        EnoughCurrencySettings.ChangeMaterial(ButtonText, _price <= balance);
    }

    public void SetInteractable(bool isInteractable)
    {
        if (_button is not null)
            _button.Interactable = isInteractable;
    }

    public override void Dispose() => base.Dispose();

    protected override void Update()
    {
        if (Time.FrameCount % CheckFrames == 0)
            CheckAvailability();
    }

    private double DefaultPrice()
    {
        var entry = ServiceUtil.ConfigService.GetByShortCode(DefaultPriceKey);
        if (entry is not null)
            return entry.IntValue;
        // Never free for want of a price: the button stays locked.
        Log.Warning($"Configuration entry '{DefaultPriceKey}' is missing; the gem button '{Name}' stays non-interactable.");
        _priceMissing = true;
        return 0;
    }

    private void OnClick()
    {
        if (_priceMissing)
            return;
        SetInteractable(false);
        try
        {
            ServiceUtil.PlayerService.UpdateCurrency(_context, Currency.ToCurrency(CurrencyType.Currency2, _price), isAdditive: false, pickupPoint: null, isEventFired: true);
            _onCompleted?.Invoke();
        }
        catch (NotEnoughCurrencyException)
        {
            OpenShop();
        }
        finally
        {
            SetInteractable(true);
        }
    }

    private void OpenShop()
    {
        var popups = PopupController;
        var shop = popups.ShopPanelView ?? throw new InvalidOperationException("The popup controller has no shop panel; set it in the scene.");
        var panel = GetComponentInParent<BasePanelView>(true);
        _snapToGemPack ??= () => popups.ShopPanelView?.SnapToGemPack();
        popups.CloseAndShow(panel, shop, _snapToGemPack);
    }
}
