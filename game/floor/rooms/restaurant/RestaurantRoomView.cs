using Engine.Scene;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>The restaurant: gives its tables the menu and the order limits, and sets up the cook. It serves nobody itself.</summary>
public class RestaurantRoomView : BaseRoomView
{
    /// <summary>The dishes of the menu.</summary>
    public List<Const.ConsumableItemType> itemList = new();

    public int minItemCount = 1;
    public int maxItemCount = 1;

    /// <summary>The most different dishes in one order.</summary>
    public int maxTypeCount = 1;

    public List<RestaurantTableRoomView> tables = new();

    /// <summary>The cook.</summary>
    public WorkerRestaurantView? worker;

    /// <summary>Where a table's first customer after a load appears.</summary>
    public Transform? initialCustomerSpawnPoint;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        foreach (var table in tables)
        {
            table.SetItemList(itemList, minItemCount, maxItemCount, maxTypeCount);
            table.InitialCustomerSpawnPoint = initialCustomerSpawnPoint;
        }
        worker?.Initialize();
    }

    public override void ReInit()
    {
    }
}
