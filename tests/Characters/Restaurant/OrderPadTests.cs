/*
 * Drives an order pad on a table through its whole cycle: generating random orders from a menu,
 * showing them in a view, and handing over the dishes the player carries. The constructor builds
 * the table, its trigger collider, the controller and a view that starts hidden. Each test first
 * calls Menu to set the limits and callbacks, then either lets the pad generate orders or sets a
 * fixed one with Order, fills the player's stack with Carry and passes time with Stay. The
 * callbacks write into _served and _generated, which the assertions read.
 */
using Engine.Physics;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Views;
using Tests.Floor;

namespace Tests.Characters.Restaurant;

public class OrderPadTests : BuildingFixture
{
    private const Const.ConsumableItemType Meat = Const.ConsumableItemType.RestaurantMeat;
    private const Const.ConsumableItemType Salad = Const.ConsumableItemType.RestaurantSalad;
    private const Const.ConsumableItemType Cake = Const.ConsumableItemType.RestaurantCake;

    private readonly OrderPadController _pad;
    private readonly OrderPadView _view;
    private readonly List<(Const.ConsumableItemType Type, bool IsLast, int Frame)> _served = new();
    private int _generated;
    /// <summary>
    /// Counts only the frames run by Stay, so a Step called directly from a test does not move it.
    /// The serve callback stamps each dish with this value, which turns pauses into exact frame
    /// numbers.
    /// </summary>
    private int _frame;

    public OrderPadTests()
    {
        BootToMap();
        var table = new GameObject("Table");
        var trigger = table.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        _pad = Map.InstantiateComponent<OrderPadController>(table);
        var pad = new GameObject("Pad");
        pad.Transform.SetParent(table.Transform, false);
        // The pad starts inactive, so a later check that it is active proves that showing an order
        // switched it on.
        pad.SetActive(false);
        _view = Map.InstantiateComponent<OrderPadView>(pad);
        _view.container = pad.Transform;
        _pad.view = _view;
    }

    private Collider PlayerBody => Player.GetComponent<Collider>()!;

    private CharacterItemOutputResourceArea Stack => Player.ItemResourceArea!;

    private void Menu(List<Const.ConsumableItemType> menu, int min, int max, int types)
        => _pad.Initialize(menu, min, max, types, (dish, last) => _served.Add((((ConsumableItem)dish).ConsumableItemType, last, _frame)), () => _generated++);

    private void Carry(params Const.ConsumableItemType[] dishes)
    {
        var factory = Map.Resolve<ItemFactoryUtil>();
        foreach (var dish in dishes)
            factory.CreateConsumableItem(dish, Stack);
    }

