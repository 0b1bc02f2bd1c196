using Engine.Scene;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Buildings;

/// <summary>
/// The building that groups stores and stockers: it initialises its stockers with the carry capacity and speed
/// of its level, and speeds them up when upgraded (the capacity follows at the next load).
/// </summary>
public class DepotBuildingView : BaseBuildingView
{
    public Transform? storeContainer;

    public Transform? stockerContainer;

    private List<StoreBuildingView> _stores = new();
    private List<StockerView> _stockers = new();

    public IReadOnlyList<StockerView> Stockers => _stockers;

    public IReadOnlyList<StoreBuildingView> Stores => _stores;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        // A depot not yet opened has its active objects hidden: its stores and stockers are still its own.
        _stores = storeContainer is null ? new() : new List<StoreBuildingView>(storeContainer.GetComponentsInChildren<StoreBuildingView>(true));
        _stockers = stockerContainer is null ? new() : new List<StockerView>(stockerContainer.GetComponentsInChildren<StockerView>(true));
        var capacity = TableBounds.ProductCapacity.Clamp(BuildingLevelData?.ProductCapacity ?? 0);
        var speed = BuildingLevelData?.WalkSpeed ?? 0f;
        foreach (var stocker in _stockers)
            stocker.Initialize(MapItemHandler.GetItem(stocker.GameObject.Name, 1), capacity, speed);
    }

    public override void OnUpgradePlaceholderCompleted()
    {
        base.OnUpgradePlaceholderCompleted();
        UpgradeLevel(0);
    }

    /// <summary>The stockers walk at the new level's speed at once.</summary>
    public override void UpgradeLevel(int option)
    {
        base.UpgradeLevel(option);
        var speed = BuildingLevelData?.WalkSpeed ?? 0f;
        foreach (var stocker in _stockers)
            stocker.SetSpeed(speed);
    }

    public override void ReInit()
    {
    }
}
