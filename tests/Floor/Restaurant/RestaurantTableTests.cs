/*
 * Runs a restaurant table through its customer cycle: call, seat, order, serve, eat, pay and call
 * again. NewTable builds the restaurant and table by hand and stores them in the two fields, which
 * UntilOrdered and the tests then use. Tests advance simulated time and check the table's
 * operation state, with dishes handed over directly through OnServeCompleted instead of being
 * carried by the player.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;
using Tests.Floor.Road;

namespace Tests.Floor.Restaurant;

public class RestaurantTableTests : RoadFixture
{
    private const Const.ConsumableItemType Meat = Const.ConsumableItemType.RestaurantMeat;
    private const Const.ConsumableItemType Salad = Const.ConsumableItemType.RestaurantSalad;

    /// <summary>
    /// Both fields are filled by NewTable, so it must run before UntilOrdered or anything else that
    /// reads them.
    /// </summary>
    private RestaurantRoomView _restaurant = null!;
    private RestaurantTableRoomView _table = null!;

    /// <summary>A restaurant with one table "RestaurantTable01" near the start of the first map; the table's pad is far from the player.</summary>
    private RestaurantTableRoomView NewTable(BuildingState tableState, int min, int max, int types, params Const.ConsumableItemType[] menu)
    {
        var root = new GameObject("Restaurant01");
        _restaurant = Map.InstantiateComponent<RestaurantRoomView>(root);
        _restaurant.workType = WorkType.Restaurant;
        _restaurant.itemList = menu.ToList();
        (_restaurant.minItemCount, _restaurant.maxItemCount, _restaurant.maxTypeCount) = (min, max, types);
        _restaurant.initialCustomerSpawnPoint = Child(root, "Spawn", new Vector3(2f, 0f, -2f));

        var tableRoot = new GameObject("RestaurantTable01");
        _table = Map.InstantiateComponent<RestaurantTableRoomView>(tableRoot);
        _table.workType = WorkType.RestaurantTable;
        var points = Map.InstantiateComponent<PointHandler>(Child(tableRoot, "Points", Vector3.Zero).GameObject);
        points.enterPoint = Child(tableRoot, "Enter", new Vector3(3f, 0f, 0f));
        points.actionPoint = Child(tableRoot, "Action", new Vector3(3f, 0f, 1f));
        points.exitPoint = Child(tableRoot, "Exit", new Vector3(1f, 0f, 0f));
        _table.pointHandler = points;
        _table.itemPoint = Child(tableRoot, "ItemPoint", new Vector3(3f, 0.8f, 2f));
        var padRoot = Child(tableRoot, "OrderPad", new Vector3(40f, 0f, -40f)).GameObject;
        padRoot.AddComponent<BoxCollider>().IsTrigger = true;
        _table.orderPad = Map.InstantiateComponent<OrderPadController>(padRoot);
        var view = Child(padRoot, "Pad", new Vector3(40f, 2f, -40f)).GameObject;
        view.SetActive(false);
        _table.orderPad.view = Map.InstantiateComponent<OrderPadView>(view);
        var moneyArea = Templates.Instantiate("Items/RoomMoneyArea", tableRoot.Transform, Map);
        moneyArea.Transform.Position = new Vector3(-30f, 0f, 30f);
        var money = Map.InstantiateComponent<RoomMoneyOutputHandler>(moneyArea);
        money.moneyOutputArea = moneyArea.GetComponent<ItemOutputResourceArea>();
        _table.moneyOutputArea = money;
        // The table joins the restaurant's list before either is initialised, and the restaurant
        // goes first, so the table starts with its surroundings in place.
        _restaurant.tables.Add(_table);

        _restaurant.Initialize(Item("Restaurant"), new PlayerBuilding { ShortCode = "Restaurant01", State = (int)BuildingState.Active });
        _table.Initialize(Item("RestaurantTable"), new PlayerBuilding { ShortCode = "RestaurantTable01", State = (int)tableState });
        return _table;
    }

    /// <summary>
    /// Sets the position after parenting, so the coordinates are world ones whatever the parent's
    /// place. The order view at (40, 2, -40) therefore sits 2 above its pad rather than twice as
    /// far out.
    /// </summary>
    private static Transform Child(GameObject root, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = position;
        return go.Transform;
    }

    private ConsumableItem Dish(Const.ConsumableItemType type) => Map.Resolve<ItemFactoryUtil>().CreateConsumableItem(type);

    private void UntilOrdered() => StepUntil(() => _table.OperationStateType == OperationStateType.NeedProduct, 1200);

    [Fact]
    public void An_inactive_table_calls_nobody_and_calls_its_first_customer_a_second_after_it_is_built()
    {
        var table = NewTable(BuildingState.PreConstruction, 1, 1, 1, Meat);
        StepSeconds(2);
        Assert.Null(table.Customer);

        table.ChangeState(BuildingState.Active, false);
        StepSeconds(0.9);
        Assert.Null(table.Customer);
        // 0.9 s of the one second delay has passed, so about 0.1 s remains. The 4 to 8 frame
        // window accepts small rounding but not a call made at once or much later.
        var frames = StepUntil(() => table.Customer is not null, 12);
        Assert.InRange(frames, 4, 8);
        Assert.Equal(OperationStateType.Busy, table.OperationStateType);
        Assert.Equal(new Vector3(2f, 0f, -2f), table.Customer!.Transform.Position, new Vector3Comparer(0.15f));
    }

    [Fact]
    public void The_seated_customer_orders_eats_on_the_tables_own_timer_pays_and_the_next_is_called_at_once()
    {
        // Equal minimum and maximum counts with a single dish type leave no chance in the order:
        // it must be three meats.
        var table = NewTable(BuildingState.Active, 3, 3, 1, Meat);
        UntilOrdered();
        var first = table.Customer!;
        Assert.Equal(3, table.orderPad!.Order![Meat]);

        // Three dishes of one type: the meal starts only with the third.
        var dishes = new[] { Dish(Meat), Dish(Meat), Dish(Meat) };
        table.OnServeCompleted(dishes[0], false);
        StepSeconds(0.2);
        table.OnServeCompleted(dishes[1], false);
        StepSeconds(0.2);
        // A null Pool shows that the dish has been given back. The first was served 0.4 s ago and
        // is gone, while the second, served 0.2 s ago, is still out.
        Assert.Null(dishes[0].Pool);
        Assert.NotNull(dishes[1].Pool);
        StepSeconds(0.3);
        Assert.Null(dishes[1].Pool);
        Assert.Equal(OperationStateType.NeedProduct, table.OperationStateType);

        // The true flag marks the last dish of the order. This one stays on the item point while
        // the meal runs, unlike the earlier two.
        table.OnServeCompleted(dishes[2], true);
        StepSeconds(0.45);
        Assert.Equal(OperationStateType.Working, table.OperationStateType);
        Assert.Equal("RestaurantTable01_Working", table.WorkingTimer!.Key);
        Assert.Same(_table.itemPoint, dishes[2].Transform.Parent);
        // Together with the 0.45 s above this reaches 4.35 s after the last serve, with the dish
        // still there. The next 0.2 s must remove it, so the meal ends between 4.35 and 4.55 s.
        StepSeconds(3.9);
        Assert.NotNull(dishes[2].Pool);
        StepSeconds(0.2);
        Assert.Null(dishes[2].Pool);

        // The wait also ends if the customer becomes null, so the check below proves that the next
        // customer takes over with no empty frame between.
        StepUntil(() => !ReferenceEquals(table.Customer, first), 1200);
        Assert.NotNull(table.Customer);
        Assert.Equal(OperationStateType.Busy, table.OperationStateType);
        StepSeconds(1.5);
        Assert.Equal(3, table.moneyOutputArea!.moneyOutputArea!.GetCountByType(Const.ConsumableItemType.Ticket));
    }

    /// <summary>
    /// Compares by distance, so a customer a little off the spawn point still matches.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly can be equal here, so they must share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
