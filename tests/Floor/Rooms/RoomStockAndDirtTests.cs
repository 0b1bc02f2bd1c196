/*
 * Checks how a room uses up and refills its stock, and how its dirt is listed and cleared. Tests
 * build desks or cleanable pieces through the fixture, drive the room with ConsumeItems, MarkDirty
 * or SetRoomItemsDirty, and then compare the pieces with the registry's lists and the signals
 * sent. Restocking is asynchronous: Produce is started without being awaited, and two frames are
 * stepped before its result is checked.
 */
using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Lumora.Events;
using Lumora.Room;

namespace Tests.Floor.Rooms;

public class RoomStockAndDirtTests : RoomFixture
{
    /// <summary>
    /// Desks in one test share the same spot, which does no harm here because stock is moved by
    /// calling Produce and not by walking up to them.
    /// </summary>
    private DeskView Desk(string name, bool startFull = true) => NewStock<DeskView>(name, new Vector3(30f, 0f, 30f), startFull);

    /// <summary>
    /// Asks the registry about this room's code alone, so other rooms cannot affect the answer.
    /// </summary>
    private bool NeedListed(BaseRoomView room) => Registry.GetNeedProductRoom(new[] { room.GetShortCode() }) is not null;

    private bool DirtyListed(BaseRoomView room) => Registry.GetDirtyRoom(new[] { room.GetShortCode() }) is not null;

    /// <summary>
    /// With 3, the third and sixth operations each take one product: 4, 4, 3, 3, 3, 2. With 1, the
    /// count falls on each operation and stops at 0 instead of going negative. With 0, stock is
    /// never used.
    /// </summary>
    public static TheoryData<int, int[]> ConsumeCases => new()
    {
        // operations per use of stock, the desk's count after each of six finished operations (capacity 4)
        { 3, new[] { 4, 4, 3, 3, 3, 2 } },
        { 1, new[] { 3, 2, 1, 0, 0, 0 } },
        { 0, new[] { 4, 4, 4, 4, 4, 4 } },
    };

    [Theory]
    [MemberData(nameof(ConsumeCases))]
    public void Every_nth_finished_operation_uses_one_product_of_each_stocked_piece(int every, int[] counts)
    {
        var a = Desk("DeskA");
        var b = Desk("DeskB");
        var room = NewRoom(RoomItem(consumeEvery: every), new RoomEntityView[] { a, b });

        var seen = new List<(int, int)>();
        for (var i = 0; i < counts.Length; i++)
        {
            room.ConsumeItems();
            seen.Add((a.ActiveCount, b.ActiveCount));
        }

        // Both desks must lose a product in the same operation, so each pair holds equal counts.
        Assert.Equal(counts.Select(c => (c, c)), seen);
    }

    [Fact]
    public void Two_stocks_emptied_together_report_the_need_once_and_stay_listed_until_both_hold_a_product()
    {
        var a = Desk("DeskA");
        var b = Desk("DeskB");
        // A capacity of 1 lets a single operation empty both desks at once.
        var room = NewRoom(RoomItem(consumeEvery: 1, capacity: 1), new RoomEntityView[] { a, b });
        var needs = Signals<QVEvents.RoomNeedProduct>();
        var fills = Signals<QVEvents.RoomProductFill>();

        room.ConsumeItems();
        // The need belongs to the room, not the desk, so two desks running out together send one
        // signal.
        Assert.Single(needs);
        Assert.Same(room, needs[0].Room);
        Assert.True(NeedListed(room));

        a.Produce(NewCarrier(1)).Forget();
        StepFrames(2);
        Assert.Single(fills);
        // The fill is signalled per desk, but the other desk is still empty, so the room stays
        // listed and cannot serve.
        Assert.True(NeedListed(room));
        Assert.False(room.HasConsumableItems());

        b.Produce(NewCarrier(1)).Forget();
        StepFrames(2);
        Assert.Equal(2, fills.Count);
        Assert.False(NeedListed(room));

        // A new shortage is a new change of state.
        room.ConsumeItems();
        Assert.Equal(2, needs.Count);
    }

