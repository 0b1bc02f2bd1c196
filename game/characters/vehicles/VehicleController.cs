using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Analytics;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>The vehicles on the player's object: shows the one ridden, seats the player and swaps its clips; rides bought permanent vehicles at once.</summary>
public class VehicleController : BaseView
{
    public const string VehicleItemType = "Vehicle";

    public VehicleType ActiveVehicleType;
    public Transform? playerModelTransform;
    public string? playerAnimator;
    public Vehicle[] vehicles = [];

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    public void Initialize() => Listen<CoreEvents.ItemPurchased>(OnItemPurchased);

    /// <summary>A permanent vehicle is ridden at once and reported; timed ones are the offer's business.</summary>
    public void OnItemPurchased(CoreEvents.ItemPurchased evt)
    {
        var item = evt.PlayerItemModel;
        if (item?.Base is not { } catalogue || !string.Equals(catalogue.Type, VehicleItemType, StringComparison.Ordinal) || item.ExpireTime > 0)
            return;
        GiveConstantVehicle(item);
        var analytics = ServiceUtil.AnalyticsService;
        var purchase = analytics.NewInstance<AnalyticsPurchaseVehicle>();
        purchase.ShortCode = item.ItemShortCode;
        analytics.LogEvent(purchase, true);
    }

    public void GiveConstantVehicle(PlayerItemModel item) => _playerController.SetVehicle(item);

    /// <summary>Shows the vehicle named by <paramref name="shortCode"/> and hides the others; with no match the pose and clips stay.</summary>
    public void SetVehicle(string shortCode)
    {
        Vehicle? chosen = null;
        foreach (var vehicle in vehicles)
        {
            var matches = string.Equals(vehicle.vehicleType.ToString(), shortCode, StringComparison.Ordinal);
            if (matches)
            {
                chosen = vehicle;
                _uiController.SetVehicleSprite(vehicle.vehicleView?.vehicleSprite);
                ActiveVehicleType = vehicle.vehicleType;
            }
            vehicle.vehicleView?.ChangeActiveVehicle(matches);
        }
        if (chosen?.vehicleView is not { } view)
            return;
        if (playerModelTransform is not null)
            view.ChangePlayerModelPosition(playerModelTransform);
        if (_playerController.characterAnimationController is { } facade)
            view.ChangeAnimatonContainer(ref facade.animationContainer);
    }

    /// <summary>Hides every vehicle and puts the player back on foot.</summary>
    public void RemoveVehicle()
    {
        foreach (var vehicle in vehicles)
            vehicle.vehicleView?.ChangeActiveVehicle(false);
        _playerController.SetNoVehicle();
    }

    /// <summary>A template's component is not bound for disposal: it lets go of its signals when destroyed.</summary>
    protected override void OnDestroy() => Dispose();
}
