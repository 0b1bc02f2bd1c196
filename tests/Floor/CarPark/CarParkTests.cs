/*
 * Exercises a car park from spawning to serving: the fixture's NewCarPark builds one and Step or
 * StepSeconds moves simulated time on. Cars fill a row of three slots, and the first to park opens
 * the player's spot. A serve, begun by StartProgress, by the player at the spot or by a hired
 * attendant, runs one second of progress, then the gate, then moves the row up. Tests that need a
 * full row step nine seconds first, since the third car only appears at about 6 s and must still
 * drive in.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Items;
using Lumora.Models;

namespace Tests.Floor.CarPark;

[StartFirst]
public class CarParkTests : CarParkFixture
{
    [Theory]
    [InlineData(SlotsAlignDirection.Forward)]
    [InlineData(SlotsAlignDirection.Backward)]
    public void The_row_has_one_empty_slot_per_configured_car_along_z_from_the_initial_slot(SlotsAlignDirection direction)
    {
        // No time is stepped in this test, so the row is read just as it was built, before any car
        // could be assigned.
        var park = NewCarPark(BuildingState.Passive, direction);

        var slots = park.parkingSlots.slots;
        Assert.Equal(3, slots.Count);
        for (var i = 0; i < slots.Count; i++)
        {
            // The direction's numeric value multiplies the 3-unit spacing, so slot 2 is expected 6
            // units times that value from FirstSlot along z.
            Assert.Equal(FirstSlot + new Vector3(0f, 0f, 3f * i * (int)direction), slots[i].SlotTransform!.Position);
            Assert.Same(park.parkingSlots.parkingSlotParent, slots[i].SlotTransform!.Parent);
            Assert.False(slots[i].isOccupied);
        }
        Assert.True(park.HasNoCarAssigned);
        // With all slots free the search must give the first in list order, which is the slot the
        // row fills from.
        Assert.Same(slots[0], park.GetEmptyParkingSlot());
    }

    [Fact]
    public void Cars_come_every_two_seconds_until_the_row_is_full_and_the_first_opens_the_spot_on_arrival()
    {
        var park = NewCarPark();
        // The spot's ActiveSelf serves as the arrival signal, because the spot stays hidden until
        // the first car has parked.
        var spot = park.interactionTriggerController!.GameObject;
        var spawned = new List<double>();
        var seen = new HashSet<CarItem>();
        var arrivedFirst = -1.0;
        for (var frame = 1; frame <= 60 * 30; frame++)
        {
            Step(1f / 60f);
            foreach (var car in SlotCars())
            {
                // Add returns true only the first time a car is met, so a car that stays in its
                // slot for many frames is timed once.
                if (car is not null && seen.Add(car))
                    spawned.Add(frame / 60.0);
            }
            // Only the first frame with the spot open is kept. The car comes at 2 s and needs 6 /
            // 5 = 1.2 s to drive in, hence about 3.2 s.
            if (arrivedFirst < 0 && spot.ActiveSelf)
                arrivedFirst = frame / 60.0;
        }

        Assert.Equal(3, spawned.Count);
        // Zip stops at the shorter list, so the count has to be checked first. A car may come up
        // to 0.05 s late, three frames at 60 a second, but not early.
        Assert.All(spawned.Zip(new[] { 2.0, 4.0, 6.0 }), p => Assert.InRange(p.First, p.Second, p.Second + 0.05));
        Assert.Equal(3, park.CurrentCarCount);
        // A full row cancels the timer; left running, it would go on asking for cars with no slot
        // to put them in.
        Assert.True(park.CarSpawnTimer!.IsCancelled);
        // The first car drives 6 units at 5 units a second.
        Assert.InRange(arrivedFirst, 3.15, 3.3);
        Assert.True(park.IsExecutionEnabled);
        Assert.All(SlotCars(), c => Assert.Equal(CarState.OnParkingSlot, c!.State));
        Assert.Equal(FirstSlot, SlotCars()[0]!.Transform.Position);
    }

    [Fact]
    public void A_serve_drops_the_bags_lifts_the_gate_on_a_fixed_timeline_and_moves_the_cars_up()
    {
        var park = NewCarPark();
        StepSeconds(9);
        // Taken before the serve, so cars[0] to cars[2] go on naming the cars by their old places
        // after the row has moved up.
        var cars = SlotCars();
        var gate = park.gateBar!;
        var bags = park.moneyOutputArea!.moneyOutputArea!;

        park.StartProgress();
        StepSeconds(1.0);
        // 1 s of progress ends; the gate's first wait runs.
        var samples = new List<(double At, float GateX, bool FirstStillServed)>();
        // Times count from the end of the progress. The gate is still down at 0.05, at 82 degrees
        // at both 0.5 and 0.9, down at 1.1, up again to 15 degrees at 1.25 and down at 1.35. The
        // served car gives up its slot between 0.5 and 0.6.
        var times = new[] { 0.05, 0.5, 0.6, 0.9, 1.1, 1.25, 1.35 };
        var elapsed = 0.0;
        foreach (var t in times)
        {
            // StepSeconds takes a duration and not a point in time, so only the difference to the
            // previous sample is stepped, for example 0.6 - 0.5 = 0.1 s.
            StepSeconds(t - elapsed);
            elapsed = t;
            samples.Add((t, Angle(gate), ReferenceEquals(park.parkingSlots.slots[0].assignedCar, cars[0])));
        }

        // The last argument is a tolerance of one degree, which lets a sample fall a little beside
        // the exact end of a gate movement.
        Assert.Equal(0f, samples[0].GateX, 1f);
        Assert.Equal(82f, samples[1].GateX, 1f);
        Assert.True(samples[1].FirstStillServed);
        Assert.False(samples[2].FirstStillServed);
        Assert.Equal(82f, samples[3].GateX, 1f);
        Assert.Equal(0f, samples[4].GateX, 1f);
        Assert.Equal(15f, samples[5].GateX, 1f);
        Assert.Equal(0f, samples[6].GateX, 1f);
        Assert.Equal(3, bags.GetCountByType(Const.ConsumableItemType.Ticket));
        // The row shifts by one place: the second car now holds the first slot, the third car the
        // second, and the last slot is free.
        Assert.Equal(new[] { cars[1], cars[2], null }, SlotCars());
        Assert.Equal(2, park.CurrentCarCount);

        StepSeconds(3);
        Assert.Equal(FirstSlot, cars[1]!.Transform.Position);
        // The served car drove 10 units off and went back to its pool.
        Assert.Null(cars[0]!.Pool);
        Assert.Equal(CarState.None, cars[0]!.State);
    }

    [Fact]
    public void After_the_last_car_the_next_group_comes_only_after_the_group_wait()
    {
        var park = NewCarPark();
        StepSeconds(9);
        for (var i = 0; i < 3; i++)
        {
            // The 2.5 s of each round outlast the 1 s of progress and the gate, whose last
            // movement is over about 1.35 s later, so each round releases one car.
            park.StartProgress();
            StepSeconds(2.5);
        }
        Assert.True(park.HasNoCarAssigned);
        Assert.False(park.IsExecutionEnabled);
        Assert.False(park.interactionTriggerController!.GameObject.ActiveSelf);

        // The last car left its slot about 1.55 s into its round, so some 0.95 s have gone by
        // already. The row is therefore still empty about 19.45 s after that car left and has its
        // first new car by about 20.95 s.
        StepSeconds(18.5);
        Assert.True(park.HasNoCarAssigned);
        StepSeconds(1.5);
        Assert.Equal(1, park.CurrentCarCount);
        // Once the group's first car is there, the timer must carry the interval key again; the
        // remaining two cars then need only 2 s each, which the next 4 s cover.
        Assert.Equal(AutoparkBuildingView.CarSpawnTimerIntervalKey, park.CarSpawnTimer!.Key);
        StepSeconds(4);
        Assert.Equal(3, park.CurrentCarCount);
        Assert.True(park.CarSpawnTimer.IsCancelled);
    }

    [Fact]
    public void A_serve_asked_while_the_next_car_moves_up_starts_only_once_it_has_parked()
    {
        var park = NewCarPark();
        StepSeconds(9);
        var cars = SlotCars();
        PlayerToSpot();
        Assert.True(park.IsPlayerInteracted);
        // Standing on the spot is enough to begin a serve; StartProgress has not been called here.
        Assert.True(park.radialProgressBar!.IsContinue);
        // Steps until the served car gives up the first slot. The limit of 600 frames, 10 s, ends
        // the loop even if that does not happen.
        for (var i = 0; i < 600 && ReferenceEquals(park.parkingSlots.slots[0].assignedCar, cars[0]); i++)
            Step(1f / 60f);
        Assert.Equal(CarState.OnMove, cars[1]!.State);

        // The player stepping back in while the car still drives.
        park.StartProgress();
        // The request must not start the bar while the first slot's car is still driving; it is
        // held until that car parks.
        Assert.False(park.radialProgressBar.IsContinue);
        for (var i = 0; i < 600 && cars[1]!.State == CarState.OnMove; i++)
        {
            Step(1f / 60f);
            // The serve starts in the frame the car parks, well before the gate sequence would ask for it.
            Assert.Equal(cars[1]!.State == CarState.OnParkingSlot, park.radialProgressBar.IsContinue);
        }

        Assert.Same(cars[1], park.GetFirstCarInSlot());
    }

    [Fact]
    public void A_player_who_stays_serves_car_after_car_and_no_slot_ever_holds_a_pooled_car()
    {
        var park = NewCarPark();
        // The fixed seed makes the player's comings and goings the same on each run, so a failure
        // can be repeated.
        var random = new Random(12345);
        var present = false;
        var served = 0;
        var previous = 0;
        // 36000 frames are ten minutes. One draw a second at 15 percent gives about 90 changes,
        // and the first one walks the player in.
        for (var frame = 0; frame < 60 * 600; frame++)
        {
            // Now and then the player walks out of or back into the spot.
            if (frame % 60 == 0 && random.NextDouble() < 0.15)
            {
                present = !present;
                if (present)
                    PlayerToSpot(0);
                else
                    PlayerAway(0);
            }
            Step(1f / 60f);
            var count = 0;
            foreach (var slot in park.parkingSlots.slots)
            {
                if (slot.assignedCar is not { } car)
                    continue;
                count++;
                Assert.True(slot.isOccupied);
                // A car returned to its pool has a null Pool and the state None, so these two
                // checks show that the slot does not hold such a car.
                Assert.NotNull(car.Pool);
                Assert.NotEqual(CarState.None, car.State);
            }
            Assert.Equal(count, park.CurrentCarCount);
            // A drop in the count is taken as cars served. A car that comes in the same frame as
            // another leaves hides that drop, so the total is a lower bound.
            if (count < previous)
                served += previous - count;
            previous = count;
        }
        Assert.True(served > 10, $"only {served} cars served");
    }

    [Fact]
    public void Building_the_car_park_announces_it_once_and_starts_the_cars()
    {
        var built = new List<string>();
        // Subscribed before the park is built, so an announcement made too early would be caught
        // as well and break the single expected entry.
        Map.Resolve<SignalBus>().Subscribe<QVEvents.RoomBuilt>(s => built.Add(s.PlayerBuilding.ShortCode ?? ""));
        var park = NewCarPark(BuildingState.PreConstruction);
        var sequence = Main.Resolve<Kelvane.Models.PlayerModel>().GetData<Lumora.Models.PlayerData>()!.ConstructionSeqNum;
        // An active park would have two cars after 5 s, at 2 and 4 s, so an empty row shows that
        // nothing spawns before construction is complete.
        StepSeconds(5);
        Assert.True(park.HasNoCarAssigned);

        park.OnConstructionComplete();
        // Just over one 2 s interval, counted from the completion and not from the creation of the
        // park.
        StepSeconds(2.1);

        Assert.Equal(["AutoPark01"], built);
        Assert.Equal(BuildingState.Active, park.State);
        Assert.Equal(sequence + 1, Main.Resolve<Kelvane.Models.PlayerModel>().GetData<Lumora.Models.PlayerData>()!.ConstructionSeqNum);
        Assert.Equal(1, park.CurrentCarCount);
    }

    [Fact]
    public void A_hired_attendant_serves_each_parked_car_in_turn_and_the_players_spot_stays_hidden()
    {
        var park = NewCarPark(attendant: new PlayerWorker { IsActive = true });
        var attendant = park.Worker!;
        Assert.True(attendant.IsActive);
        Assert.Equal(park.interactionTriggerController!.Transform.Position, attendant.Transform.Position);

        var spotSeen = false;
        var servedAt = new List<double>();
        var previous = 0;
        for (var frame = 1; frame <= 60 * 16; frame++)
        {
            Step(1f / 60f);
            // Gathers over all frames, so the spot being shown for a single frame is enough to
            // fail the test.
            spotSeen |= park.interactionTriggerController.GameObject.ActiveSelf;
            if (park.CurrentCarCount < previous)
                servedAt.Add(frame / 60.0);
            previous = park.CurrentCarCount;
        }

        Assert.False(spotSeen);
        // Served one after another as they park: 1 s of progress and the gate's 0.55 s before the car leaves its slot.
        Assert.True(servedAt.Count >= 3, $"served at {string.Join(", ", servedAt)}");
        // The first car parks at 2 + 6 / 5 = 3.2 s and leaves its slot 1.55 s later, at about 4.75
        // s, inside the range of 4.7 to 4.9.
        Assert.InRange(servedAt[0], 3.2 + 1.5, 3.2 + 1.7);
        Assert.True(park.moneyOutputArea!.moneyOutputArea!.GetCountByType(Const.ConsumableItemType.Ticket) >= 6);
    }

    [Fact]
    public void Hiring_the_attendant_fires_one_hire_hides_the_spot_and_counts_the_construction()
    {
        var hires = new List<string>();
        Map.Resolve<SignalBus>().Subscribe<QVEvents.WorkerHired>(s => hires.Add(s.ShortCode ?? ""));
        var park = NewCarPark(attendant: new PlayerWorker { CanPurchasable = true });
        var attendant = park.Worker!;
        Assert.Equal(WorkerState.PreConstruction, attendant.State);
        // The first car parks at about 3.2 s, so by now the spot is open and the hire has
        // something to hide.
        StepSeconds(3.5);
        Assert.True(park.interactionTriggerController!.GameObject.ActiveSelf);
        var sequence = Main.Resolve<Kelvane.Models.PlayerModel>().GetData<Lumora.Models.PlayerData>()!.ConstructionSeqNum;

        attendant.OnConstructionComplete();

        Assert.Equal(["AutoPark01Worker"], hires);
        Assert.False(park.interactionTriggerController.GameObject.ActiveSelf);
        Assert.True(Record.GetWorker("AutoPark01Worker").IsActive);
        Assert.False(Record.GetWorker("AutoPark01Worker").CanPurchasable);
        Assert.Equal(sequence + 1, Main.Resolve<Kelvane.Models.PlayerModel>().GetData<Lumora.Models.PlayerData>()!.ConstructionSeqNum);
    }

    /// <summary>
    /// Each row breaks just one condition: not hired, no car parked, or already working. The last
    /// flag is also the value expected of IsWorking after the call.
    /// </summary>
    public static TheoryData<bool, bool, bool> WorkGuards => new()
    {
        // hired, a car parked, already working → serves
        { false, true, false },
        { true, false, false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(WorkGuards))]
    public void Work_serves_nothing_unless_the_attendant_is_hired_idle_and_a_car_is_parked(bool hired, bool carParked, bool working)
    {
        var park = NewCarPark(BuildingState.Passive, attendant: new PlayerWorker { IsActive = hired });
        var attendant = park.Worker!;
        if (carParked)
        {
            park.ChangeState(BuildingState.Active, false);
            // The first car parks at 3.2 s; a hired attendant starts on it there.
            StepSeconds(3.3);
        }
        if (working)
        {
            Assert.True(attendant.IsWorking);
            // Moves the bar to about 0.6, far enough that a bar started anew by Work could not be
            // mistaken for one that ran on.
            StepSeconds(0.5);
        }
        var before = park.radialProgressBar!.CompletedPercentage;

        attendant.Work();
        StepSeconds(0.1);

        // The bar takes 1 s, so 0.1 s adds about 0.1. A second start would have thrown it back to
        // about 0.1, below the lower bound.
        if (working)
            Assert.InRange(park.radialProgressBar.CompletedPercentage, before + 0.05f, before + 0.15f);
        else
            Assert.False(park.radialProgressBar.IsContinue);
        Assert.Equal(working, attendant.IsWorking);
    }

    /// <summary>
    /// Brings angles above 180 to their negative equal, so 359.5 becomes -0.5 while 82 stays as it
    /// is. Otherwise a closed gate a hair below zero would fail the comparison with 0.
    /// </summary>
    private static float Angle(Transform gate)
    {
        var x = gate.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}
