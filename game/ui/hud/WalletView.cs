using Engine.Core;
using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.Views.UI;

namespace Lumora.View;

/// <summary>
/// The current map's cash and the profile's gems, refreshed from the models every tenth frame once the HUD is
/// initialised, and the way into the shop. A text is rebuilt only when its balance changed.
/// </summary>
public class WalletView : BaseView
{
    public const int RefreshFrames = 10;
    public const float SnapSeconds = 1f;

    public Label? moneyText;
    public Label? gemText;
    public Image? moneyImage;
    public FlyingItem? moneyFlyingItem;
    public FlyingItem? gemFlyingItem;

    private QVPlayerService? _playerService;
    private PlayerMapModel? _playerMapModel;
    private double _shownMoney = double.NaN;
    private double _shownGems = double.NaN;
    private Action? _snapToEnd;

    [Inject]
    public UIController? UIController { get; set; }

    [Inject]
    public PopupController? PopupController { get; set; }

    public void Initialize()
    {
        _playerService = ServiceUtil.PlayerService;
        _playerMapModel = _playerService?.PlayerMap();
        _shownMoney = double.NaN;
        _shownGems = double.NaN;
        if (moneyImage is not null && _playerService?.GetMapSettings()?.moneyAssets.moneyIcon is { } icon)
            moneyImage.SetSprite(icon);
    }

    /// <summary>Switches the two fly animations; a disabled one ignores currency signals.</summary>
    public void SetEnable(bool isEnable)
    {
        if (moneyFlyingItem is not null)
            moneyFlyingItem.Enabled = isEnable;
        if (gemFlyingItem is not null)
            gemFlyingItem.Enabled = isEnable;
    }

    public void OpenShop(bool snapToGemPack) => Popups.Show(Popups.ShopPanelView, null, null);

    /// <summary>Opens the shop; with <paramref name="snapToGemPack"/> its list then glides to its end.</summary>
    public void ShowStore(bool snapToGemPack)
    {
        _snapToEnd ??= SnapShopToEnd;
        Popups.Show(Popups.ShopPanelView, snapToGemPack ? _snapToEnd : null, null);
    }

    protected override void Update()
    {
        if (UIController is not { IsInitialized: true } || Time.FrameCount % RefreshFrames != 0)
            return;
        if (_playerMapModel is not null && moneyText is not null && _playerMapModel.Cash.Amount != _shownMoney)
        {
            _shownMoney = _playerMapModel.Cash.Amount;
            moneyText.Text = Tools.ShortenNumber(_shownMoney);
        }
        if (gemText is not null && PlayerModel.Currency2.Amount != _shownGems)
        {
            _shownGems = PlayerModel.Currency2.Amount;
            gemText.Text = Tools.ShortenNumber(_shownGems);
        }
    }

    private PopupController Popups => PopupController
        ?? throw new InvalidOperationException("WalletView has no popup controller to open the shop.");

    private void SnapShopToEnd()
    {
        if (Popups.ShopPanelView?.scrollRect is { } scroll)
            scroll.VerticalPositionTo(0f, SnapSeconds);
    }
}
