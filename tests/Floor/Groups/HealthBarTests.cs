/*
 * Covers the health bar, where customers queue at a desk and the player or a hired worker makes a
 * drink for the one at the head. The finished drink stands on the holder until the head takes it,
 * pays and leaves, and a replacement customer is called after a wait. Tests build the bar with
 * NewBar and step time until the desk or its work area reaches the state they need.
 */
using System.Numerics;
using Engine.SceneFiles;
using Game.Data;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor.Groups;

public class HealthBarTests : KindFixture
{
    private static readonly Vector3 BarAt = new(-4f, 0f, 3f);

    private HealthBarRoomView NewBar(BuildingState state = BuildingState.Active, ItemModel? item = null, Action<HealthBarRoomView>? prepare = null)
        => NewKind("Buildings/HealthBar", "HealthBar01", "HealthBar", BarAt, state, item, prepare);

    private static HealthBarDeskView Desk(HealthBarRoomView bar) => bar.Desks[0];

    [Fact]
    public void Every_initial_customer_lines_up_at_the_first_desk()
    {
        // The second desk is borrowed from another copy of the template and added during
        // preparation, so that the room finds both desks when it sets itself up.
        var bar = NewBar(prepare: room =>
        {
            var other = Map.InstantiateTemplate(Templates.Get("Buildings/HealthBar"), Registry.Transform);
            var second = other.GetComponent<HealthBarRoomView>()!.roomItems[0];
            second.Transform.SetParent(room.Transform, false);
            second.Transform.LocalPosition = new Vector3(3f, 0f, 0.6f);
            room.roomItems.Add(second);
        });
        Assert.Equal(2, bar.Desks.Count);
        StepSeconds(12);
        Assert.Equal(3, bar.Desks[0].Queue!.Items.Count(i => i.IsOccupied));
        // The second queue must stay empty: the initial customers are not spread over the desks.
        Assert.Equal(0, bar.Desks[1].Queue!.Items.Count(i => i.IsOccupied));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_one_who_made_the_drink_turns_to_the_holder_and_the_head_takes_it_pays_and_is_replaced(bool hired)
    {
        // Only the worker's record differs between the cases, and it must exist before NewBar so
        // the room starts with the worker hired.
        if (hired)
            Record.AddWorker(new PlayerWorker { ShortCode = "HealthBar01Worker", IsActive = true, State = (int)WorkerState.Active });
        var bar = NewBar();
        var desk = Desk(bar);
        var area = desk.WorkArea!;
        var holder = area.itemHolder!;
        var money = desk.moneyOutputArea!.moneyOutputArea!;
        StepUntil(() => desk.Customer is not null, 60 * 20);
        var head = desk.Customer!;
        if (!hired)
            Assert.True(WalkPlayerTo(area.InteractionTrigger!.Transform.Position));
        StepUntil(() => area.HealthBarItem is not null, 60 * 10);

        var maker = hired ? area.Worker!.Transform : Player.Transform;
        var towards = holder.Position - maker.Position;
        // Height is removed from both vectors, so a holder above the floor does not count against
        // the maker's facing.
        towards.Y = 0f;
        var facing = maker.Forward;
        facing.Y = 0f;
        // For unit vectors the dot product is the cosine of the angle, so 0.95 allows about 18
        // degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(towards)) > 0.95f);
        Assert.Same(holder, area.HealthBarItem!.Transform.Parent);
        // Kept separately because the area drops its own reference as soon as the head takes the
        // drink.
        var shown = area.HealthBarItem;

        // The head leaves after the queue's wait with a drink in hand and pays the level's two bags.
        StepUntil(() => desk.Customer is null, 60 * 3);
        // The drink may be switched off or moved elsewhere; it only must not remain visible on the
        // holder.
        Assert.False(shown.GameObject.ActiveInHierarchy && shown.Transform.Parent == holder);
        Assert.Null(area.HealthBarItem);
        Assert.True(head.HoldItemHandler!.isHoldingItem);
        Assert.Equal(Const.ConsumableItemType.HealthBar, ((ConsumableItem)head.HoldItemHandler.HoldingItem!).ConsumableItemType);
        StepSeconds(1.5);
        Assert.Equal(2, money.GetTotalCount());
    }

    [Fact]
    public void A_worker_hired_before_any_customer_came_makes_no_drink_until_the_head_arrives()
    {
        var bar = NewBar();
        var desk = Desk(bar);
        var area = desk.WorkArea!;
        area.Worker!.OnConstructionComplete();
        var early = false;
        StepUntil(() =>
        {
            // Evaluated on each stepped frame as a side effect of the wait, so a drink begun for
            // even one frame without a customer is remembered.
            early |= desk.Customer is null && (area.IsProgress || area.HealthBarItem is not null);
            return desk.Customer is not null;
        }, 60 * 20);
        Assert.False(early, "the worker made a drink with nobody at the desk");
        Assert.True(area.Worker.IsActive);

        // The head is served by the worker as usual.
        StepUntil(() => area.HealthBarItem is not null, 60 * 10);
        Assert.NotNull(desk.Customer);
    }

    [Fact]
    public void A_replacement_comes_after_the_configured_wait()
    {
        var bar = NewBar(BuildingState.PreConstruction);
        var desk = Desk(bar);
        var customers = Map.Resolve<CustomerController.Pool>();
        var customer = Pool.GetRandomCustomerFromPool(WorkType.HealthBar);
        // Far from the exit, so it is still on its way out when the replacement comes.
        customer.CompleteMove(new Vector3(-6f, 0f, 5f));
        // The count already includes the leaving customer, who stays active throughout, so an
        // increase of one can only be the replacement.
        var before = customers.NumActive;
        desk.TargetQueueEmptyOneItem(customer, desk.Queue!);
        // "HealthBarCallCustomerDuration" is 2 s in the shipped configuration.
        StepSeconds(1.9);
        Assert.Equal(before, customers.NumActive);
        // Together with the 1.9 s this makes 2.1 s, so the two checks enclose the configured wait
        // of 2 s.
        StepSeconds(0.2);
        Assert.Equal(before + 1, customers.NumActive);
    }

    [Fact]
    public void An_upgrade_speeds_the_worker_up_at_once_and_leaves_the_players_time_as_loaded()
    {
        var item = Item("HealthBar");
        var two = new ItemModel { ShortCode = item.ShortCode, Type = item.Type, SeqNum = item.SeqNum };
        two.LevelData.Add(item.LevelData[0]);
        var next = new BuildingLevelData();
        // Level 1's values are written out and read into a new object, so only the two durations
        // changed below differ between the levels.
        next.Read(((BuildingLevelData)item.LevelData[0].Data!).Write());
        next.OperationDuration = 1.5f;
        next.PlayerOperationDuration = 1f;
        two.LevelData.Add(new ItemLevelData { Level = 2, Data = next });
        var bar = NewBar(BuildingState.PreConstruction, two);
        // Fetched before the upgrade and read again after it, so the upgrade has to change this
        // very object for the new time to be seen.
        var data = Desk(bar).WorkArea!.Data!;
        Assert.Equal((3f, 2f), (data.WorkDuration, data.PlayerWorkDuration));

        bar.UpgradeLevel(0);
        // Level 2 offers the player 1 s, but the loaded 2 s must remain; only the worker's time
        // goes from 3 to 1.5 s.
        Assert.Equal((1.5f, 2f), (data.WorkDuration, data.PlayerWorkDuration));
    }
}
