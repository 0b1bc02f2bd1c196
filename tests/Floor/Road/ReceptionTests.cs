/*
 * Tests the reception desk together with the controller that passes finished customers on to it. A
 * customer enters through SubscribeToExit and stays in Waitings until a reception has a free slot;
 * the room then releases it, which TestRoom records, and it walks to the desk's queue. It pays and
 * leaves only while the desk is worked, which tests switch through SetWorkState instead of walking
 * the player there. The last test covers PointHandler, which leads a customer to an exit point.
 */
using Engine.Core;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Views;

namespace Tests.Floor.Road;

public class ReceptionTests : RoadFixture
{
    private int Bags(ReceptionBuildingView reception) => reception.moneyOutputArea!.moneyOutputArea!.GetTotalCount();

    private int Paid(ReceptionBuildingView reception)
    {
        // Adds up the amounts on the bags where Bags counts items: two bags of 10 give 20 here and
        // 2 there.
        var sum = 0;
        foreach (var item in reception.moneyOutputArea!.moneyOutputArea!.BaseItems)
            if (item is TicketView bag)
                sum += bag.Amount;
        return sum;
    }

    /// <summary>Hands customers of the room to the controller and waits until all stand in the queue.</summary>
    private List<CustomerController> Queue(ReceptionBuildingView reception, TestRoom room, int count)
    {
        var customers = Enumerable.Range(0, count).Select(_ => NewCustomer()).ToList();
        foreach (var customer in customers)
            Receptions.SubscribeToExit(room, customer);
        // A fixed time for hand-over and walking. Customers beyond the free slots are still in
        // Receptions.Waitings afterwards: of six sent to a desk of four, two remain there.
        StepSeconds(8);
        return customers;
    }

