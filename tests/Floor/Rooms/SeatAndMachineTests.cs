/*
 * Drives seats, stocked machines and a group work area through customer visits and checks their
 * operation states, stock counts and callbacks. The helpers build a furniture piece with its
 * points and put it in a room whose item data sets how often it gets dirty or uses a product. A
 * visit goes through NavigateCustomerToHere, StartOperation and FinishOperation in that order.
 * Customers do not have to walk: where a test needs an arrival or an exit, it invokes the point
 * handler's event itself.
 */
using System.Numerics;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Room;
using Lumora.Views;

namespace Tests.Floor.Rooms;

public class SeatAndMachineTests : RoomFixture
{
    /// <summary>Counts the furniture clips asked for.</summary>
    private sealed class CountingChairAnimator : ChairAnimator
    {
        /// <summary>
        /// Holds the clip names in the order of the calls, so a test can count one kind or look at
        /// the last one played.
        /// </summary>
        public readonly List<string> Played = new();

        public override void PlayWorkAnimation() => Played.Add("Work");

        public override void PlayDirtyAnimation() => Played.Add("Dirty");

        public override void PlayCleanAnimation() => Played.Add("Clean");
    }

    private CustomerController NewCustomer(string name = "Customer") => Map.InstantiateComponentOnNewGameObject<CustomerController>(name);

    /// <summary>
    /// Parents the handler to its owner but leaves the three points as separate objects at their
    /// default position, since the tests raise the arrival events by hand.
    /// </summary>
    private PointHandler NewPoints(Component owner)
    {
        var points = Map.InstantiateComponentOnNewGameObject<PointHandler>("Points", owner.Transform);
        points.enterPoint = new GameObject("Enter").Transform;
        points.actionPoint = new GameObject("Action").Transform;
        points.exitPoint = new GameObject("Exit").Transform;
        return points;
    }

    /// <summary>A seat whose one level model shows a chair option with a counting animator.</summary>
    private (OperationalCleanableRoomEntityView Seat, CountingChairAnimator Animator) NewSeat(int dirtyEvery)
    {
        var seat = NewCleanable<OperationalCleanableRoomEntityView>("Mat", new Vector3(30f, 0f, 30f));
        seat.pointHandler = NewPoints(seat);
        var level = Map.InstantiateComponentOnNewGameObject<RoomEntityLevelView>("Level1", seat.Transform);
        var option = Map.InstantiateComponentOnNewGameObject<EntityThemeOptionView>("Option0", level.Transform);
        option.isChair = true;
        option.chairAnimator = option.GameObject.AddComponent<CountingChairAnimator>();
        level.themeOptions.Add(option);
        seat.levels.Add(level);
        // The room comes last, once the seat has its points and its level model, so that it takes
        // over a complete seat. Its item data carries dirtyEvery.
        NewRoom(RoomItem("YogaTest", dirtyEvery: dirtyEvery), new[] { seat }, "YogaTest");
        return (seat, (CountingChairAnimator)option.chairAnimator);
    }

    [Fact]
    public void A_seat_gets_dirty_every_nth_customer_and_plays_its_dirty_clip_after_every_one()
    {
        var (seat, animator) = NewSeat(dirtyEvery: 2);
        var finished = new List<CustomerController?>();
        // The callback collects the customers it is handed, which lets the end of the test check
        // both who was reported and in what order.
        seat.SetOperationFinished(finished.Add);
        var dirtyAfter = new List<bool>();
        var customers = new List<CustomerController?>();

        for (var i = 0; i < 4; i++)
        {
            var customer = NewCustomer($"Customer{i}");
            customers.Add(customer);
            seat.NavigateCustomerToHere(customer, true);
            seat.StartOperation();
            // Counted after StartOperation and before FinishOperation, so the comparison below
            // sees just the clips that finishing adds.
            var clips = animator.Played.Count(p => p == "Dirty");
            seat.FinishOperation();
            Assert.Null(seat.Customer);
            dirtyAfter.Add(seat.IsDirty);
            // One clip for the finished customer, one more when the seat turned dirty.
            Assert.Equal(clips + (seat.IsDirty ? 2 : 1), animator.Played.Count(p => p == "Dirty"));
            // Cleaning here lets the next pass start from a clean seat, so a true in dirtyAfter
            // means that this very customer dirtied it. With dirtyEvery 2 that happens on the
            // second and fourth pass.
            if (seat.IsDirty)
                seat.Clear(1, 0f, true);
        }

        Assert.Equal(new[] { false, true, false, true }, dirtyAfter);
        Assert.Equal(customers, finished);
    }

