/*
 * Tests how money bags are thrown into an area by OnDropMoney and how RoomMoneyOutputHandler
 * restores, pays out and preloads them. Drop tests fill or create an area, start DropMoney without
 * awaiting it, and step time to move both its waits and the bags in flight. Handler tests pass a
 * PlayerBuilding to Initiliaze and compare the area with the record's Resources, the array of
 * counts by item type that both share. Stored, NewMoneyHandler and FillWithBags prepare or read
 * this state for the tests.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Game.Data;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Views;

namespace Tests.Items;

public class MoneyDropTests : ItemFixture
{
    private readonly OnDropMoney _drop;

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for every one. The position matters:
    /// bags are expected to start one unit above it, at (0, 1, 3).
    /// </summary>
    public MoneyDropTests()
    {
        _drop = Container.InstantiateComponentOnNewGameObject<OnDropMoney>("Customer");
        _drop.Transform.Position = new Vector3(0f, 0f, 3f);
    }

    /// <summary>
    /// Empty slots are null and OfType skips them, so the list holds the bags in slot order.
    /// </summary>
    private List<TicketView> Stored(ItemOutputResourceArea area) => area.BaseItems.OfType<TicketView>().ToList();

    [Fact]
    public void Bags_land_in_the_lowest_slots_70_ms_apart_and_become_collectable_on_arrival()
    {
        var area = NewArea(24, 2, 3);
        var ended = 0;
        _ = _drop.DropMoney(area, 3, 10, 0f, false, () => ended++);
        Step(0.001f);
        // The bag counts and owns slot 0 from launch, while it is still at its start point and
        // cannot be collected.
        Assert.Equal(1, area.Resources[(int)Const.ConsumableItemType.Ticket]);
        var first = (TicketView)area.GetItemByPosition(0)!;
        Assert.Equal((10, false), (first.Amount, first.IsCollectible));
        Assert.Equal(new Vector3(0f, 1f, 3f), first.Transform.Position);
        // Bags are due at 0, 0.07 and 0.14 s. The checks fall at about 0.061, 0.081 and 0.151 s,
        // so they see one, two and three bags.
        StepFor(0.06f);
        Assert.Equal(1, area.GetTotalCount());
        StepFor(0.02f);
        Assert.Equal(2, area.GetTotalCount());
        StepFor(0.07f);
        Assert.Equal(3, area.Resources[(int)Const.ConsumableItemType.Ticket]);
        StepFor(2f);
        Assert.Equal(1, ended);
        var bags = Stored(area);
        Assert.Equal(new[] { 0, 1, 2 }, bags.Select(b => b.PosIndex));
        Assert.All(bags, b => Assert.True(b.IsCollectible));
        Assert.All(bags, b => Assert.Equal(area.GetPosition(b.PosIndex), b.Transform.LocalPosition));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bag_in_the_air_is_collectable_only_for_a_source_that_says_so(bool collectableOnAir)
    {
        var area = NewArea(24, 2, 3);
        _ = _drop.DropMoney(area, 1, 10, 0f, collectableOnAir, null);
        StepFor(0.1f);
        var bag = (TicketView)area.GetItemByPosition(0)!;
        // Confirms that the bag is still flying, since a landed bag is collectable whatever the
        // flag says.
        Assert.True(bag.isOnLerpProcess);
        Assert.Equal(collectableOnAir, bag.IsCollectible);
        StepFor(2f);
        Assert.True(bag.IsCollectible);
    }

    [Fact]
    public void Bags_for_a_full_area_add_their_amount_to_the_bags_in_their_slots()
    {
        var area = NewArea(24, 2, 3);
        FillWithBags(area, 24, 10);
        _ = _drop.DropMoney(area, 2, 10, 0f, false, null);
        StepFor(3f);
        var bags = Stored(area);
        Assert.Equal(24, bags.Count);
        // The two extra bags merge into slots 0 and 1, giving 10 + 10 = 20 each, while slot 2
        // keeps 10. The sum of 260 shows that no money is lost.
        Assert.Equal(new[] { 20, 20, 10 }, bags.Take(3).Select(b => b.Amount));
        Assert.Equal(24, area.Resources[(int)Const.ConsumableItemType.Ticket]);
        Assert.Equal(10 * 26, bags.Sum(b => b.Amount));
        // The merged bags must not remain as extra objects beside the 24 stored ones.
        Assert.Equal(24, GameObject.FindObjectsOfType<TicketView>().Length);
    }

    [Fact]
    public void An_overflow_bag_whose_slot_was_emptied_in_flight_takes_the_slot_and_keeps_its_money()
    {
        var area = NewArea(24, 2, 3);
        FillWithBags(area, 24, 10);
        // The amount differs from the stored 10, so the result tells the cases apart: 15 is the
        // flying bag itself, 25 would be a merge.
        _ = _drop.DropMoney(area, 1, 15, 0f, false, null);
        Step(0.001f);
        // Slot 0 is emptied after the throw has begun, when the area was still full, so the bag
        // has to look at its slot again on landing.
        var collected = area.GetItemByPosition(0)!;
        collected.RemoveSelf();
        collected.Dispose();
        StepFor(3f);
        var landed = (TicketView)area.GetItemByPosition(0)!;
        Assert.Equal((15, true, area), (landed.Amount, landed.IsCollectible, landed.BoundResourceArea));
        Assert.Equal(24, area.Resources[(int)Const.ConsumableItemType.Ticket]);
    }

    // A collector that takes a bag in the air gives it a glide of its own, so the bag's landing never runs; the
    // drop takes that landing back for a later bag instead of making a new one for each.
    [Fact]
    public void A_bag_taken_before_it_lands_leaves_its_landing_to_later_bags()
    {
        var area = NewArea(24, 2, 3);
        var landed = new List<bool>();
        void DropAndTakeOne()
        {
            _ = _drop.DropMoney(area, 2, 10, 0f, true, null);
            Step(0.001f);
            var taken = (TicketView)area.GetItemByPosition(0)!;
            taken.RemoveSelf();
            // The 5 s glide outlasts the 2 s step below, so the taken bag is still moving when the
            // area is counted.
            taken.LerpTo(new Vector3(5f, 0f, 0f), 5f, null);
            StepFor(2f);
            // The other bag landed (and may have moved down into the emptied slot); counted without a query, which
            // would allocate in the measured round.
            TicketView? kept = null;
            var stored = 0;
            foreach (var item in area.BaseItems)
            {
                if (item is TicketView bag)
                    (kept, stored) = (bag, stored + 1);
            }
            // Holds when exactly one bag is stored, it has finished landing, and it is not the one
            // taken.
            landed.Add(stored == 1 && kept is { IsCollectible: true, isOnLerpProcess: false } && !ReferenceEquals(kept, taken));
            taken.Dispose();
            area.RemoveAllItems(true);
            StepFor(0.5f);
        }

        // Two rounds run first so that pools and reusable landings exist before measuring. The
        // list is also ready: its first Add reserves room for four entries, so the third allocates
        // nothing.
        DropAndTakeOne();
        DropAndTakeOne();
        var before = GC.GetAllocatedBytesForCurrentThread();
        DropAndTakeOne();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new[] { true, true, true }, landed);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_torn_down_level_stops_a_drop_after_its_current_wait_without_the_end_action()
    {
        var level = new GameObject("Level").AddComponent<LevelController>();
        var cancellation = new CancellationTokenSource();
        // Despite its name, the property holds the token source, and it is set by reflection.
        typeof(LevelController).GetProperty(nameof(LevelController.CancellationToken))!.SetValue(level, cancellation);
        _drop._levelController = level;
        var area = NewArea(24, 2, 3);
        var ended = false;
        _ = _drop.DropMoney(area, 5, 10, 0f, false, () => ended = true);
        StepFor(0.1f);
        // At 0.1 s the bags of 0 and 0.07 s are out and the drop waits for the third.
        Assert.Equal(2, area.GetTotalCount());
        cancellation.Cancel();
        // The source is disposed while the drop is still waiting, so the drop has to stop cleanly
        // with a source whose Token can no longer be read.
        cancellation.Dispose();
        StepFor(1f);
        Assert.Equal(2, area.GetTotalCount());
        Assert.False(ended);
    }

    [Fact]
    public void Restored_bags_are_worth_the_room_rate_and_wear_the_bag_material()
    {
        // Puts a bag worth 999 back in the pool first, so a restore that reuses it must overwrite
        // the old amount with the rate of 25.
        var pooled = NewBag();
        pooled.Amount = 999;
        pooled.Dispose();
        var handler = NewMoneyHandler(out var material);
        var record = new PlayerBuilding { ShortCode = "Reception01" };
        record.Resources![(int)Const.ConsumableItemType.Ticket] = 4;
        handler.Initiliaze(record, null, ItemResourceAreaSize.Room);
        var bags = Stored(handler.moneyOutputArea!);
        Assert.Equal(4, bags.Count);
        Assert.All(bags, b => Assert.Equal(25, b.Amount));
        Assert.All(bags, b => Assert.Same(material, b.meshRenderer!.SharedMaterial));
        // The area counts in the record's own array. Restoring must therefore leave the 4 as it
        // is; counting the bags again would make it 8.
        Assert.Same(record.Resources, handler.moneyOutputArea!.Resources);
        Assert.Equal(4, record.Resources[(int)Const.ConsumableItemType.Ticket]);
    }

    [Fact]
    public void A_saved_count_of_a_type_that_cannot_be_made_is_zeroed_and_logged()
    {
        var handler = NewMoneyHandler(out _);
        var record = new PlayerBuilding { ShortCode = "Wash01" };
        record.Resources![(int)Const.ConsumableItemType.Wash] = 3;
        record.Resources[(int)Const.ConsumableItemType.Ticket] = 1;
        handler.Initiliaze(record, null, ItemResourceAreaSize.Room);
        // Only the Wash count is cleared; the Ticket count beside it survives.
        Assert.Equal((0, 1), (record.Resources[(int)Const.ConsumableItemType.Wash], record.Resources[(int)Const.ConsumableItemType.Ticket]));
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Warning, "3 saved Wash items"));
    }

    [Fact]
    public void An_area_too_small_for_its_saved_count_keeps_what_fits_so_the_next_save_holds_less()
    {
        var handler = NewMoneyHandler(out _);
        var record = new PlayerBuilding();
        record.Resources![(int)Const.ConsumableItemType.Ticket] = 30;
        handler.Initiliaze(record, null, ItemResourceAreaSize.Room);
        // The room size holds 24 bags, so 6 of the 30 are dropped from the record as well as from
        // the area.
        Assert.Equal(24, record.Resources[(int)Const.ConsumableItemType.Ticket]);
        Assert.Equal(24, handler.moneyOutputArea!.GetTotalCount());
    }

    [Fact]
    public void A_record_without_counts_gets_a_shared_array_and_room_payments_count_into_it()
    {
        var handler = NewMoneyHandler(out _);
        var record = new PlayerBuilding { Resources = null };
        var level = new BuildingLevelData { OperationCost = Currency.ToCurrency(CurrencyType.Currency1, 2) };
        handler.Initiliaze(record, level, ItemResourceAreaSize.Room);
        Assert.NotNull(record.Resources);
        Assert.Equal(Const.ItemTypeSize, record.Resources!.Length);
        handler.DropMoneyWithRoomRate(_drop, false);
        StepFor(1f);
        // An operation cost of 2 yields two bags, each worth the room rate, and they are counted
        // in the array that was created for the record.
        Assert.Equal(2, record.Resources[(int)Const.ConsumableItemType.Ticket]);
        Assert.All(Stored(handler.moneyOutputArea!), b => Assert.Equal(25, b.Amount));
    }

    /// <summary>
    /// The area starts with size 0 and gets its real size from Initiliaze, which the caller must
    /// run before using it.
    /// </summary>
    private RoomMoneyOutputHandler NewMoneyHandler(out Material material)
    {
        var handler = Container.InstantiateComponentOnNewGameObject<RoomMoneyOutputHandler>("Room");
        handler.moneyOutputArea = NewArea(0, 2, 3, name: "MoneyArea");
        handler._roomRate = 25;
        material = new Material("Bag01");
        handler.fallbackBagMaterial = material;
        return handler;
    }

    /// <summary>
    /// Adds bags directly, without a throw. The area needs at least count free slots.
    /// </summary>
    private void FillWithBags(ItemOutputResourceArea area, int count, int amount)
    {
        for (var i = 0; i < count; i++)
        {
            var bag = NewBag();
            bag.Amount = amount;
            area.Add(bag);
        }
    }

    // A map's money areas have their bags made at load: filling an area and paying into it when full build none.
    [Fact]
    public void A_room_money_area_makes_its_bags_at_load_and_filling_it_builds_none()
    {
        var pool = NewBag().Pool!;
        var first = pool.NumTotal;
        RoomMoneyOutputHandler Room(string name)
        {
            var handler = Container.InstantiateComponentOnNewGameObject<RoomMoneyOutputHandler>(name);
            handler.moneyOutputArea = NewArea(1, name: name + " area");
            return handler;
        }

        var level = new BuildingLevelData { OperationCost = new Currency(CurrencyType.Currency1, 4) };
        var room = Room("Room");
        room.Initiliaze(new PlayerBuilding { ShortCode = "Room01" }, level, new ItemResourceAreaSize(2, 2, 2));
        // The 2 x 2 x 2 area accounts for 8 bags, and 4 more match the operation cost.
        Assert.Equal(first + 8 + 4, pool.NumTotal);
        // Initializing the same room again must add nothing. The total then grows by just the 3
        // slots of the other room, which has no level data.
        room.Initiliaze(new PlayerBuilding { ShortCode = "Room01" }, level, new ItemResourceAreaSize(2, 2, 2));
        Room("Other").Initiliaze(new PlayerBuilding { ShortCode = "Room02" }, null, new ItemResourceAreaSize(1, 1, 3));
        Assert.Equal(first + 8 + 4 + 3, pool.NumTotal);

        var area = room.moneyOutputArea!;
        // Three payments of 4 make 12 bags for 8 slots: two fill the area and the third overflows,
        // still without growing the pool.
        for (var drop = 0; drop < 3; drop++)
        {
            room.DropMoneyWithCustom(_drop, 4, false);
            StepFor(2f);
        }
        Assert.True(area.IsAtMaxCapacity());
        Assert.Equal(first + 8 + 4 + 3, pool.NumTotal);
    }
}
