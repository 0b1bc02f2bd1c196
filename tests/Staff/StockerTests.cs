/*
 * Follows a stocker through its trips: a room reports a need, the stocker loads at a store, serves
 * the desks and returns to its post. NeedyRoom sets how full the desks are, Hire starts the
 * stocker, and Arrive ends each walk so that tests need not wait for the movement itself. Loading
 * and unloading still take real steps of time. IsListening shows whether the stocker is free for a
 * new report, and Destination shows which leg it is on.
 */
using System.Numerics;
using Engine.Diagnostics;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Staff;

public class StockerTests : StaffFixture
{
    /// <summary>
    /// The stocker's wait point, set apart from the rooms and stores so that a return is easy to
    /// tell from another leg.
    /// </summary>
    private static readonly Vector3 Post = new(-10f, 0f, -10f);

    /// <summary>A Wash room whose desks hold <paramref name="held"/> of 4 products each, reported as needing product.</summary>
    private (TestRoom Room, ConsumableRoomEntityView[] Desks) NeedyRoom(string code, float x, params int[] held)
    {
        var desks = held.Select((_, i) => NewStock<ConsumableRoomEntityView>(code + "Desk" + i, new Vector3(x, 0f, i * 3f))).ToArray();
        var room = NewStaffRoom(code, WorkType.Wash, desks);
        for (var i = 0; i < held.Length; i++)
        {
            // Uses up products until the wanted count is left. Desks that keep some do not make
            // the room report itself; a test then empties one or calls SetNeedProductRoom.
            while (desks[i].ActiveCount > held[i])
                desks[i].Consume();
        }
        return (room, desks);
    }

    /// <summary>
    /// The rooms passed are the ones this stocker may serve. Both store codes are allowed, but a
    /// store exists only if the test creates it. Capacity is 4 and speed 2.5.
    /// </summary>
    private StockerView Hire(params string[] rooms)
    {
        var stocker = NewStocker("Stocker01", Post, hired: true, rooms, ["WashStore01", "HairStore01"]);
        stocker.Initialize(null, 4, 2.5f);
        return stocker;
    }

    private void FillAtStore(StockerView stocker)
    {
        Arrive(stocker);
        Arrive(stocker);
        // Four products at 0.25 seconds each take about one second, so 1.4 leaves a margin for a
        // full load.
        StepSeconds(1.4);
    }

    [Fact]
    public void A_trip_fills_the_empty_desks_one_after_another_and_drops_what_is_left_at_the_wait_point()
    {
        var store = NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash, 0.25f);
        var (_, desks) = NeedyRoom("Wash01", 5f, 2, 1);
        var stocker = Hire("Wash01");
        var stack = stocker.itemOutputResourceArea!;

        Assert.True(stocker.IsListening);
        // The room reports itself once a desk runs empty.
        desks[1].Consume();
        // The report sends the stocker to the store first, as its stack is empty, and it stops
        // listening until the trip is over.
        Assert.Equal(store.InteractionTrigger!.Transform.Position, stocker.Destination);
        Assert.False(stocker.IsListening);

        FillAtStore(stocker);
        Assert.Equal(4, stack.GetCountByType(Const.ConsumableItemType.Wash));
        // The store's spot is usable again once the stocker has loaded and moved on.
        Assert.True(store.InteractionTrigger._collider!.Enabled);
        Assert.Equal(desks[0].InteractionTrigger!.Transform.Position, stocker.Destination);

        Arrive(stocker);
        Arrive(stocker);
        StepSeconds(1.5);
        // The first desk held 2 and takes 2 of the 4 carried, leaving 2 for the second desk, which
        // is still empty.
        Assert.Equal((4, 0, 2), (desks[0].ActiveCount, desks[1].ActiveCount, stack.GetTotalCount()));
        Assert.Equal(desks[1].InteractionTrigger!.Transform.Position, stocker.Destination);

