/*
 * Covers the timed work at a work area: who may start it, how long it takes, and how it pauses,
 * resumes and ends. NewArea builds the area with its trigger, progress bar and waiting sign, and
 * Data builds the record whose end hook raises _ended. The tests start the work through
 * OnPlayerInteract, through Execute, or by placing the area under the player, then step frames
 * until _ended changes. The chair tests add a seat whose customer decides whether the area is
 * open.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;

namespace Tests.Floor.Rooms;

public class WorkAreaTests : RoomFixture
{
    private static readonly Vector3 SpotPosition = new(30f, 0f, 30f);

    /// <summary>
    /// Raised by the OnWorkEnded hook of records made by Data, and watched by SecondsUntilEnded to
    /// notice the end of the work.
    /// </summary>
    private int _ended;

    private T NewArea<T>(Vector3? at = null) where T : WorkArea
    {
        var area = Map.InstantiateComponentOnNewGameObject<T>("WorkArea");
        area.Transform.Position = at ?? SpotPosition;
        var spot = new GameObject("InteractionTrigger");
        spot.Transform.SetParent(area.Transform, false);
        var box = spot.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2f, 1.5f);
        area.interactionTrigger = Map.InstantiateComponent<InteractionTriggerController>(spot);
        area.workRadialProgressBar = Map.InstantiateComponentOnNewGameObject<RadialProgressBar>("WorkBar", area.Transform);
        area.waitingWork = new GameObject("WaitingWork");
        area.waitingWork.Transform.SetParent(area.Transform, false);
        // Starts hidden, so a test that finds the sign active knows that the area switched it on.
        area.waitingWork.SetActive(false);
        return area;
    }

    /// <summary>
    /// A player duration of 0 means that the record sets none, in which case the configured player
    /// time applies.
    /// </summary>
    private T Data<T>(Func<bool> canStart, float workDuration = 3f, float playerDuration = 0f) where T : WorkAreaWithWorkerData, new() => new()
    {
        WorkType = WorkType.Wash,
        ItemShortCode = "Wash09",
        CheckExecutionEnable = canStart,
        WorkDuration = workDuration,
        PlayerWorkDuration = playerDuration,
        OnWorkEnded = () => _ended++,
    };

    /// <summary>Steps frames until the work ends; the seconds it took.</summary>
    private double SecondsUntilEnded(double limit = 10)
    {
        // Counts frames of 1/60 second up to the limit, 600 for the default of 10. If the work
        // never ends, the limit is returned and the caller's range check fails instead of the loop
        // running on.
        var frames = 0;
        var before = _ended;
        while (_ended == before && frames < limit * 60)
        {
            Step(1f / 60f);
            frames++;
        }
        return frames / 60.0;
    }

    public static TheoryData<float, bool, double> DurationCases => new()
    {
        // the record's player duration, the player works (else the worker's run), seconds (configured player time 2.5)
        { 0f, true, 2.5 },
        { 4f, true, 4.0 },
        { 4f, false, 3.0 },
    };

    [Theory]
    [MemberData(nameof(DurationCases))]
    public void The_player_works_the_record_time_when_set_else_the_configured_time_and_the_worker_its_own(float playerDuration, bool player, double seconds)
    {
        var area = NewArea<WorkArea>();
        // The same record goes to both kinds of run, so the difference in time comes from who does
        // the work.
        area.Initialize(Data<WorkAreaWithWorkerData>(() => true, 3f, playerDuration));

        if (player)
            area.OnPlayerInteract(true);
        else
            area.Execute();

        Assert.True(area.IsProgress);
        Assert.InRange(SecondsUntilEnded(), seconds - 0.05, seconds + 0.05);
        Assert.False(area.IsProgress);
    }

    [Fact]
    public void A_player_who_leaves_halfway_resumes_the_bar_where_it_stopped()
    {
        var area = NewArea<WorkArea>();
        area.Initialize(Data<WorkAreaWithWorkerData>(() => true));
        area.OnPlayerInteract(true);
        // Half of the configured 2.5 seconds, which is why the bar must stand near 0.5 after the
        // player has left.
        StepSeconds(1.25);

        area.OnPlayerInteract(false);
        Assert.False(area.IsProgress);
        // Time spent away must not count: without the pause these two seconds would be enough to
        // end the work.
        StepSeconds(2);
        Assert.Equal(0, _ended);
        Assert.InRange(area.workRadialProgressBar!.CompletedPercentage, 0.45f, 0.55f);

        area.OnPlayerInteract(true);
        // About 1.25 seconds remain. A bar that started over would need 2.5 and miss the range.
        Assert.InRange(SecondsUntilEnded(), 1.2, 1.3);
    }

    [Fact]
    public void Entering_while_the_room_does_not_allow_the_work_starts_nothing()
    {
        var area = NewArea<WorkArea>();
        area.Initialize(Data<WorkAreaWithWorkerData>(() => false));

        area.OnPlayerInteract(true);

        Assert.False(area.IsProgress);
        Assert.False(area.workRadialProgressBar!.IsContinue);
    }

    [Fact]
    public void A_work_area_switches_its_spot_only_once_a_worker_has_reported()
    {
        var area = NewArea<WorkArea>();
        area.Initialize(Data<WorkAreaWithWorkerData>(() => true));

        area.ActivateInteraction();
        // NewArea creates the spot object active, so false here also shows that it has been
        // switched off since then.
        Assert.False(area.interactionTrigger!.GameObject.ActiveSelf);

        // Despite its name, this call is what lets ActivateInteraction and DeactivateInteraction
        // switch the spot from here on.
        area.DisablePlayerInteraction();
        area.ActivateInteraction();
        Assert.True(area.interactionTrigger.GameObject.ActiveSelf);
        area.DeactivateInteraction();
        Assert.False(area.interactionTrigger.GameObject.ActiveSelf);
    }

    private (ChairWorkArea Area, ChairView Chair) NewChairArea(bool indicator = true, Vector3? at = null)
    {
        var area = NewArea<ChairWorkArea>(at);
        area.waitingWorkIndicatorEnabled = indicator;
        area.worker = Map.InstantiateComponentOnNewGameObject<RoomWorkerView>("Wash09Worker");
        var chair = NewCleanable<ChairView>("Chair", area.Transform.Position + new Vector3(0f, 0f, 3f));
        chair.chairAnimationHandler = Map.InstantiateComponentOnNewGameObject<ChairAnimationHandler>("Seat", chair.Transform);
        // The chair is set before Initialize, and its IsCustomerSat becomes the record's start
        // check, so the area's permission to work follows the seat.
        area.SetChair(chair);
        area.Initialize(Data<ChairWorkAreaData>(chair.IsCustomerSat));
        return (area, chair);
    }

    /// <summary>
    /// Hands the chair a customer together with the area's ActivateInteraction as callback, then
    /// steps 1.5 seconds so that the customer can sit down and the area can open.
    /// </summary>
    private void Seat(ChairWorkArea area, ChairView chair)
    {
        chair.Initialize(Map.InstantiateComponentOnNewGameObject<CustomerController>("Customer"), area.ActivateInteraction);
        StepSeconds(1.5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chair_area_opens_only_for_a_seated_customer_and_shows_the_waiting_warning_unless_switched_off(bool indicator)
    {
        var (area, chair) = NewChairArea(indicator);

        // Nobody sits in the chair yet, so this call must leave the spot closed.
        area.ActivateInteraction();
        Assert.False(area.interactionTrigger!.GameObject.ActiveSelf);

        Seat(area, chair);

        Assert.True(chair.IsCustomerSat());
        Assert.True(area.interactionTrigger.GameObject.ActiveSelf);
        Assert.Equal(indicator, area.waitingWork!.ActiveSelf);

        // While the customer sits the area stays open.
        area.DeactivateInteraction();
        Assert.True(area.interactionTrigger.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_player_already_in_the_spot_when_it_opens_starts_the_work_and_the_chair_lets_the_customer_go_at_the_end()
    {
        // Placing the area on the player puts the player inside the trigger before it opens, so no
        // later step into it can start the work.
        var (area, chair) = NewChairArea(at: Player.Transform.Position);
        StepFrames(3);
        Assert.False(area.IsProgress);

        Seat(area, chair);

        Assert.True(area.IsProgress);
        Assert.True(area.IsPlayerInteracted);
        Assert.True(Player.isOnChairTrigger);
        Assert.False(area.waitingWork!.ActiveSelf);
        // The range is wide because the work begins somewhere within the 1.5 seconds that Seat
        // steps, so part of the 2.5 seconds is already used up.
        Assert.InRange(SecondsUntilEnded(), 0.5, 2.5);
        Assert.Null(chair.HoldingCustomer);
        Assert.False(chair.IsCustomerSat());
        Assert.False(area.interactionTrigger!.GameObject.ActiveSelf);
        Assert.False(Player.isOnChairTrigger);
    }

    [Fact]
    public void Pasting_a_record_copies_all_but_the_start_hook_and_the_player_time()
    {
        Action started = () => { };
        Action ended = () => { };
        Func<bool> check = () => true;
        Func<bool> stock = () => false;
        // The two values that must survive are set on the target first, and they differ from the
        // source's, so an unwanted copy would show: 7 would turn into 1.
        var target = new ChairWorkAreaData { OnWorkStarted = started, PlayerWorkDuration = 7f };
        var source = new WorkAreaWithWorkerData
        {
            WorkType = WorkType.Hair,
            CheckExecutionEnable = check,
            HasItems = stock,
            OnWorkEnded = ended,
            OnWorkStarted = () => { },
            WorkDuration = 5f,
            PlayerWorkDuration = 1f,
            ItemShortCode = "Hair02",
        };

        target.Paste(source);

        Assert.Equal((WorkType.Hair, 5f, "Hair02", 7f), (target.WorkType, target.WorkDuration, target.ItemShortCode, target.PlayerWorkDuration));
        // Same instance, not just equal: the target must hold the very delegates of the source.
        Assert.Same(check, target.CheckExecutionEnable);
        Assert.Same(stock, target.HasItems);
        Assert.Same(ended, target.OnWorkEnded);
        Assert.Same(started, target.OnWorkStarted);
    }
}
