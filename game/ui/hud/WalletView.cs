using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.Views.UI;

namespace Lumora.View;

/// <summary>
/// The current map's cash and the profile's gems, written at <see cref="Initialize"/> and again on each currency
/// signal of their type (every change of a balance sends one), and the way into the shop. A text is rebuilt only
/// when its balance changed.
/// </summary>
public class WalletView : BaseView
{
    public const float SnapSeconds = 1f;

    public Label? moneyText;
    public Label? gemText;
    public Image? moneyImage;
    public FlyingItem? moneyFlyingItem;
    public FlyingItem? gemFlyingItem;

    private QVPlayerService? _playerService;
    private double _shownMoney = double.NaN;
    private double _shownGems = double.NaN;
    private Action? _snapToEnd;

    [Inject]
    public PopupController PopupController { get; set; } = null!;

    public void Initialize()
    {
        _playerService = ServiceUtil.PlayerService;
        _shownMoney = double.NaN;
        _shownGems = double.NaN;
        if (moneyImage is not null && _playerService.GetMapSettings()?.moneyAssets.moneyIcon is { } icon)
            moneyImage.SetSprite(icon);
        ShowMoney();
        ShowGems();
    }

    /// <summary>Switches the two fly animations; a disabled one ignores currency signals.</summary>
    public void SetEnable(bool isEnable)
    {
        if (moneyFlyingItem is not null)
            moneyFlyingItem.Enabled = isEnable;
        if (gemFlyingItem is not null)
            gemFlyingItem.Enabled = isEnable;
    }

    public void OpenShop(bool snapToGemPack) => PopupController.Show(PopupController.ShopPanelView, null, null);

    /// <summary>Opens the shop; with <paramref name="snapToGemPack"/> its list then glides to its end.</summary>
    public void ShowStore(bool snapToGemPack)
    {
        _snapToEnd ??= SnapShopToEnd;
        PopupController.Show(PopupController.ShopPanelView, snapToGemPack ? _snapToEnd : null, null);
    }

    // A wallet hidden with its popup catches up when it shows again.
    protected override void OnEnable()
    {
        Listen<CoreEvents.CurrencyUpdated>(OnCurrencyUpdated);
        ShowMoney();
        ShowGems();
    }

    protected override void OnDisable() => StopListening<CoreEvents.CurrencyUpdated>(OnCurrencyUpdated);

    private void OnCurrencyUpdated(CoreEvents.CurrencyUpdated signal)
    {
        if (signal.CurrencyType == CurrencyType.Currency1)
            ShowMoney();
        else if (signal.CurrencyType == CurrencyType.Currency2)
            ShowGems();
    }

    // Read from the service each time, so a change of map shows that map's cash.
    private void ShowMoney()
    {
        if (_playerService is null || moneyText is null)
            return;
        var cash = _playerService.PlayerMap().Cash.Amount;
        if (cash == _shownMoney)
            return;
        _shownMoney = cash;
        moneyText.Text = Tools.ShortenNumber(cash);
    }

    private void ShowGems()
    {
        if (_playerService is null || gemText is null || PlayerModel.Currency2.Amount == _shownGems)
            return;
        _shownGems = PlayerModel.Currency2.Amount;
        gemText.Text = Tools.ShortenNumber(_shownGems);
    }

    private void SnapShopToEnd()
    {
        if (PopupController.ShopPanelView?.scrollRect is { } scroll)
            scroll.VerticalPositionTo(0f, SnapSeconds);
    }
}