        Arrive(stocker);
        Arrive(stocker);
        StepSeconds(1.5);
        // The last 2 go to the second desk. It is only half full, but with nothing left to carry
        // the stocker heads back.
        Assert.Equal((4, 2, 0), (desks[0].ActiveCount, desks[1].ActiveCount, stack.GetTotalCount()));
        Assert.Equal(Post, stocker.Destination);
        Arrive(stocker);
        Assert.True(stocker.IsListening);
    }

    [Fact]
    public void Products_left_when_the_last_desk_is_full_are_disposed_on_the_way_back()
    {
        NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash, 0.25f);
        var (room, desks) = NeedyRoom("Wash01", 5f, 3);
        // A desk holding 3 of 4 does not trigger a report, so the need is set by hand.
        Registry.SetNeedProductRoom(room, true);
        var stocker = Hire("Wash01");
        FillAtStore(stocker);
        // Collected while still carried, so the items can be checked after they have left the
        // stack.
        var carried = stocker.itemOutputResourceArea!.BaseItems.Where(i => i is not null).Select(i => i!).ToList();

        Arrive(stocker);
        Arrive(stocker);
        StepSeconds(1.5);

        Assert.Equal(4, desks[0].ActiveCount);
        Assert.Equal(Post, stocker.Destination);
        Assert.Equal(0, stocker.itemOutputResourceArea.GetTotalCount());
        // Of the 4 carried, one fills the desk and the other 3 lose their pool, which marks them
        // as disposed.
        Assert.Equal(3, carried.Count(i => i.Pool is null));
    }

    [Fact]
    public void With_two_rooms_in_need_it_serves_the_one_that_reported_last()
    {
        var (first, _) = NeedyRoom("Wash01", 5f, 0);
        var (last, _) = NeedyRoom("Wash02", 15f, 0);
        NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash);
        Registry.SetNeedProductRoom(first, true);
        Registry.SetNeedProductRoom(last, true);

        // Hired after both reports, so the choice is made between two waiting rooms and not by
        // whichever report comes in first.
        var stocker = Hire("Wash01", "Wash02");

        Assert.Same(last, stocker.TargetRoom);
    }

    [Fact]
    public void It_waits_beside_a_store_the_player_stands_on_and_steps_on_once_the_player_leaves()
    {
        var store = NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash, 0.25f);
        var (room, _) = NeedyRoom("Wash01", 5f, 0);
        var spot = store.InteractionTrigger!;
        // The player takes the spot before the stocker is hired, so the stocker finds it occupied
        // on arrival.
        spot.OnTriggerEnter(PlayerBody);
        Registry.SetNeedProductRoom(room, true);
        var stocker = Hire("Wash01");

        Arrive(stocker);
        StepSeconds(1.5);
        Assert.Equal(0, stocker.itemOutputResourceArea!.GetTotalCount());
        // An enabled collider means the stocker has not claimed the spot; it is switched off as
        // soon as the player leaves.
        Assert.True(spot._collider!.Enabled);

        StepOff(spot);
        Assert.False(spot._collider.Enabled);
        FillAtStore(stocker);
        Assert.Equal(4, stocker.itemOutputResourceArea.GetTotalCount());
    }

    [Fact]
    public void A_room_without_an_allowed_store_of_its_type_is_logged_once_and_skipped()
    {
        var (room, _) = NeedyRoom("Hair01", 5f, 0);
        // The type is changed after setup, and no Hair store is registered, so the search for a
        // store finds none.
        room.workType = WorkType.Hair;
        Registry.SetNeedProductRoom(room, true);

        var stocker = Hire("Hair01");
        // A second report of the same room must not add another log line, which the Single check
        // below relies on.
        Bus.Fire(new QVEvents.RoomNeedProduct { Room = room });

        Assert.Null(stocker.TargetRoom);
        Assert.True(stocker.IsListening);
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no authorised store of work type Hair for room 'Hair01'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_desk_of_another_product_counts_as_done_at_once()
    {
        NewStore("WashStore01", Const.ConsumableItemType.Wash, WorkType.Wash, 0.25f);
        var (room, desks) = NeedyRoom("Wash01", 5f, 0);
        // The desk is empty but now expects Hair, while the room still sends the stocker to the
        // Wash store.
        desks[0].consumableItemType = Const.ConsumableItemType.Hair;
        Registry.SetNeedProductRoom(room, true);
        var stocker = Hire("Wash01");
        FillAtStore(stocker);

        // One arrival is enough here: with nothing to unload, the stocker turns straight back to
        // its post and the desk stays at 0.
        Arrive(stocker);

        Assert.Equal(Post, stocker.Destination);
        Assert.Equal(0, desks[0].ActiveCount);
    }
}
