/*
 * Checks SimpleQueue without a map or a building around it: entering, moving up, approved and
 * timed exits, blocking and growth. Queue() builds a row of slots and hooks callbacks that append
 * to _events, customers come in through EnterLogic, and stepped frames let walks and timers run.
 * Slots() then shows who holds which place, while _events shows what was reported and in which
 * order.
 */
using System.Numerics;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Room;
using Tests.Engine;

namespace Tests.Floor.Road;

public class QueueTests : RuntimeFixture
{
    /// <summary>
    /// Shared by the callbacks of one test. Tests that look at exits clear it once the customers
    /// have settled, so that the "head" entries from their arrival don't mix in.
    /// </summary>
    private readonly List<string> _events = new();
    private SimpleQueue _queue = null!;

    public QueueTests() => Runtime.Enter();

    /// <summary>A queue of <paramref name="slots"/> slot objects one unit apart along x, exits to the right at x = 10.</summary>
    private SimpleQueue Queue(int slots, int size, ExitDirectionType exit = ExitDirectionType.Right)
    {
        var root = new GameObject("Queue");
        var container = new GameObject("Slots");
        container.Transform.SetParent(root.Transform, false);
        for (var i = 0; i < slots; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.Transform.SetParent(container.Transform, false);
            slot.Transform.Position = new Vector3(i, 0f, 0f);
            slot.AddComponent<QueueItem>();
        }
        var exitPoint = new GameObject("Exit").Transform;
        exitPoint.Position = new Vector3(10f, 0f, 0f);
        _queue = root.AddComponent<SimpleQueue>();
        // The container, exits and walk duration are set before Initialize, which then leaves the
        // first size slots active: with 5 slots and size 3, slots 0 to 2 are on and 3 and 4 are
        // off.
        _queue._itemContainer = container.Transform;
        _queue._exitDirectionType = exit;
        _queue._exitPoints = [null, exitPoint, null];
        _queue._queueWalkDuration = 10f;
        _queue.Initialize(size);
        _queue.SetReachedFirstQueueAction((_, c) => _events.Add("head " + c.Name));
        _queue.SetLeavingQueueAction((c, _) => _events.Add("leaving " + c.Name));
        _queue.SetLeavedQueueAction((c, _) => _events.Add("left " + c.Name));
        return _queue;
    }

    private static CustomerController Customer(string name, float x = 20f)
    {
        // The default start at x = 20 lies beyond the slots and the exit, so a customer has to
        // walk to its place and tests step some seconds before they look for a "head" event.
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        return go.AddComponent<CustomerController>();
    }

    private void StepSeconds(float seconds)
    {
        // Rounding keeps a frame that truncation would drop when the float product falls just
        // below a whole number.
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            Step();
    }

    /// <summary>
    /// A customer's name wins over the blocked mark. Two customers, two blocked slots and a free
    /// one read "a,b,#,#,-".
    /// </summary>
    private string Slots() => string.Join(",", _queue.Items.Select(s => s.Customer?.Name ?? (s.IsBlocked ? "#" : "-")));

    [Fact]
    public void A_queue_uses_its_size_of_the_slots_and_customers_take_the_lowest_free_slot()
    {
        var queue = Queue(slots: 5, size: 3);
        Assert.Equal(new[] { true, true, true, false, false }, queue.Items.Select(s => s.GameObject.ActiveSelf));

        foreach (var name in new[] { "a", "b", "c", "d" })
            queue.EnterLogic(Customer(name));
        StepSeconds(3f);

        // The fourth customer finds all three slots taken and gets none. Only the one reaching
        // slot 0 raises the "head" event.
        Assert.Equal("a,b,c,-,-", Slots());
        Assert.Equal(new[] { "head a" }, _events);
        Assert.Equal(0, queue.AvailableCount);
    }

    [Fact]
    public void With_exits_approved_the_head_leaves_at_once_the_rest_move_up_and_each_new_head_leaves_after_the_wait()
    {
        var queue = Queue(slots: 3, size: 3);
        foreach (var name in new[] { "a", "b", "c" })
            queue.EnterLogic(Customer(name));
        StepSeconds(3f);
        _events.Clear();

        queue.ActivateExit(instantExitApproved: true);
        // No frame has passed since the call: the head's slot is given up and the others are
        // reassigned inside ActivateExit, while the walking follows in later steps.
        Assert.Equal("b,c,-", Slots());
        Step();
        Assert.Equal(new[] { "leaving a" }, _events);
        // Long enough for b to arrive at slot 0 and for a to reach the exit, but too short for b's
        // own exit wait to run out, so "leaving b" must still be missing.
        StepSeconds(1.5f);
        Assert.Equal(new[] { "leaving a", "head b", "left a" }, _events);

        StepSeconds(2f);
        Assert.Contains("leaving b", _events);
        Assert.Equal("c,-,-", Slots());
    }

