using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Lumora.Services;

namespace Lumora.View;

/// <summary>
/// Stand-in for the world offer to finish a construction for gems: records its price; <see cref="Purchase"/>
/// spends the gems and completes. The floor offers' gem finish replaces it.
/// </summary>
public class BuildingPlaceHolderCompleteHardCurrency : BaseView
{
    public const string PurchaseContext = "purchase_construction";

    private Action? _onComplete;

    public int Price { get; private set; }

    public bool IsShown { get; private set; }

    public void Show(int price, Action? onComplete)
    {
        Price = price;
        _onComplete = onComplete;
        IsShown = true;
        GameObject.SetActive(true);
    }

    /// <summary>The offer's button: spends the gems when the player holds them, then completes.</summary>
    public bool Purchase()
    {
        var service = ServiceUtil?.TryGetService<QVPlayerService>();
        if (!IsShown || service is null || PlayerModel is null || PlayerModel.Currency2.Amount < Price)
            return false;
        service.UpdateCurrency(PurchaseContext, new Currency(CurrencyType.Currency2, Price), isAdditive: false, pickupPoint: null, isEventFired: true);
        Hide();
        _onComplete?.Invoke();
        return true;
    }

    public void Hide()
    {
        if (!IsShown)
            return;
        IsShown = false;
        GameObject.SetActive(false);
    }
}