    [Fact]
    public void A_seat_leads_its_customer_and_reports_arrival_at_the_enter_and_action_points()
    {
        var (seat, _) = NewSeat(dirtyEvery: 1);
        var reached = Signals<QVEvents.CustomerRoomReached>();
        var customer = NewCustomer();

        seat.NavigateCustomerToHere(customer, true);
        Assert.Equal(OperationStateType.Busy, seat.OperationStateType);
        Assert.Same(customer, seat.pointHandler!.Customer);

        // Reaching the enter point announces the customer under the room's short code. The action
        // point, raised next, is what moves the seat on from Busy to WaitingToAction.
        seat.pointHandler.OnReachedToEnterPoint.Invoke(customer);
        Assert.Equal(new[] { ("YogaTest", customer) }, reached.Select(r => (r.ShortCode, r.Customer)));
        seat.pointHandler.OnReachedToActionPoint.Invoke(customer);
        Assert.Equal(OperationStateType.WaitingToAction, seat.OperationStateType);

        seat.StartOperation();
        Assert.Equal(OperationStateType.Working, seat.OperationStateType);
        seat.PauseOperation();
        Assert.Equal(OperationStateType.Pause, seat.OperationStateType);
    }

    [Fact]
    public void A_cleaned_seat_is_available_again_and_calls_its_next_customer()
    {
        var (seat, animator) = NewSeat(dirtyEvery: 1);
        // With dirtyEvery 1 a single finished customer is enough to make the seat dirty, so one
        // visit sets up the cleaning.
        seat.NavigateCustomerToHere(NewCustomer(), true);
        seat.FinishOperation();
        Assert.True(seat.IsDirty);
        var available = 0;
        // Registered after the visit has finished, so the count covers what Clear triggers and
        // nothing from before it.
        seat.SetOnAvailable(() => available++);

        seat.Clear(1, 0f, true);

        // No frame is stepped between Clear and these checks, so the callback and the next
        // customer's call both have to happen inside Clear itself.
        Assert.Equal(1, available);
        // The seat has called a new customer from the pool straight away.
        Assert.Equal(OperationStateType.Busy, seat.OperationStateType);
        Assert.NotNull(seat.Customer);
        Assert.Equal("Clean", animator.Played[^1]);
    }

    private MachineView NewMachine(int consumeEvery, int capacity, bool startFull = true)
    {
        var machine = NewStock<MachineView>("Solarium", new Vector3(30f, 0f, 30f), startFull);
        machine.pointHandler = NewPoints(machine);
        NewRoom(RoomItem("SolariumTest", consumeEvery: consumeEvery, capacity: capacity), new[] { machine }, "SolariumTest");
        return machine;
    }

    /// <summary>
    /// Runs one whole visit in the order the machine expects. The exit event is raised by hand at
    /// the end, because finishing the operation does not walk the customer out in these tests.
    /// </summary>
    private static void Serve(MachineView machine, CustomerController customer)
    {
        machine.NavigateCustomerToHere(customer, true);
        machine.StartOperation();
        machine.FinishOperation();
        machine.pointHandler!.OnReachedToExitPoint.Invoke(customer);
    }