    public static TheoryData<int, int> Multipliers => new()
    {
        // room level, bags paid (the level's theme multiplier)
        { 1, 2 },
        { 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Multipliers))]
    public void A_worked_desk_takes_the_head_customer_pays_the_theme_multiplier_in_bags_of_the_room_rate_and_sends_it_off(int level, int bags)
    {
        var reception = NewReception("Reception01");
        var room = NewRoom(level: level);
        var customer = Queue(reception, room, 1)[0];
        Assert.Same(customer, reception.FirstCustomer);
        Assert.Equal(new[] { customer }, room.Released);
        Assert.True(customer.IsComingReception);

        reception.SetWorkState(true);
        // Covers the progress, which ends between 1.9 and 2.3 s of work, and the laying out of the
        // bags. At level 2 that makes 3 bags of 10, so 30 paid.
        StepSeconds(2.5);

        Assert.Equal(bags, Bags(reception));
        Assert.Equal(bags * 10, Paid(reception));
        Assert.Null(reception.FirstCustomer);
        Assert.Empty(reception.Waitings);
        StepUntil(() => !customer.IsSpawned, 900);
    }

    [Fact]
    public void An_unworked_desk_queues_customers_up_to_its_size_and_nobody_pays_or_leaves()
    {
        var reception = NewReception("Reception01");
        var customers = Queue(reception, NewRoom(), 6);
        StepSeconds(10);

        Assert.Equal(4, reception.Queue!.Items.Count(s => s.IsOccupied));
        Assert.Contains(reception.FirstCustomer, customers);
        Assert.Equal(2, Receptions.Waitings.Count);
        Assert.Equal(0, Bags(reception));
        Assert.All(customers, c => Assert.True(c.IsSpawned));
    }

    [Fact]
    public void Leaving_the_desk_during_the_progress_pauses_it_and_coming_back_resumes_it()
    {
        var reception = NewReception("Reception01");
        Queue(reception, NewRoom(), 1);
        reception.SetWorkState(true);
        StepSeconds(1);
        reception.SetWorkState(false);
        var reached = reception.radialProgressBar!.CompletedPercentage;
        // Longer than the whole progress takes, so a bar that kept running would have paid by now.
        StepSeconds(3);
        Assert.Equal(reached, reception.radialProgressBar.CompletedPercentage);
        Assert.Equal(0, Bags(reception));

        reception.SetWorkState(true);
        // Work adds up across the pause: 1 + 0.9 = 1.9 s is not enough, and 0.4 s more makes 2.3 s
        // and both bags. A bar restarted from zero would stand at only 1.3 s by then and the last
        // check would fail.
        StepSeconds(0.9);
        Assert.Equal(0, Bags(reception));
        StepSeconds(0.4);
        Assert.Equal(2, Bags(reception));
    }

    public static TheoryData<string, int[], int[], string> Scans => new()
    {
        // case, slots taken in the first reception's queue, in the second's, where the next customer goes
        { "both free at slot 0: the first added", [], [], "Reception01" },
        { "lowest free slot wins", [0], [], "Reception02" },
        { "first full, second free", [0, 1, 2, 3], [], "Reception02" },
    };

    [Theory]
    [MemberData(nameof(Scans))]
    public void The_next_customer_goes_to_the_reception_with_the_lowest_free_slot_ties_to_the_first_registered(string name, int[] firstTaken, int[] secondTaken, string expected)
    {
        Assert.NotNull(name);
        var first = NewReception("Reception01");
        var second = NewReception("Reception02", x: 16f);
        foreach (var _ in firstTaken)
            first.Queue!.EnterLogic(NewCustomer());
        foreach (var _ in secondTaken)
            second.Queue!.EnterLogic(NewCustomer());

        Assert.Equal(expected, Receptions.FindReception()!.GetShortCode());
    }

    [Fact]
    public void The_first_registered_receptions_queue_size_bounds_the_scan()
    {
        var first = NewReception("Reception01");
        var second = NewReception("Reception02", x: 16f);
        // The growth from 4 to 5 has to come before the customers, because a queue holds growth
        // back while its slots are taken.
        second.Queue!.IncreaseQueueCapacity(1);
        for (var i = 0; i < 4; i++)
        {
            first.Queue!.EnterLogic(NewCustomer());
            second.Queue.EnterLogic(NewCustomer());
        }

        Assert.Equal(5, second.QueueSize);
        Assert.NotNull(second.Queue.GetAvailable(4));
        // The second queue still has slot 4 free, but the scan only goes through slots 0 to 3, the
        // size of the first reception's queue, and so finds nothing.
        Assert.Null(Receptions.FindReception());
    }

    [Fact]
    public void Customers_finishing_in_one_frame_are_handed_over_one_per_tick_in_order()
    {
        var reception = NewReception("Reception01");
        var room = NewRoom();
        var customers = Enumerable.Range(0, 4).Select(_ => NewCustomer()).ToList();
        foreach (var customer in customers)
            Receptions.SubscribeToExit(room, customer);
        // A customer already waiting isn't entered twice, so the count stays at 4 and its place in
        // the order is kept.
        Receptions.SubscribeToExit(room, customers[0]);
        Assert.Equal(4, Receptions.Waitings.Count);

        var handed = new List<int>();
        // Steps one frame at a time and notes the frame of each release. Gaps of 5 to 7 frames at
        // 60 per second match a tick of about 0.1 s. The 40 frames leave room for four ticks; if
        // they ran out, the comparison with the full list would fail.
        for (var frame = 0; frame < 40 && room.Released.Count < 4; frame++)
        {
            var before = room.Released.Count;
            Step(1f / 60f);
            if (room.Released.Count > before)
                handed.Add(frame);
            Assert.InRange(room.Released.Count - before, 0, 1);
        }

        Assert.Equal(customers, room.Released);
        Assert.All(handed.Zip(handed.Skip(1)), p => Assert.InRange(p.Second - p.First, 5, 7));
    }

    [Fact]
    public void Only_a_customer_that_waits_while_every_slot_is_taken_shows_the_cashier_full_warning_until_its_hand_over()
    {
        var reception = NewReception("Reception01");
        var room = NewRoom();
        var quick = NewCustomer();
        Receptions.SubscribeToExit(room, quick);
        StepSeconds(0.5);
        Assert.False(quick.View!.CashierFullWarning!.ActiveSelf);

        // With the quick customer these three take all four slots, and 0.5 s is enough for their
        // ticks, so the late one finds no free slot.
        for (var i = 0; i < 3; i++)
            Receptions.SubscribeToExit(room, NewCustomer());
        StepSeconds(0.5);
        var late = NewCustomer();
        Receptions.SubscribeToExit(room, late);
        StepSeconds(1);
        Assert.True(late.View!.CashierFullWarning!.ActiveSelf);
        Assert.False(late.IsComingReception);

        // Working the desk sends heads off and so frees a slot; only then can the late customer be
        // handed over and lose its warning.
        reception.SetWorkState(true);
        StepUntil(() => late.IsComingReception, 1200);
        Assert.False(late.View.CashierFullWarning.ActiveSelf);
    }

    [Fact]
    public void Nothing_is_handed_over_while_the_time_scale_is_0()
    {
        NewReception("Reception01");
        var room = NewRoom();
        Time.TimeScale = 0f;
        Receptions.SubscribeToExit(room, NewCustomer());
        StepSeconds(2);
        Assert.Empty(room.Released);

        // The customer was kept while time stood still, and the hand-over follows within 0.2 s of
        // time running again.
        Time.TimeScale = 1f;
        StepSeconds(0.2);
        Assert.Single(room.Released);
    }

    public static TheoryData<bool> Exits => new() { true, false };

    [Theory]
    [MemberData(nameof(Exits))]
    public void A_point_set_sends_its_customer_off_the_floor_after_the_exit_only_when_told_to(bool leavesFloor)
    {
        var points = Map.InstantiateComponentOnNewGameObject<PointHandler>("Points");
        points.exitPoint = new global::Engine.Scene.GameObject("Exit").Transform;
        points.exitPoint.Position = new System.Numerics.Vector3(3f, 0f, -6f);
        points.isLeavedToExit = leavesFloor;
        var reached = new List<CustomerController>();
        points.OnReachedToExitPoint.Raised += reached.Add;
        var customer = NewCustomer();
        points.SetCustomer(customer);

        points.GoToExitPoint(isStop: true);
        StepUntil(() => reached.Count > 0, 900);
        Assert.Equal(new[] { customer }, reached);
        // Reaching the exit point raises the event in both cases. The extra time lets a customer
        // that leaves the floor get back to the pool, and shows that the other one stays spawned
        // and standing at the point.
        StepSeconds(8);

        Assert.Equal(!leavesFloor, customer.IsSpawned);
        if (!leavesFloor)
            Assert.InRange(System.Numerics.Vector3.Distance(customer.Transform.Position, points.exitPoint.Position), 0f, 0.05f);
    }
}
