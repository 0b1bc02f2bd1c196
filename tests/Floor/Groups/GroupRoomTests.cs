/*
 * Runs the rooms that serve their customers as one group, the sauna, yoga and spinning rooms,
 * together with the bicycles and benches that act as seats. Customers take seats and wait, the
 * work area starts one run when the whole group is ready, and afterwards each customer leaves a
 * tip, walks out and is listed for a reception, while used seats put the room on the cleaning
 * list. Some tests play this path in an active room; others build the room in PreConstruction and
 * set the seat states by hand to reach a single decision.
 */
using System.Numerics;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Items;
using Lumora.Room;

namespace Tests.Floor.Groups;

public class GroupRoomTests : KindFixture
{
    private static readonly Vector3 SaunaAt = new(-4f, 0f, 3f);

    /// <summary>
    /// NewKind has no explicit type argument here; the compiler infers the view type from prepare,
    /// so that parameter matters even when it is null.
    /// </summary>
    private SaunaRoomView NewSauna(BuildingState state = BuildingState.Active, Action<SaunaRoomView>? prepare = null, Game.Data.BuildingLevelData? levelChange = null)
        => NewKind("Buildings/SaunaRoom", "Sauna01", "SaunaRoom", SaunaAt, state, prepare: prepare);

    [Fact]
    public void A_sauna_fills_its_benches_runs_once_for_the_group_and_each_customer_the_reception_takes_tips()
    {
        // A reception has to exist for the customers to be taken once the run is over, as the
        // later wait for IsComingReception expects.
        NewReception("Reception01", 5f);
        var ended = Signals<QVEvents.CustomerWorkEnded>();
        var sauna = NewSauna();
        var spot = sauna.WorkArea!.InteractionTrigger!;
        var desk = (ConsumableRoomEntityView)sauna.roomItems.Last();
        Assert.Equal(3, sauna.Benches.Count);
        // The spot appears only when every seat waits, so the player cannot start a run for part
        // of a group.
        Assert.False(spot.GameObject.ActiveSelf);

        StepUntil(() => sauna.HasAllCustomerOnSameState(OperationStateType.WaitingToAction), 60 * 20);
        // ToList reads the customers now. A lazy query would run again after the release, when the
        // seats no longer have any.
        var group = sauna.Seats.Select(s => s.Customer!).ToList();
        Assert.True(spot.GameObject.ActiveSelf);

        Assert.True(WalkPlayerTo(spot.Transform.Position));
        StepUntil(() => sauna.WorkArea.IsProgress, 120);
        Assert.True(sauna.HasAllCustomerOnSameState(OperationStateType.Working));
        Assert.Empty(ended);
        // The player's 2.5 s of the configuration, then the benches let their customers up and the reception takes them.
        StepUntil(() => sauna.Seats.All(s => s.Customer is null), 60 * 30);

        // Three customers were served, yet only one event may come, because the run belongs to the
        // group and not to a seat.
        Assert.Single(ended);
        Assert.Equal("Sauna01", ended[0].ShortCode);
        Assert.Equal(3, desk.ActiveCount);
        Assert.All(sauna.Seats, s => Assert.True(s.IsDirty));
        Assert.All(group, c => Assert.True(c.IsComingReception));
        // The last release walks the remaining seats first, up to half a second each.
        StepSeconds(2);
        Assert.Contains(sauna, Registry.DirtyRooms);
        // Summed over all tip areas, as any of them may have received the bags: three customers at
        // 1 to 2 each give 3 to 6.
        var bags = sauna.tipOutputArea!.tipResourceAreas.Sum(a => a.GetTotalCount());
        // 1 to the theme's multiplier 2 per customer.
        Assert.InRange(bags, 3, 6);
    }