    /// <summary>Frames of 1/60 s with the player staying in the pad's trigger.</summary>
    private void Stay(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The trigger callback is called by hand before the frame advances, so a dish served
            // on first contact is stamped with frame 0.
            _pad.OnTriggerStay(PlayerBody);
            Step(1f / 60f);
            _frame++;
        }
    }

    private void Order(params (Const.ConsumableItemType Type, int Count)[] lines)
    {
        var order = new RestaurantOrder();
        foreach (var (type, count) in lines)
            order[type] = count;
        // Sets the order directly to keep the dishes and counts known. The view has to be shown
        // separately here, because GenerateOrder, after which the view is found filled, is
        // bypassed.
        _pad.order = order;
        _view.Show(order);
    }

    public static TheoryData<int, int, int, int> Limits => new()
    {
        // menu size, min count, max count, most types
        { 3, 1, 2, 2 },
        { 3, 3, 3, 1 },
        { 2, 1, 4, 2 },
        { 3, 2, 5, 3 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Orders_hold_distinct_menu_dishes_within_the_limits_and_each_type_count_is_reached(int menuSize, int min, int max, int types)
    {
        // Takes the front of the list, so a menu size of 2 gives Meat and Salad.
        var menu = new List<Const.ConsumableItemType> { Meat, Salad, Cake }.GetRange(0, menuSize);
        Menu(menu, min, max, types);
        var typeCounts = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            _pad.GenerateOrder();
            var order = _pad.Order!;
            Assert.InRange(order.Count, 1, types);
            typeCounts.Add(order.Count);
            Assert.All(order, line =>
            {
                Assert.Contains(line.Key, menu);
                Assert.InRange(line.Value, min, max);
            });
            Assert.Equal(order.Count, _view.orderViews.Count);
        }
        // Over 300 orders each number of types from 1 to the limit must turn up, so a generator
        // stuck on the maximum would fail here.
        Assert.Equal(Enumerable.Range(1, types), typeCounts.Order());
        Assert.Equal(300, _generated);
        Assert.True(_view.GameObject.ActiveSelf);
        // The menu list is the very one handed to the pad, so picking distinct dishes must neither
        // remove nor reorder its entries.
        Assert.Equal(new[] { Meat, Salad, Cake }.Take(menuSize), menu);
    }

    [Fact]
    public void A_menu_shorter_than_the_most_types_gives_orders_of_the_whole_menu_at_most_and_says_so_once()
    {
        Menu([Salad, Cake], 1, 1, 3);
        for (var i = 0; i < 50; i++)
        {
            _pad.GenerateOrder();
            Assert.InRange(_pad.Order!.Count, 1, 2);
        }
        Assert.Single(Logs.Lines, l => l.Message.Contains("dish types asked from a menu of 2", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_serves_the_orders_first_carried_type_first_one_dish_per_pause_and_the_last_hides_the_pad()
    {
        Menu([Salad, Cake], 1, 1, 2);
        Order((Salad, 2), (Cake, 1));
        // Cake goes onto the stack first but is expected last, since the order lists Salad first.
        Carry(Cake, Salad, Salad);

        Stay(40);

        Assert.Equal(new[] { (Salad, false), (Salad, false), (Cake, true) }, _served.Select(s => (s.Type, s.IsLast)));
        // Twelve frames of 1/60 s make a pause of 0.2 s between dishes, and the first one goes
        // without waiting.
        Assert.Equal(new[] { 0, 12, 24 }, _served.Select(s => s.Frame));
        Assert.Equal(0, Stack.GetTotalCount());
        Assert.False(_view.GameObject.ActiveSelf);
        Assert.Null(_view.order);
        Assert.True(_pad.ServeCompleted);
        Assert.Empty(_pad.Order!);
    }

    [Fact]
    public void The_pad_hides_at_the_last_serve_and_the_emptied_line_goes_a_tenth_of_a_second_later()
    {
        Menu([Cake], 1, 1, 1);
        Order((Cake, 1));
        var line = _view.orderViews[Cake];
        Carry(Cake);

        Stay(1);
        Assert.False(_view.GameObject.ActiveSelf);
        Step(1f / 60f);
        Assert.Equal("x 0", line.countText?.Text ?? "x 0");
        Assert.False(line.IsDestroyed);

        // About 0.03 s have passed since the serve, and this brings the total to about 0.18 s,
        // past the tenth of a second the line stays alive.
        StepSeconds(0.15);
        Assert.True(line.IsDestroyed);
        Assert.Empty(_view.orderViews);
    }

    [Fact]
    public void Leaving_and_coming_back_within_the_pause_serves_the_next_dish_at_once()
    {
        Menu([Meat], 1, 1, 1);
        Order((Meat, 3));
        Carry(Meat, Meat, Meat);
        Stay(3);
        // Leaving clears the pause: the second dish goes at frame 3, where an unbroken stay would
        // have held it until frame 12.
        _pad.OnTriggerExit(PlayerBody);
        Stay(1);
        Assert.Equal(new[] { 0, 3 }, _served.Select(s => s.Frame));
        Assert.Equal(1, _pad.Order![Meat]);
    }

    [Fact]
    public void A_player_carrying_none_of_the_ordered_dishes_serves_nothing()
    {
        Menu([Meat, Salad], 1, 1, 2);
        Order((Meat, 1));
        Carry(Salad);

        // Thirty frames span more than two pauses, so a serve that was merely delayed would show
        // up.
        Stay(30);

        Assert.Empty(_served);
        Assert.Equal(1, _pad.Order![Meat]);
        Assert.Equal(1, Stack.GetCountByType(Salad));
        Assert.True(_view.GameObject.ActiveSelf);
    }
}