    [Fact]
    public void A_machine_uses_a_product_every_nth_operation_and_reports_it_needs_stock_after_the_last()
    {
        var machine = NewMachine(consumeEvery: 3, capacity: 2);
        var states = new List<OperationStateType>();
        // Records the state changes in order, so the test can check the first visit's sequence as
        // well as the state reported last.
        machine.SetOnStateChanged(states.Add);
        var counts = new List<int>();

        for (var i = 0; i < 6; i++)
        {
            Serve(machine, NewCustomer($"Customer{i}"));
            counts.Add(machine.ActiveCount);
        }

        // With consumeEvery 3 the third and sixth operations take a product: the count stays 2, 2,
        // drops to 1, stays 1, 1 and ends at 0.
        Assert.Equal(new[] { 2, 2, 1, 1, 1, 0 }, counts);
        Assert.Equal(OperationStateType.NeedProduct, machine.OperationStateType);
        Assert.Equal(new[] { OperationStateType.Busy, OperationStateType.Working, OperationStateType.Available }, states.Take(3));
        Assert.Equal(OperationStateType.NeedProduct, states[^1]);
        Assert.Null(machine.Customer);
    }

    /// <summary>
    /// Columns are the state before, products carried, the state after and the expected
    /// availability calls. Capacity is 4, so carrying 3 leaves the machine short and still in
    /// NeedProduct, while carrying 4 fills it and reports it available once.
    /// </summary>
    [Theory]
    [InlineData(OperationStateType.NeedProduct, 3, OperationStateType.NeedProduct, 0)]
    [InlineData(OperationStateType.NeedProduct, 4, OperationStateType.Available, 1)]
    // Filled up while a customer is inside: the machine stays that customer's.
    [InlineData(OperationStateType.Working, 4, OperationStateType.Working, 0)]
    [InlineData(OperationStateType.Busy, 4, OperationStateType.Busy, 0)]
    public void An_emptied_machine_is_available_again_only_after_a_full_restock(OperationStateType before, int carried, OperationStateType after, int availableCalls)
    {
        var machine = NewMachine(consumeEvery: 1, capacity: 4);
        machine.ConsumeAllItem();
        // The state is forced after the emptying, so that each row begins from its own state
        // whatever ConsumeAllItem left behind.
        machine.SetOperationState(before);
        var available = 0;
        // Set after the state has been forced, so the setup cannot add to the count.
        machine.SetOnAvailable(() => available++);

        var run = machine.Produce(NewCarrier(carried));
        // Products move one at a time, so frames must pass before the run ends. Two seconds are
        // enough for the largest load of four.
        StepSeconds(2);

        Assert.True(run.IsCompleted);
        Assert.Equal((carried, after, availableCalls), (machine.ActiveCount, machine.OperationStateType, available));
    }

    [Fact]
    public void A_group_work_area_starts_its_seats_together_and_pauses_them_while_the_player_is_out()
    {
        var seats = new[] { NewSeat(1).Seat, NewSeat(1).Seat };
        var area = Map.InstantiateComponentOnNewGameObject<GroupWorkArea>("GroupWorkArea");
        area.workRadialProgressBar = Map.InstantiateComponentOnNewGameObject<RadialProgressBar>("WorkBar", area.Transform);
        // The execution check returns true throughout, so the player stepping in or out is the one
        // thing that changes between the assertions. No frames are stepped either, so the three
        // seconds of work cannot run out midway.
        area.Initialize(new GroupWorkAreaData { CheckExecutionEnable = () => true, WorkDuration = 3f, CleanableRoomEntities = seats.ToList() });

        area.OnPlayerInteract(true);
        Assert.All(seats, s => Assert.Equal(OperationStateType.Working, s.OperationStateType));
        // Leaving must pause both seats rather than finish them, since the next entry has to bring
        // them back to Working.
        area.OnPlayerInteract(false);
        Assert.All(seats, s => Assert.Equal(OperationStateType.Pause, s.OperationStateType));
        area.OnPlayerInteract(true);
        Assert.All(seats, s => Assert.Equal(OperationStateType.Working, s.OperationStateType));
    }

    [Fact]
    public void Pasting_a_group_record_copies_its_seats_with_the_common_fields()
    {
        var seat = NewSeat(1).Seat;
        var target = new GroupWorkAreaData();

        target.Paste(new GroupWorkAreaData { CleanableRoomEntities = [seat], WorkDuration = 6f });

        // Compares the elements, so this proves that the same seat arrives in the target but not
        // whether the two records share one list.
        Assert.Equal(new[] { seat }, target.CleanableRoomEntities);
        Assert.Equal(6f, target.WorkDuration);
    }
}
