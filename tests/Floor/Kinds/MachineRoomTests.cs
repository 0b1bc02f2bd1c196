/*
 * Checks the timing of machines with doors and of the room that calls customers to them.
 * NewDoorMachine and NewShowerRoom assemble the objects by hand, with short clips and points on
 * one spot, so the measured times come almost wholly from doors, work and call delays. The tests
 * step the map in frames of a sixtieth of a second and record when states, timers or customer
 * counts change. Wiring has to be finished before a room is initialised.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scene;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Room;
using Tests.Floor.Rooms;

namespace Tests.Floor.Kinds;

public class MachineRoomTests : RoomFixture
{
    /// <summary>
    /// Shared by the machine's enter, action and exit points, the waiting customer and the queue's
    /// exit, which keeps walking time out of the measurements.
    /// </summary>
    private static readonly Vector3 Spot = new(2f, 0f, 1f);

    private PoolHandler Pool => Map.Resolve<PoolHandler>();

    /// <summary>A door machine whose door clips last <paramref name="doorSeconds"/>, its points all on one spot so the walks take a frame or two.</summary>
    private T NewDoorMachine<T>(string name, float doorSeconds) where T : DoorMachineView
    {
        var machine = NewStock<T>(name, new Vector3(30f, 0f, 30f));
        var level = Map.InstantiateComponentOnNewGameObject<RoomEntityLevelView>("Level1", machine.Transform);
        var option = Map.InstantiateComponentOnNewGameObject<EntityThemeOptionView>("Option", level.Transform);
        option.machineAnimator = option.GameObject.AddComponent<MachineAnimator>();
        option.machineAnimator.doorOpenAnimation = new ClipAsset { name = "Open", length = doorSeconds, loop = false };
        option.machineAnimator.doorCloseAnimation = new ClipAsset { name = "Close", length = doorSeconds, loop = false };
        // The option, level and points are attached here, before the caller passes the machine to
        // NewRoom or adds it to a room.
        level.themeOptions.Add(option);
        machine.levels.Add(level);
        var points = Map.InstantiateComponentOnNewGameObject<PointHandler>("Points", machine.Transform);
        points.enterPoint = At(machine.Transform, "Enter", Spot);
        points.actionPoint = At(machine.Transform, "Action", Spot);
        points.exitPoint = At(machine.Transform, "Exit", Spot);
        machine.pointHandler = points;
        return machine;
    }

    /// <summary>
    /// The position is assigned after parenting, so the point lands on the given spot although the
    /// machine stands at (30, 0, 30).
    /// </summary>
    private static Transform At(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go.Transform;
    }

    private CustomerController CustomerAtSpot()
    {
        var customer = Pool.GetRandomCustomerFromPool(WorkType.Shower);
        customer.CompleteMove(Spot);
        return customer;
    }

    [Fact]
    public void A_door_machine_opens_closes_works_and_opens_again_on_its_own_timers()
    {
        var machine = NewDoorMachine<ShowerView>("Shower", 1f);
        NewRoom(RoomItem("ShowerTest", consumeEvery: 1, capacity: 2), new[] { machine }, "ShowerTest");
        var customer = CustomerAtSpot();
        var events = new List<(double At, string What)>();
        var start = Time.NowAsDouble;
        // Attached after the room is set up and before the customer is sent, so the list begins
        // with Busy and holds no state from the set-up.
        machine.SetOnStateChanged(s => events.Add((Time.NowAsDouble - start, s.ToString())));
        machine.NavigateCustomerToHere(customer, true);
        Timer? door = null;
        var doorElapsed = 0f;
        // Eight seconds cover the whole cycle: four door runs of 1 s and 2 s of work make 6 s, and
        // the rest allows for the short walks.
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            // A new door run: another timer, or the kept one started again.
            if (machine.DoorTimer is { } next && (!ReferenceEquals(door, next) || next.GetTimeElapsed() < doorElapsed - 1e-4f))
            {
                door = next;
                events.Add((Time.NowAsDouble - start, next.Key));
            }
            // Remembered before the step so the next frame can compare: when the same timer shows
            // less elapsed time than this, by more than 0.0001 s, it was started again and counts
            // as a new door run.
            doorElapsed = door?.GetTimeElapsed() ?? 0f;
            Step(1f / 60f);
        }

        var names = events.Select(e => e.What).ToList();
        Assert.Equal(["Busy", "OpenShowerDoor", "CloseShowerDoor", "Working", "OpenShowerDoor", "Available", "CloseShowerDoor"], names);
        double At(int i) => events[i].At;
        // From opening to closing there is a 1 s door and a short walk, hence the allowance of
        // 0.15 s; from closing to working there is no walk, so the next range is tighter.
        Assert.InRange(At(2) - At(1), 1.0, 1.15);
        Assert.InRange(At(3) - At(2), 0.98, 1.05);
        // The level's operation lasts 2 s; the customer walks out once the door has opened.
        Assert.InRange(At(4) - At(3), 1.98, 2.05);
        Assert.InRange(At(5) - At(4), 1.0, 1.15);
        // The machine began with its capacity of 2, and one customer used one item.
        Assert.Equal(1, machine.ActiveCount);
    }

    [Fact]
    public void A_solarium_shakes_while_it_works_and_is_exactly_unit_scale_after()
    {
        var machine = NewDoorMachine<SolariumMachineView>("Solarium", 0.2f);
        NewRoom(RoomItem("SolariumTest", consumeEvery: 2, capacity: 2), new[] { machine }, "SolariumTest");
        machine.NavigateCustomerToHere(CustomerAtSpot(), true);
        var shaken = false;
        for (var frame = 0; frame < 60 * 2; frame++)
        {
            Step(1f / 60f);
            // Gathered over all the frames, because the scale may pass through one at the moment
            // of a single check.
            shaken |= machine.Transform.LocalScale != Vector3.One;
        }
        // Two door runs of 0.2 s put the start of work at about 0.4 s, so it is still going after
        // two seconds and has ended after two more.
        Assert.Equal(OperationStateType.Working, machine.OperationStateType);
        Assert.Equal("SolariumMachineOperation", machine.OperationTimer!.Key);
        Assert.True(shaken);

        StepSeconds(2);
        Assert.Null(machine._sequence);
        // Compared without a tolerance, so even a small remainder of the shaking would fail.
        Assert.Equal(Vector3.One, machine.Transform.LocalScale);
    }

    [Fact]
    public void Two_machines_of_a_kind_keep_their_own_timers()
    {
        var first = NewDoorMachine<WCView>("WC1", 1f);
        var second = NewDoorMachine<WCView>("WC2", 1f);
        NewRoom(RoomItem("WCTest", consumeEvery: 1, capacity: 2), new[] { first, second }, "WCTest");
        first.OpenDoor(null);
        StepSeconds(0.5);
        second.OpenDoor(null);
        // Both timers carry the same key, so a lookup by key alone could not tell the machines
        // apart.
        Assert.Equal(first.DoorTimer!.Key, second.DoorTimer!.Key);
        // At 1.1 s the first door has run past its 1 s clip, while the second, opened at 0.5 s,
        // has run only 0.6 s.
        StepSeconds(0.6);
        Assert.True(first.DoorTimer.IsCompleted);
        Assert.False(second.DoorTimer.IsCompleted);
    }

    /// <summary>
    /// Assembles a room with one cabin and a queue of three slots. Everything is connected before
    /// Initialize, the last step, which receives the state that decides whether the room counts as
    /// already built.
    /// </summary>
    private ShowerRoomView NewShowerRoom(BuildingState state, float startDelay)
    {
        var root = new GameObject("Shower01");
        var room = Map.InstantiateComponent<ShowerRoomView>(root);
        room.workType = WorkType.Shower;
        room.startCallCustomerDelay = startDelay;
        var machine = NewDoorMachine<ShowerView>("Cabin", 0.5f);
        machine.Transform.SetParent(root.Transform, false);
        room.roomItems.Add(machine);
        var queueRoot = new GameObject("Queue");
        queueRoot.Transform.SetParent(root.Transform, false);
        var slots = new GameObject("Slots");
        slots.Transform.SetParent(queueRoot.Transform, false);
        for (var i = 0; i < 3; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.Transform.SetParent(slots.Transform, false);
            slot.Transform.Position = new Vector3(-2f - i, 0f, 1f);
            slot.AddComponent<QueueItem>();
        }
        var queue = queueRoot.AddComponent<SimpleQueue>();
        queue._itemContainer = slots.Transform;
        queue._exitPoints = [null, At(queueRoot.Transform, "Exit", Spot), null];
        room.queue = queue;
        room.Initialize(Item("SolariumRoom"), new PlayerBuilding { ShortCode = "Shower01", State = (int)state });
        return room;
    }

    [Fact]
    public void The_initial_customers_come_half_a_second_apart_after_the_start_delay()
    {
        var customers = Map.Resolve<CustomerController.Pool>();
        // Customers may already be active on the map, so only the increase over this number counts
        // as calls.
        var before = customers.NumActive;
        var room = NewShowerRoom(BuildingState.Active, 1f);
        var calls = new List<double>();
        var active = before;
        for (var frame = 1; frame <= 60 * 3; frame++)
        {
            Step(1f / 60f);
            // Adds one entry for each new customer, so two arriving in the same frame would get
            // equal times and fail the half-second spacing.
            for (; active < customers.NumActive; active++)
                calls.Add(frame / 60.0);
        }
        Assert.Equal(3, calls.Count);
        // The three times are 1.0, 1.5 and 2.0 s, each allowed to be up to 0.05 s late, which is
        // three frames.
        Assert.All(calls.Zip(new[] { 1.0, 1.5, 2.0 }), c => Assert.InRange(c.First, c.Second, c.Second + 0.05));
        Assert.Single(room.Machines);
    }

    /// <summary>
    /// A room initialised as Active has a full, available machine; one that becomes Active
    /// afterwards has a machine that is not full and needs product. The same room and cabin are
    /// used for both, so only the way to Active differs.
    /// </summary>
    [Theory]
    [InlineData(BuildingState.Active, true)]
    [InlineData(BuildingState.PreConstruction, false)]
    public void Machines_keep_their_stock_after_a_load_and_start_empty_when_built_in_play(BuildingState loaded, bool full)
    {
        var room = NewShowerRoom(loaded, 0.1f);
        if (loaded != BuildingState.Active)
            room.ChangeState(BuildingState.Active, false);
        var machine = room.Machines[0];
        Assert.Equal(full, machine.IsFull);
        Assert.Equal(full ? OperationStateType.Available : OperationStateType.NeedProduct, machine.OperationStateType);
        // Lets the initial calls end, so no wait is left pending.
        StepSeconds(1.7);
    }
}