    /// <summary>
    /// Being uniform is not enough: a group all Working or all Available does not start. Nor does a
    /// mix of two states that would each do alone, such as two paused seats and one waiting. With
    /// the stock gone, even a ready group is refused.
    /// </summary>
    public static TheoryData<OperationStateType[], bool, bool> StartCases => new()
    {
        { [OperationStateType.WaitingToAction, OperationStateType.WaitingToAction, OperationStateType.WaitingToAction], true, true },
        { [OperationStateType.WaitingToAction, OperationStateType.WaitingToAction, OperationStateType.Busy], true, false },
        { [OperationStateType.Pause, OperationStateType.Pause, OperationStateType.Pause], true, true },
        { [OperationStateType.Pause, OperationStateType.Pause, OperationStateType.WaitingToAction], true, false },
        { [OperationStateType.WaitingToAction, OperationStateType.WaitingToAction, OperationStateType.WaitingToAction], false, false },
        { [OperationStateType.Pause, OperationStateType.Pause, OperationStateType.Pause], false, false },
        { [OperationStateType.Working, OperationStateType.Working, OperationStateType.Working], true, false },
        { [OperationStateType.Available, OperationStateType.Available, OperationStateType.Available], true, false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void A_run_starts_only_with_the_whole_group_waiting_or_paused_and_stock_left(OperationStateType[] seats, bool stock, bool expected)
    {
        var sauna = NewSauna(BuildingState.PreConstruction);
        for (var i = 0; i < seats.Length; i++)
            sauna.Seats[i].SetOperationState(seats[i]);
        if (!stock)
            sauna.ConsumableItems[0].ConsumeAllItem();
        // The room's own rule and the check handed to the work area are both asked, since the two
        // must not come to different answers.
        Assert.Equal(expected, sauna.IsWorkExecutable());
        Assert.Equal(expected, sauna.WorkArea!.Data!.CanExecute());
    }

    // A bicycle waits to join while any seat is paused or working: the check it makes every frame.
    [Theory]
    [InlineData(OperationStateType.Available, OperationStateType.Available, OperationStateType.Available, false)]
    [InlineData(OperationStateType.Available, OperationStateType.Pause, OperationStateType.Available, true)]
    [InlineData(OperationStateType.WaitingToAction, OperationStateType.Busy, OperationStateType.Working, true)]
    [InlineData(OperationStateType.WaitingToAction, OperationStateType.Busy, OperationStateType.Available, false)]
    public void A_group_has_a_customer_paused_or_working_when_any_seat_is(OperationStateType first, OperationStateType second, OperationStateType third, bool expected)
    {
        var sauna = NewSauna(BuildingState.PreConstruction);
        var states = new[] { first, second, third };
        // The index wraps around, so a room with more than three seats would repeat the pattern
        // instead of running past the array.
        for (var i = 0; i < sauna.Seats.Count; i++)
            sauna.Seats[i].SetOperationState(states[i % states.Length]);

        Assert.Equal(expected, sauna.HasAnyCustomerOnState(OperationStateType.Pause, OperationStateType.Working));
        // The same question as a list and in reverse order must give the same answer, so neither
        // the form of the call nor the order of the states counts.
        Assert.Equal(expected, sauna.HasAnyCustomerOnState([OperationStateType.Working, OperationStateType.Pause]));
    }

    [Fact]
    public void A_player_who_steps_out_pauses_the_group_and_stepping_back_resumes_only_a_whole_paused_group()
    {
        var sauna = NewSauna(BuildingState.PreConstruction);
        var area = sauna.WorkArea!;
        SetAll(sauna, OperationStateType.WaitingToAction);
        area.OnPlayerInteract(true);
        // Half of the player's 2.5 s, so the bar should stop near 0.5.
        StepSeconds(1.25);
        area.OnPlayerInteract(false);
        Assert.True(sauna.HasAllCustomerOnSameState(OperationStateType.Pause));
        var paused = area.workRadialProgressBar!.CompletedPercentage;
        Assert.InRange(paused, 0.45f, 0.55f);

        area.OnPlayerInteract(true);
        Assert.True(sauna.HasAllCustomerOnSameState(OperationStateType.Working));
        StepSeconds(0.5);
        // 0.5 s of 2.5 s add 0.2 to the paused value. A resume that began again from zero would
        // end near 0.2 and fail.
        Assert.InRange(area.workRadialProgressBar.CompletedPercentage, paused + 0.15f, paused + 0.25f);

        area.OnPlayerInteract(false);
        // One seat that is no longer paused breaks up the group, so stepping back in must leave
        // the other seats paused and start nothing.
        sauna.Seats[0].SetOperationState(OperationStateType.Available);
        area.OnPlayerInteract(true);
        Assert.False(area.IsProgress);
        Assert.True(sauna.HasAnyCustomerOnState(OperationStateType.Pause));
    }

    [Fact]
    public void A_customer_at_its_exit_point_waits_for_a_reception_a_fifth_to_half_a_second_later()
    {
        var sauna = NewSauna(BuildingState.PreConstruction);
        var customer = Pool.GetRandomCustomerFromPool(Lumora.Models.WorkType.Sauna);
        sauna.OnReachedToExitPoint(customer);
        // StepUntil returns the frames it took: 0.2 s are 12 frames and 0.55 s are 33, which
        // leaves a little room above the half second. No reception is built, so the customer is
        // only looked for in the waiting list.
        var frames = StepUntil(() => Receptions.IsContain(customer), 120);
        Assert.InRange(frames / 60.0, 0.2, 0.55);
    }

    [Fact]
    public void Each_release_tips_into_the_nearest_tip_area_and_lists_the_room_for_cleaning_only_once_a_seat_is_dirty()
    {
        // Seats get dirty every second customer; three tips at most per customer.
        var item = ItemWith("SaunaRoom", d =>
        {
            d.DirtyOperationCount = 2;
            // All themes get the multiplier, so the test does not depend on which one the room is
            // using.
            foreach (var theme in d.Themes)
                theme.PriceMultiplier = 3;
        });
        // Assigned inside the lambda while NewKind prepares the room, which is why it is declared
        // out here and starts as null.
        ItemOutputResourceArea? far = null;
        var sauna = NewKind<SaunaRoomView>("Buildings/SaunaRoom", "Sauna01", "SaunaRoom", SaunaAt, BuildingState.PreConstruction, item, room =>
        {
            room.dropTipToClosestArea = true;
            var near = room.tipOutputArea!.tipResourceAreas[0];
            far = Map.InstantiateComponentOnNewGameObject<ItemOutputResourceArea>("FarTips", room.tipOutputArea.Transform);
            far.referenceGizmo = near.referenceGizmo;
            // Placed 30 units from the room, so there can be no doubt which tip area is nearest to
            // the seat.
            far.Transform.Position = SaunaAt + new Vector3(30f, 0f, 0f);
            room.tipOutputArea.tipResourceAreas.Add(far);
        });
        var near = sauna.tipOutputArea!.tipResourceAreas[0];
        var released = 0;
        for (var round = 1; round <= 2; round++)
        {
            // The same seat is used in both rounds, so its own count of customers reaches the 2
            // that make it dirty.
            var seat = sauna.Seats[1];
            var customer = Pool.GetRandomCustomerFromPool(Lumora.Models.WorkType.Sauna);
            customer.CompleteMove(seat.Transform.Position);
            seat.NavigateCustomerToHere(customer, true);
            // The bags of the first round stay in the area, so only the difference is the tip of
            // this round.
            var before = near.GetTotalCount();
            var frames = 0;
            sauna.CompletedWorkCustomerLeave(customer, () => released++);
            frames += StepUntil(() => released == round, 60);
            // Three seats, up to half a second each, then the room is marked.
            StepSeconds(1.6 + 1.2);
            Assert.InRange(near.GetTotalCount() - before, 1, 3);
            Assert.Equal(0, far!.GetTotalCount());
            // The first release leaves the seat clean and the room off the list; the second
            // changes both together.
            Assert.Equal(round == 2, seat.IsDirty);
            Assert.Equal(round == 2, Registry.DirtyRooms.Contains(sauna));
        }
    }

    [Fact]
    public void An_upgrade_gives_the_worker_the_bought_themes_speed()
    {
        var sauna = NewSauna(BuildingState.PreConstruction);
        Assert.Equal(4f, sauna.WorkArea!.Data!.WorkDuration);
        // The argument counts from zero, so 1 picks the second option of the next level.
        sauna.UpgradeLevel(1);
        // Level 2, option 2 of the catalogue: 3.0 s.
        Assert.Equal(2, sauna.Level);
        Assert.Equal(3f, sauna.WorkArea.Data.WorkDuration);
        // Both properties must still lead to one object after the upgrade, or the work area could
        // run with the old duration through one of them.
        Assert.Same(sauna.WorkArea.Data, sauna.WorkArea.GroupData);
    }

    [Fact]
    public void Bicycles_activated_after_their_spinning_room_join_it_and_one_built_during_a_run_joins_after_the_run()
    {
        var spinning = NewKind<SpinningRoomView>("Buildings/SpinningRoom", "Spinning01", "SpinningRoom", SaunaAt, BuildingState.PreConstruction);
        foreach (var code in new[] { "Bicycle01", "Bicycle02" })
        {
            var nested = spinning.Transform.Find(code)!.GameObject.GetComponent<BicycleRoomView>()!;
            // The record is added before Initialize, with the state Active, so each bicycle starts
            // as already built.
            var record = new Lumora.Models.PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active };
            Record.AddBuilding(record);
            nested.Initialize(Item("Bicycle"), record);
        }
        // A bicycle checks on each frame whether it may join, so the seats are complete only after
        // some stepping.
        StepFrames(2);
        Assert.Equal(2, spinning.Seats.Count);
        Assert.All(spinning.Seats, s => Assert.IsType<BicycleMotionView>(s));

        SetAll(spinning, OperationStateType.Working);
        var third = NewKind<BicycleRoomView>("Buildings/Bicycle", "Bicycle03", "Bicycle", SaunaAt + new Vector3(0f, 0f, -1f), BuildingState.PreConstruction);
        third.OnConstructionComplete();
        Assert.NotNull(third.BicycleMotionView!.Customer);
        // Half a second of frames gives the third bicycle many chances to join, all of which it
        // must pass up while the others work.
        StepFrames(30);
        Assert.Equal(2, spinning.Seats.Count);

        SetAll(spinning, OperationStateType.Available);
        StepFrames(2);
        // The late bicycle is added at the end, so the places of the first two do not change.
        Assert.Same(third.BicycleMotionView, spinning.Seats[2]);
        // The two seats set to Available are not waiting, so the enlarged group is not ready and
        // the spot must stay hidden.
        Assert.False(spinning.WorkArea!.InteractionTrigger!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bike_that_gets_dirty_lists_its_bicycle_for_cleaning()
    {
        var bicycle = NewKind<BicycleRoomView>("Buildings/Bicycle", "Bicycle01", "Bicycle", SaunaAt, BuildingState.PreConstruction);
        var bike = bicycle.BicycleMotionView!;
        bike.NavigateCustomerToHere(Pool.GetRandomCustomerFromPool(Lumora.Models.WorkType.Spinning), true);
        bike.FinishOperation();
        Assert.True(bike.IsDirty);
        // It is the bicycle room that gets listed, not the seat, so the seat's change has to be
        // passed up to its owner.
        Assert.Contains(bicycle, Registry.DirtyRooms);
    }

    [Fact]
    public void A_hired_yoga_worker_serves_the_gathered_group_and_the_mats_send_their_customers_out()
    {
        NewReception("Reception01", 5f);
        // The worker's record has to be there before the room is built, because the room takes
        // over the hired state while it is being set up.
        Record.AddWorker(new Lumora.Models.PlayerWorker { ShortCode = "Yoga01Worker", IsActive = true, State = (int)WorkerState.Active });
        var yoga = NewKind<YogaRoomView>("Buildings/YogaRoom", "Yoga01", "YogaRoom", SaunaAt);
        Assert.IsType<MotionWorkerView>(yoga.GetWorker());
        StepUntil(() => yoga.HasAnyCustomerOnState(OperationStateType.WaitingToAction), 60 * 20);
        // A customer on its mat idles until the whole group is there.
        Assert.False(yoga.WorkArea!.IsProgress);
        StepUntil(() => yoga.WorkArea.IsProgress, 60 * 20);
        Assert.True(yoga.HasAllCustomerOnSameState(OperationStateType.Working));
        // Kept as a list before the run ends, because the seats have lost their customers by the
        // time the walk to the reception is checked.
        var group = yoga.Seats.Select(s => s.Customer!).ToList();

        // The level's theme runs 4 s for the worker; then every customer walks out and a reception takes it.
        StepSeconds(3.9);
        // 0.1 s short of the 4 s run; a worker using a shorter duration would have finished
        // already.
        Assert.True(yoga.WorkArea.IsProgress);
        StepUntil(() => group.All(c => c.IsComingReception), 60 * 20);
        StepSeconds(1.5);
        Assert.All(yoga.Seats, s => Assert.True(s.Customer is null && s.IsDirty));
    }

    [Theory]
    [InlineData(true, "Steam")]
    [InlineData(false, "Sit")]
    public void A_turkish_bath_bench_with_its_own_clip_plays_it_instead_of_the_sit_clip(bool custom, string expected)
    {
        var bench = Map.InstantiateComponentOnNewGameObject<TurkishBathBenchView>("Bench");
        bench.hasCustomAnim = custom;
        // The clip is set in both cases, so it is the flag and not the presence of a clip that
        // decides which one plays.
        bench.customCustomerAnim = new ClipAsset { name = "Steam", length = 1f };
        bench.Initialize(new Lumora.Models.PlayerBuilding { ShortCode = "TurkishBath01" }, Item("SaunaRoom"), Lumora.Models.WorkType.TurkishBath);
        var customer = Pool.GetRandomCustomerFromPool(Lumora.Models.WorkType.TurkishBath);
        bench.NavigateCustomerToHere(customer, true);
        bench.OnReachedToActionPoint(customer);
        Assert.Equal(OperationStateType.WaitingToAction, bench.OperationStateType);
        Assert.StartsWith(expected, customer.characterAnimationController!.clipPlayer!.CurrentState!.Clip.Name, StringComparison.Ordinal);
    }
}