    // Each exit wait asked for runs to its end, a second one for the head slot beside the first; the slot keeps its
    // timers, so the waits of later rounds run on them again.
    [Fact]
    public void Exit_waits_asked_for_the_head_slot_while_one_runs_each_let_a_head_out_round_after_round()
    {
        var queue = Queue(slots: 3, size: 3);
        var customers = new[] { "a", "b", "c", "d" }.Select(n => Customer(n)).ToArray();
        // The value is the index of the round's first customer: 0 brings a and b, 2 brings c and
        // d.
        foreach (var round in new[] { 0, 2 })
        {
            for (var i = 0; i < 2; i++)
                queue.EnterLogic(customers[round + i]);
            StepSeconds(3f);
            _events.Clear();

            queue.WaitAndExitQueue(queue.Items[0]);
            StepSeconds(0.5f);
            // The second wait starts 0.5 s after the first. At 2.1 s only the first has run out,
            // at 2.6 s both have, so a wait lasts more than 1.6 s and no more than 2.1 s. Had the
            // second call replaced the first, nobody would have left at 2.1 s; had it been
            // ignored, the second customer would still be there at 2.6 s.
            queue.WaitAndExitQueue(queue.Items[0]);
            StepSeconds(1.6f);
            Assert.Equal(["leaving " + customers[round].Name], _events.Where(e => e.StartsWith("leaving", StringComparison.Ordinal)));
            StepSeconds(0.5f);
            Assert.Equal(["leaving " + customers[round].Name, "leaving " + customers[round + 1].Name],
                _events.Where(e => e.StartsWith("leaving", StringComparison.Ordinal)));
            // Both customers must be gone before the next round, which counts on slots 0 and 1
            // being free.
            StepSeconds(8f);
            Assert.Equal("-,-,-", Slots());
        }
    }

    [Fact]
    public void An_owner_that_withdraws_approval_while_the_head_leaves_lets_out_one_customer_per_approval()
    {
        var queue = Queue(slots: 3, size: 3);
        // Approval is withdrawn while a is on its way out, before b stands at the head, so b's
        // arrival finds no approval and it stays in slot 0.
        queue.SetLeavingQueueAction((_, q) => q.DeactivateExit());
        foreach (var name in new[] { "a", "b" })
            queue.EnterLogic(Customer(name));
        StepSeconds(3f);

        queue.ActivateExit(instantExitApproved: true);
        StepSeconds(5f);

        Assert.Equal("b,-,-", Slots());
        Assert.DoesNotContain("leaving b", _events);
    }

    [Fact]
    public void Without_an_exit_direction_leaving_and_left_run_in_the_same_step_before_the_others_move_up()
    {
        var queue = Queue(slots: 3, size: 3, exit: ExitDirectionType.None);
        // This callback joins the one set in Queue() rather than replacing it, so both write to
        // _events. It reads slot 0 during the leaving call and still finds a there, which shows
        // that b moves up only afterwards.
        queue.SetLeavingQueueAction((_, q) => _events.Add("slot 0 then: " + (q.Items[0].Customer?.Name ?? "-")));
        foreach (var name in new[] { "a", "b" })
            queue.EnterLogic(Customer(name));
        StepSeconds(3f);
        _events.Clear();

        // No step follows, so every event and the move up have to happen inside this call.
        queue.ActivateExit(instantExitApproved: true);

        Assert.Equal(new[] { "leaving a", "slot 0 then: a", "left a" }, _events);
        Assert.Equal("b,-,-", Slots());
    }

    [Fact]
    public void Blocking_takes_the_lowest_free_unblocked_slot_and_unblocking_the_highest_blocked()
    {
        var queue = Queue(slots: 5, size: 5);
        queue.EnterLogic(Customer("a"));
        queue.EnterLogic(Customer("b"));

        Assert.True(queue.BlockQueueItemInAvailable());
        Assert.True(queue.BlockQueueItemInAvailable());
        // The blocks landed on slots 2 and 3, behind the customers. That is why asking for slot 2
        // gives null, slot 4 is still available, and slot 3, the highest blocked one, is the next
        // to be unblocked.
        Assert.Equal("a,b,#,#,-", Slots());
        Assert.Same(queue.Items[3], queue.GetNotOccupiedAndBlockedItem());
        Assert.Null(queue.GetAvailable(2));
        Assert.Same(queue.Items[4], queue.GetAvailable(4));

        queue.UnblockQueueItemInAvailable();
        Assert.Equal("a,b,#,-,-", Slots());
        Assert.True(queue.BlockQueueItemInAvailable());
        // With slot 3 blocked again only slot 4 is free, so two further blocks can't both succeed.
        Assert.False(queue.BlockQueueItemInAvailable() && queue.BlockQueueItemInAvailable());
    }

    public static TheoryData<int, int, int[], bool, int, int> Growth => new()
    {
        // slots, size, requests, customers first, size after requests, size after a customer finds the queue full
        { 6, 3, [2], false, 5, 5 },
        { 6, 3, [2, 1], false, 5, 5 },
        { 6, 3, [3], false, 3, 3 },
        { 6, 6, [1], false, 6, 6 },
        { 6, 3, [2], true, 3, 5 },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void Growth_stops_one_slot_short_of_the_slot_count_and_waits_while_customers_hold_slots(int slots, int size, int[] requests, bool customersFirst, int sizeAfter, int sizeWhenFull)
    {
        var queue = Queue(slots, size);
        if (customersFirst)
            queue.EnterLogic(Customer("a"));
        foreach (var request in requests)
            queue.IncreaseQueueCapacity(request);
        Assert.Equal(sizeAfter, queue.QueueSize);

        // As many customers as there are slots are sent in, more than any grown size, so the queue
        // is certain to be found full and a growth held back gets its chance.
        for (var i = 0; i < slots; i++)
            queue.EnterLogic(Customer("n" + i));

        Assert.Equal(sizeWhenFull, queue.QueueSize);
        Assert.Equal(sizeWhenFull, queue.Items.Count(s => s.IsOccupied));
    }

    [Fact]
    public void A_customer_holds_one_slot_even_when_brought_twice()
    {
        var queue = Queue(slots: 3, size: 3);
        var a = Customer("a");

        queue.EnterLogic(a);
        queue.EnterLogic(a);

        Assert.Equal("a,-,-", Slots());
    }
}