    [Fact]
    public void An_empty_stock_shows_the_need_icon_until_it_is_restocked()
    {
        var desk = Desk("Desk");
        var room = NewRoom(RoomItem(consumeEvery: 1, capacity: 2), new RoomEntityView[] { desk });

        room.ConsumeItems();
        // One of two products is left, so the icon stays hidden until the next operation takes the
        // last one.
        Assert.False(desk.needHandler!.GameObject.ActiveSelf);
        room.ConsumeItems();
        Assert.True(desk.needHandler.GameObject.ActiveSelf);

        desk.Produce(NewCarrier(1)).Forget();
        StepFrames(2);
        // One product out of a capacity of 2 is enough; the desk need not be full.
        Assert.False(desk.needHandler.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_product_arriving_hides_the_workers_need_indicator()
    {
        var desk = Desk("Desk");
        var room = NewRoom(RoomItem(consumeEvery: 1, capacity: 1), new RoomEntityView[] { desk });
        room.Worker = Map.InstantiateComponentOnNewGameObject<Lumora.Controllers.RoomWorkerView>("TestRoomWorker");
        room.Worker.NeedHandler = Map.InstantiateComponentOnNewGameObject<Lumora.Views.ConsumableNeedHandler>("WorkerNeed", room.Worker.Transform);
        // Empties the desk so that there is room for the product that arrives below.
        room.ConsumeItems();
        // Shown by hand, so the test does not depend on what else might turn the indicator on.
        room.Worker.NeedHandler.Show();

        desk.Produce(NewCarrier(1)).Forget();
        StepFrames(2);

        Assert.False(room.Worker.NeedHandler.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_cleaned_piece_reports_once_and_the_room_is_clean_just_before_the_last_report()
    {
        var pieces = new[] { "Chair", "Basin", "Shelf" }.Select((n, i) => NewCleanable(n, new Vector3(30f + 4f * i, 0f, 30f))).ToArray();
        var room = NewRoom(RoomItem(), pieces);
        room.cleaningWarning = new GameObject("Warning");
        var events = new List<string>();
        // Looks up the dirty list while the signal is delivered, which records whether the room
        // was already off it.
        Bus.Subscribe<QVEvents.RoomPointCleared>(s => events.Add($"{s.RoomEntityName}:{(DirtyListed(room) ? "listed" : "clear")}:{s.IsPlayer}"));

        room.SetRoomItemsDirty(false);
        Assert.True(DirtyListed(room));
        Assert.True(room.cleaningWarning.ActiveSelf);
        // The first dirty piece in list order is the one handed out.
        Assert.Same(pieces[0], room.GetCleanableRoomEntityView());

        foreach (var piece in pieces)
            piece.Clear(7, 0f, true);

        // The first two reports find the room still listed. By the third, the last dirty piece is
        // clean and the room has left the list before the signal is sent.
        Assert.Equal(new[] { "Chair:listed:False", "Basin:listed:False", "Shelf:clear:False" }, events);
        Assert.Null(room.GetCleanableRoomEntityView());
        // The warning is given 0.6 s to go away.
        StepSeconds(0.6);
        Assert.False(room.cleaningWarning.ActiveSelf);
    }

    [Fact]
    public void A_dirty_mark_without_dirty_furniture_lists_nothing_and_shows_no_warning()
    {
        var room = NewRoom(RoomItem(), new[] { NewCleanable("Chair", new Vector3(30f, 0f, 30f)) });
        room.cleaningWarning = new GameObject("Warning");
        // A new GameObject starts active, so it is hidden first; otherwise the last check could
        // not tell whether MarkDirty had shown it.
        room.cleaningWarning.SetActive(false);

        room.MarkDirty();

        Assert.False(DirtyListed(room));
        Assert.False(room.cleaningWarning.ActiveSelf);
        Assert.Null(room.GetCleanableRoomEntityView());
    }

    [Fact]
    public void Clearing_the_room_by_code_cleans_every_dirty_piece_once_and_a_clean_piece_stays_silent()
    {
        var dirty = NewCleanable("Chair", new Vector3(30f, 0f, 30f));
        var clean = NewCleanable("Basin", new Vector3(34f, 0f, 30f));
        var room = NewRoom(RoomItem(), new[] { dirty, clean });
        // The piece is dirtied before MarkDirty, because a mark on a room with no dirty furniture
        // lists nothing.
        dirty.Dirty();
        room.MarkDirty();
        var cleared = Signals<QVEvents.RoomPointCleared>();

        room.SetRoomItemsClear();

        // The clean basin sends no report, so listeners hear just of the piece that changed.
        Assert.Equal(new[] { "Chair" }, cleared.Select(c => c.RoomEntityName));
        Assert.False(dirty.IsDirty);
        Assert.False(DirtyListed(room));
    }
}
