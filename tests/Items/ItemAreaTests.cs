/*
 * Checks the item areas: how slots are laid out, how items are stored, counted and removed, and
 * how areas that only count behave. NewArea builds an area with its gizmo and initializes it;
 * tests that change the gizmo or the layout afterwards initialize it again, because the positions
 * are computed there. A stored item carries its slot index and its area, and the per-type counts
 * must agree with the contents. The last tests cover the choice of a tip area and the completion
 * of a delivery zone.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Items;
using Lumora.Views;

namespace Tests.Items;

public class ItemAreaTests : ItemFixture
{
    // A 1 × 1 × 1 slot with gaps of 0.1: steps of 1.1 along each axis.
    public static TheoryData<int, int, int, Vector3> GridSlots => new()
    {
        { 2, 2, 0, new Vector3(0f, 0f, 0f) },
        { 2, 2, 1, new Vector3(1.1f, 0f, 0f) },
        { 2, 2, 2, new Vector3(0f, 0f, -1.1f) },
        { 2, 2, 3, new Vector3(1.1f, 0f, -1.1f) },
        { 2, 2, 4, new Vector3(0f, 1.1f, 0f) },
        { 2, 2, 7, new Vector3(1.1f, 1.1f, -1.1f) },
        { 2, 2, 8, new Vector3(0f, 2.2f, 0f) },
        { 2, 2, 9, new Vector3(1.1f, 2.2f, 0f) },
        { 3, 1, 5, new Vector3(2.2f, 1.1f, 0f) },
        { 1, 3, 4, new Vector3(0f, 1.1f, -1.1f) },
    };

    /// <summary>
    /// Slot 7 of a 2 × 2 layer: 7 / 4 gives layer 1 with 3 left, 3 / 2 gives row 1 and the
    /// remainder 1 is the column, hence (1.1, 1.1, -1.1). Rows run towards negative Z.
    /// </summary>
    [Theory]
    [MemberData(nameof(GridSlots))]
    public void Slots_fill_columns_then_rows_back_then_layers_up(int column, int row, int slot, Vector3 expected)
    {
        var area = NewArea(10, column, row);
        AssertClose(expected, area.GetPosition(slot));
    }

    // Item size (0.5, 1, 2) scaled by 2 gives (1, 2, 4); steps add the 0.1 gaps.
    public static TheoryData<Vector3, Vector3, Vector3> TurnedGizmos => new()
    {
        { Vector3.Zero, new Vector3(1.1f, 0f, 0f), new Vector3(0f, 0f, -4.1f) },
        { new Vector3(0f, 90f, 0f), new Vector3(4.1f, 0f, 0f), new Vector3(0f, 0f, -1.1f) },
        { new Vector3(0f, 270f, 0f), new Vector3(1.1f, 0f, 0f), new Vector3(0f, 0f, -4.1f) },
        { new Vector3(0f, -90f, 0f), new Vector3(1.1f, 0f, 0f), new Vector3(0f, 0f, -4.1f) },
        { new Vector3(90f, 0f, 0f), new Vector3(1.1f, 0f, 0f), new Vector3(0f, 0f, -2.1f) },
        { new Vector3(0f, 0f, 90f), new Vector3(2.1f, 0f, 0f), new Vector3(0f, 0f, -4.1f) },
    };

    /// <summary>
    /// A turn of 90 about Y swaps X and Z, about X swaps Y and Z, and about Z swaps X and Y. Turns
    /// of 270 and -90 keep the unturned steps. Only the X and Z extents show here, since slots 1
    /// and 2 lie in the lowest layer.
    /// </summary>
    [Theory]
    [MemberData(nameof(TurnedGizmos))]
    public void A_gizmo_turned_a_quarter_swaps_the_extents_of_the_steps(Vector3 euler, Vector3 columnStep, Vector3 rowStep)
    {
        var area = NewArea(0);
        var gizmo = area.referenceGizmo!;
        // Without a mesh the extents come from shapeSize and scaleRatio.
        gizmo.mesh = null;
        gizmo.shapeSize = new Vector3(0.5f, 1f, 2f);
        gizmo.scaleRatio = 2f;
        gizmo.Transform.LocalEulerAngles = euler;
        // The grid from NewArea was made before these gizmo changes, so it has to be computed
        // again.
        area.Initialize(4);
        AssertClose(columnStep, area.GetPosition(1) - area.GetPosition(0));
        AssertClose(rowStep, area.GetPosition(2) - area.GetPosition(0));
    }

    [Fact]
    public void A_reversed_area_starts_at_the_last_position_and_the_origin_is_the_gizmo()
    {
        var area = NewArea(0);
        area.referenceGizmo!.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        area.isReversed = true;
        // Three slots in columns of two put slot 2 one row back, at Z = 3 - 1.1 = 1.9. Reversed,
        // index 0 gets that place and index 2 the gizmo's own. Indexes outside 0 to 2 read as zero
        // instead of throwing.
        area.Initialize(3);
        AssertClose(new Vector3(1f, 2f, 1.9f), area.GetPosition(0));
        AssertClose(new Vector3(1f, 2f, 3f), area.GetPosition(2));
        Assert.Equal(Vector3.Zero, area.GetPosition(3));
        Assert.Equal(Vector3.Zero, area.GetPosition(-1));
    }

    [Fact]
    public void A_gizmo_without_a_shape_leaves_the_grid_uncomputed_and_names_the_objects()
    {
        var root = new GameObject("Reception01");
        var area = NewArea(0, name: "MoneyArea");
        area.Transform.SetParent(root.Transform, false);
        area.referenceGizmo!.shape = null;
        area.referenceGizmo.mesh = null;
        // With neither shape nor mesh there is no slot size to step by, so the positions stay zero
        // and the warning names the area and its root object.
        area.Initialize(4);
        Assert.All(area.Positions, p => Assert.Equal(Vector3.Zero, p));
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Warning, "T MoneyArea  Reception01 "));
    }

    [Fact]
    public void Adds_take_the_lowest_empty_slot_and_a_full_area_shows_extras_at_its_slots_in_turn()
    {
        // 2 × 3 slots make a layer of six, so 24 bags fill four layers.
        var area = NewArea(24, 2, 3);
        area.referenceGizmo!.scaleRatio = 1.5f;
        var bags = Enumerable.Range(0, 24).Select(_ => NewBag()).ToList();
        foreach (var bag in bags)
            area.Add(bag);
        Assert.Equal((24, 24), (area.GetTotalCount(), area.Resources[(int)Const.ConsumableItemType.Ticket]));
        Assert.True(area.IsAtMaxCapacity());
        Assert.Null(area.GetNextEmptyPosition());

        // An extra gets the index, position, parent and scale of a slot that is already taken, but
        // no area and no place in the counts. Code that reads PosIndex must therefore not take it
        // as proof that the item is stored.
        var extras = Enumerable.Range(0, 3).Select(_ => NewBag()).ToList();
        foreach (var extra in extras)
            area.Add(extra);
        Assert.Equal(new[] { 0, 1, 2 }, extras.Select(e => e.PosIndex));
        Assert.All(extras, e => Assert.Null(e.BoundResourceArea));
        Assert.Equal(area.GetPosition(2), extras[2].Transform.LocalPosition);
        Assert.Same(area.Transform, extras[2].Transform.Parent);
        Assert.Equal(new Vector3(1.5f), extras[2].Transform.LocalScale);
        Assert.Equal((24, 24), (area.GetTotalCount(), area.Resources[(int)Const.ConsumableItemType.Ticket]));

        // Freeing a slot in the middle shows that the next add searches from the bottom: the late
        // bag gets slot 5, and unlike the extras it is bound to the area.
        area.RemoveItem(5, true);
        Assert.False(bags[5].GameObject.ActiveSelf);
        var late = NewBag();
        area.Add(late);
        Assert.Equal((5, area), (late.PosIndex, late.BoundResourceArea));
        Assert.Same(late, area.GetItemByPosition(5));
    }

    [Fact]
    public void The_counter_follows_the_stored_items_through_adds_removals_and_a_shrink()
    {
        var saved = new int[Const.ItemTypeSize];
        var area = NewArea(0);
        // The area is handed the caller's own array and keeps it up to date, so the check compares
        // that array with a count of the contents after the changes.
        area.Initialize(6, saved);
        var check = () => Assert.Equal(area.GetCountsByType(), saved);
        for (var i = 0; i < 5; i++)
        {
            area.Add(NewBag());
            check();
        }
        area.Add(Factory.CreateItem(Const.ConsumableItemType.Car));
        check();
        area.RemoveItemByType(Const.ConsumableItemType.Ticket, true);
        check();
        // The flag tells whether the removed item is also despawned; the counter has to drop
        // either way.
        area.RemoveItem(0, true);
        area.RemoveItem(3, false);
        check();
        // A change of capacity must leave the counter and the contents in agreement too, both when
        // shrinking and when growing again.
        area.ChangeCapacity(3);
        check();
        Assert.Equal(3, area.GetCapacity());
        area.ChangeCapacity(8);
        check();
        area.RemoveAllItems(true);
        check();
        Assert.Equal(0, ConsumableItemUtil.ItemCount(saved));
    }

    [Fact]
    public void Lookups_by_type_find_the_lowest_and_highest_slots()
    {
        var area = NewArea(5);
        var a = NewBag();
        var car = Factory.CreateItem(Const.ConsumableItemType.Car);
        // The slots now hold ticket, car, ticket. First and last differ for tickets, and GetTypes
        // lists the types in slot order with repeats.
        var b = NewBag();
        area.Add(a);
        area.Add(car);
        area.Add(b);
        Assert.Same(a, area.GetFirst(Const.ConsumableItemType.Ticket));
        Assert.Same(b, area.GetLast(Const.ConsumableItemType.Ticket));
        Assert.Same(b, area.GetLastOne());
        Assert.Equal(1, area.GetCountByType(Const.ConsumableItemType.Car));
        Assert.Equal(new[] { Const.ConsumableItemType.Ticket, Const.ConsumableItemType.Car, Const.ConsumableItemType.Ticket }, area.GetTypes());
        Assert.Null(area.GetFirst(Const.ConsumableItemType.Wash));
    }

    [Fact]
    public void Removals_close_together_give_one_compaction_that_keeps_the_order()
    {
        // isFall makes the area close its gaps after a short delay.
        var area = NewArea(6, isFall: true);
        var bags = Enumerable.Range(0, 5).Select(_ => NewBag()).ToList();
        bags.ForEach(area.Add);
        area.RemoveItem(1, true);
        StepFor(0.05f);
        area.RemoveItem(3, true);
        // The second removal restarts the delay. After 3 + 8 = 11 frames, about 0.18 s since the
        // first removal but only 0.13 s since the second, slot 1 is still empty; two frames later
        // both gaps have been closed together.
        StepFor(0.13f);
        Assert.Null(area.GetItemByPosition(1));
        StepFor(0.03f);
        Assert.Equal(new[] { bags[0], bags[2], bags[4], null, null, null }, area.BaseItems);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { bags[0].PosIndex, bags[2].PosIndex, bags[4].PosIndex });
        // The slots and indexes change at once while the bags glide to their places, so the
        // positions are compared only after more frames.
        StepFor(0.35f);
        AssertClose(area.GetPosition(1), bags[2].Transform.LocalPosition);
        AssertClose(area.GetPosition(2), bags[4].Transform.LocalPosition);
        Assert.Equal(3, area.Resources[(int)Const.ConsumableItemType.Ticket]);
    }

    [Fact]
    public void The_players_stack_signals_carrying_then_capacity_then_count()
    {
        var bus = Container.Resolve<SignalBus>();
        var seen = new List<string>();
        bus.Subscribe<QVEvents.PlayerCarryingItemType>(s => seen.Add($"carrying {s.ConsumableItemType}"));
        bus.Subscribe<QVEvents.MaxCarryCapacity>(s => seen.Add($"max {s.IsAtMax}"));
        bus.Subscribe<QVEvents.PlayerCarryCountChanged>(s => seen.Add($"count {s.Count}"));
        var stack = NewArea<CharacterItemOutputResourceArea>(2);
        // The flag is what turns the signals on; an area of the same type without it stays silent,
        // as the end of the test shows.
        stack.isPlayer = true;

        var towel = Factory.CreateConsumableItem(Const.ConsumableItemType.Wash);
        stack.Add(towel);
        stack.Add(Factory.CreateConsumableItem(Const.ConsumableItemType.Wash));
        stack.RemoveItem(1, true);
        stack.RemoveItem(0, false);
        // Adds send all three signals, and the second add fills the capacity of 2. A removal sends
        // the capacity signal only when the stack stops being full, so the last one gives just the
        // count.
        Assert.Equal(new[]
        {
            "carrying Wash", "max False", "count 1",
            "carrying Wash", "max True", "count 2",
            "max False", "count 1",
            "count 0",
        }, seen);

        seen.Clear();
        var other = NewArea<CharacterItemOutputResourceArea>(1, name: "Customer");
        // The towel can be stored again because it was removed without being despawned.
        other.Add(towel);
        other.RemoveItem(0, false);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_counting_bag_counts_without_slots_and_hands_out_new_items()
    {
        var bag = NewArea<CharacterItemOutputResourceArea>(0);
        // A capacity of -1 switches the area to counting per type, with no slots.
        bag.Initialize(-1);
        Assert.True(bag.HasInfiniteCapacity);
        var ticket = NewBag();
        var where = ticket.Transform.Position;
        bag.Add(ticket);
        bag.AddToInfinityBag(Const.ConsumableItemType.Wash, 2);
        // The ticket is counted but not moved, and the capacity reads as the current total, 1 + 2
        // = 3, without the bag ever being full.
        Assert.Equal(where, ticket.Transform.Position);
        Assert.Equal((3, 3, false), (bag.GetTotalCount(), bag.GetCapacity(), bag.IsAtMaxCapacity()));
        Assert.Null(bag.GetLast(Const.ConsumableItemType.Hair));

        // Handing out an item does not lower the count, which stays at 2; the caller has to remove
        // it separately. PosIndex holds the type number here, and that is the index RemoveItem
        // expects from a counting bag.
        var handed = bag.GetLast(Const.ConsumableItemType.Wash)!;
        Assert.IsType<ConsumableItem>(handed);
        Assert.Equal(((int)Const.ConsumableItemType.Wash, false), (handed.PosIndex, handed.IsCollectible));
        Assert.Equal(2, bag.GetCountByType(Const.ConsumableItemType.Wash));
        Assert.Equal((int)Const.ConsumableItemType.Ticket, bag.GetLastOne()!.ItemType);

        bag.RemoveItem((int)Const.ConsumableItemType.Ticket, false);
        // Removing from an empty type leaves the count at 0 instead of going negative.
        bag.RemoveItem((int)Const.ConsumableItemType.Ticket, false);
        Assert.Equal(0, bag.GetCountByType(Const.ConsumableItemType.Ticket));
        // A later positive capacity does not turn a counting bag back into slots.
        bag.Initialize(5);
        Assert.True(bag.HasInfiniteCapacity);
        Assert.Empty(bag.Positions);
    }

    [Fact]
    public void A_slot_stack_turned_into_a_counting_bag_keeps_its_counts()
    {
        var stack = NewArea<CharacterItemOutputResourceArea>(3);
        var items = new BaseItem[] { NewBag(), Factory.CreateConsumableItem(Const.ConsumableItemType.Hair), NewBag() };
        foreach (var item in items)
            stack.Add(item);
        // The switch keeps the two tickets and the one other item as numbers only: their objects
        // are deactivated and the slot list is emptied.
        stack.ChangeCapacity(-1);
        Assert.True(stack.HasInfiniteCapacity);
        Assert.Equal((2, 1), (stack.GetCountByType(Const.ConsumableItemType.Ticket), stack.GetCountByType(Const.ConsumableItemType.Hair)));
        Assert.All(items, i => Assert.False(i.GameObject.ActiveSelf));
        Assert.Empty(stack.BaseItems);
    }

    [Fact]
    public void The_closest_tip_area_wins_and_the_first_of_equals()
    {
        var tips = new GameObject("Tips").AddComponent<RoomTipItemOutputResourceArea>();
        var left = NewArea(0, name: "Left");
        var right = NewArea(0, name: "Right");
        left.Transform.Position = new Vector3(-2f, 0f, 0f);
        right.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.Null(tips.GetClosestTipResourceArea(Vector3.Zero));
        tips.tipResourceAreas.AddRange([left, right]);
        // Initialize gives the listed area room for one item; it was made with none.
        tips.Initialize();
        Assert.Equal(1, left.GetCapacity());
        // Both areas are 2 away, so list order decides. From X = 1 the distances are 3 and 1, and
        // the right one wins.
        Assert.Same(left, tips.GetClosestTipResourceArea(Vector3.Zero));
        Assert.Same(right, tips.GetClosestTipResourceArea(new Vector3(1f, 0f, 0f)));
        Assert.Contains(tips.GetTipResourceArea(), new[] { left, right });
    }

    [Fact]
    public void An_input_area_completes_once_and_a_lower_requirement_trims_the_deliveries()
    {
        var zone = new GameObject("Zone").AddComponent<ItemInputResourceArea>();
        var required = new int[Const.ItemTypeSize];
        var delivered = new int[Const.ItemTypeSize];
        required[2] = 3;
        var completed = 0;
        zone.Init(required, delivered, () => completed++, null);
        // The zone reads the caller's array, so a delivery written after Init counts.
        delivered[2] = 3;
        Assert.True(zone.IsReqComplete());
        zone.InvokeOnCompleted();
        zone.InvokeOnCompleted();
        Assert.Equal(1, completed);

        var lower = new int[Const.ItemTypeSize];
        lower[2] = 2;
        // The new requirement cuts the delivered 3 to 2, which still completes the zone, so the
        // callback runs a second time. Raising the requirement to 3 afterwards leaves it
        // incomplete, which it would not be had the 3 deliveries been kept.
        zone.ReInit(lower);
        Assert.Equal((2, 2), (zone.GetCapacity(Const.ConsumableItemType.Wash), completed));
        zone.IncCapacityByOne(Const.ConsumableItemType.Wash);
        Assert.False(zone.IsReqComplete());
    }

    /// <summary>
    /// Steps such as 1.1 are not exact in float, so positions are compared by distance.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");
    }
}
