/*
 * Runs single onboarding steps against a loaded level, driving them with bus events, simulated
 * input and stepped frames. A test loads the level first, because the step's fields are filled
 * from its rooms, then starts the step without awaiting it and steps frames until the state it
 * needs. It then fires an event, presses a key or walks the player, and checks what the step has
 * changed. The touch events heard on the bus gather in one list, which shows how often a step
 * reported the first press.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;
using Lumora.Tutorial.Actions.Map01;

namespace Tests.Tutorial;

/// <summary>The first map's onboarding steps on a real wash room and reception, with the clock stepped by hand.</summary>
public class OnboardingStepTests : MapStepFixture
{
    private readonly List<string> _touches = new();

    /// <summary>
    /// Subscribed before a test body runs, so no touch is missed; xUnit builds a new instance for
    /// each case, so the list starts empty.
    /// </summary>
    public OnboardingStepTests() => Bus.Subscribe<QVEvents.FirstTouched>(t => _touches.Add("touched " + t.IsTouched));

    private GameObject Hint()
    {
        // Starts transparent, so an alpha of 1 later proves that the step revealed it.
        var hint = new GameObject("HandSwipeHint");
        hint.AddComponent<CanvasGroup>().Alpha = 0f;
        return hint;
    }

    /// <summary>
    /// The work spot is taken from Wash01 whatever room code is passed, so a test can name a room
    /// with no customer and still have a spot to point at. The level must be loaded before this is
    /// called, or the spot is null.
    /// </summary>
    private TutorialActionStep02 WashStep(string hint = "HandSwipeHint", string room = "Wash01") => NewStep<TutorialActionStep02>(s =>
    {
        s.handSwipeObjectName = hint;
        s.washRoomShortCode = room;
        s.washRoomWorkerPoint = Registry.GetRoom("Wash01")?.WorkArea?.InteractionTrigger?.Transform;
        s.washRoomWorkerPointer = Pointer;
        s.washRoomWorkerPointerPosition = new Vector3(0f, 2f, 0f);
    });

    private CustomerController SeatedCustomer()
    {
        LoadRoadLevel();
        // Waits for the active trigger as well as the seated customer, so the spot is ready to be
        // worked when a step starts.
        StepUntil(() => Wash.Chair!.IsCustomerSat() && Wash.WorkArea!.InteractionTrigger!.GameObject.ActiveSelf, 900);
        return Wash.Customer!;
    }

    [Fact]
    public void Following_the_first_customer_ends_after_it_reaches_the_wash_room_and_leaves_the_camera_on_it()
    {
        LoadRoadLevel();
        var step = NewStep<TutorialActionStep01>(s => s.washRoomShortCode = "Wash01");
        var run = step.Run();
        StepSeconds(0.1);
        Assert.False(Player.IsMovementEnabled);

        StepUntil(() => Wash.Customer is not null, 300);
        var customer = Wash.Customer!;
        // Another room's customer changes nothing.
        Bus.Fire(new QVEvents.CustomerRoomReached { ShortCode = "Hair01", Customer = customer });
        // Set from the bus for the wash room alone, so the wait below ends at the arrival that
        // matters to the step.
        var reached = false;
        Bus.Subscribe<QVEvents.CustomerRoomReached>(r => reached |= r.ShortCode == "Wash01");
        StepUntil(() => reached, 900);
        StepSeconds(0.9);
        // Still running 0.9 seconds after the arrival: the step holds on for a while and does not
        // end on the event itself.
        Assert.False(run.IsCompleted);
        Finish(run, 180);

        Assert.True(Player.IsMovementEnabled);
        Assert.NotEqual(CommonCameraType.Main, Cameras.GetActiveCameraType());
        Assert.Same(customer.View!.Transform, Cameras.GetActiveCamera()!.Follow);
        // The step leaves the waiting warning off; the wash step is what turns it on again.
        Assert.False(Wash.WorkArea!.waitingWorkIndicatorEnabled);
    }

    [Fact]
    public void A_customer_already_seated_when_the_follow_begins_still_ends_the_step()
    {
        // The customer is in the chair before the step exists, so the step cannot rely on hearing
        // the arrival event.
        SeatedCustomer();
        var run = NewStep<TutorialActionStep01>(s => s.washRoomShortCode = "Wash01").Run();
        Finish(run, 300);
        Assert.True(Player.IsMovementEnabled);
    }

    [Fact]
    public void Washing_points_at_the_work_spot_hides_the_hint_on_the_first_press_and_follows_the_customer_to_the_desk()
    {
        var customer = SeatedCustomer();
        var hint = Hint();
        // Put in the state the follow step leaves behind, so finding it true at the end proves
        // that the wash step restored it.
        Wash.WorkArea!.waitingWorkIndicatorEnabled = false;
        var step = WashStep();
        var run = step.Run();
        // Input before the step is listening would not count as the first press, so both
        // conditions are awaited.
        StepUntil(() => Player.IsMovementEnabled && step.IsListening, 300);
        Assert.Equal(1, Pointers);
        Assert.True(LineShown);
        Assert.Equal(1f, hint.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(hint.ActiveSelf);

        // The first held press ends the hint for good; later presses fire nothing.
        for (var press = 0; press < 2; press++)
        {
            global::Engine.Input.Input.State.SetMouseButton(0, true);
            // Both the press and the release last two frames, so frame-polled input sees each
            // change. The second round must add nothing to the list.
            StepFrames(2);
            global::Engine.Input.Input.State.SetMouseButton(0, false);
            StepFrames(2);
        }
        Assert.Equal(["touched True"], _touches);
        Assert.False(hint.ActiveSelf);

        // The work of a different room ends, which must leave the pointer standing.
        Bus.Fire(new QVEvents.CustomerWorkEnded { ShortCode = "Hair01" });
        StepFrames(2);
        Assert.Equal(1, Pointers);

        // The -1 means that the wash has not ended yet. The handler takes its reading during the
        // event, so the check covers that moment and not some later frame.
        var atEnd = (Pointers: -1, Line: true);
        Bus.Subscribe<QVEvents.CustomerWorkEnded>(e => atEnd = e.ShortCode == "Wash01" ? (Pointers, LineShown) : atEnd);
        Assert.True(WalkPlayerTo(Wash.WorkArea.InteractionTrigger!.Transform.Position));
        // While the player washes, the arrow would stand over the player's own head.
        StepUntil(() => Wash.WorkArea.IsPlayerInteracted, 120);
        // Gives the pointer one frame to react to the player standing on the spot.
        StepFrames(1);
        Assert.Equal(0, Pointers);
        StepUntil(() => atEnd.Pointers >= 0, 600);
        Assert.Equal((0, false), atEnd);
        ReleaseStick();

        Finish(run, 1800);
        Assert.True(Wash.WorkArea.waitingWorkIndicatorEnabled);
        Assert.Same(customer.View!.Transform, Cameras.GetActiveCamera()!.Follow);
    }

    // A desktop player walks by the keys and may never press the mouse: the hand goes at the first step.
    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Left)]
    public void The_swipe_hint_ends_at_the_first_step_by_a_movement_key(Key key)
    {
        SeatedCustomer();
        var hint = Hint();
        var step = WashStep();
        // The run is not awaited or finished, since this test is about the hint and not the end of
        // the step.
        _ = step.Run();
        StepUntil(() => Player.IsMovementEnabled && step.IsListening, 300);
        // Space is no movement key: holding it for 30 frames must leave the hint up.
        global::Engine.Input.Input.State.SetKey(Key.Space, true);
        StepFrames(30);
        global::Engine.Input.Input.State.SetKey(Key.Space, false);
        Assert.True(hint.ActiveSelf);

        global::Engine.Input.Input.State.SetKey(key, true);
        StepFrames(2);
        global::Engine.Input.Input.State.SetKey(key, false);
        StepFrames(2);
        Assert.Equal(["touched True"], _touches);
        Assert.False(hint.ActiveSelf);
        Assert.False(step.IsListening);
    }

    [Fact]
    public void Without_its_hint_the_wash_step_ends_after_the_pan_and_turns_the_waiting_warning_back_on()
    {
        SeatedCustomer();
        Wash.WorkArea!.waitingWorkIndicatorEnabled = false;
        // With no hint to wait on, the step needs no press and finishes without any input.
        var run = WashStep(hint: "NoSuchHint").Run();
        Finish(run, 300);
        Assert.True(Wash.WorkArea.waitingWorkIndicatorEnabled);
        Assert.True(Logs.Contains(LogLevel.Warning, "no hint object 'NoSuchHint'"));
        Assert.Equal(1, Pointers);

        // The watch outlives the step and still clears the pointer and the line.
        Bus.Fire(new QVEvents.CustomerWorkEnded { ShortCode = "Wash01" });
        // No frame is stepped after the event, so the clearing has to happen while it is being
        // fired.
        Assert.Equal(0, Pointers);
        Assert.False(LineShown);
        Assert.Empty(_touches);
    }

    [Fact]
    public void A_wash_step_started_with_no_customer_in_the_room_skips_the_follow_to_the_desk()
    {
        LoadRoadLevel();
        Hint();
        // Wash09 has no customer to follow, while the step still gets Wash01's work spot.
        var step = WashStep(room: "Wash09");
        var run = step.Run();
        StepUntil(() => step.IsListening, 300);
        Bus.Fire(new QVEvents.CustomerWorkEnded { ShortCode = "Wash09" });
        // Ten frames are enough only because the follow is skipped; the full wash above is given
        // 1800.
        Finish(run, 10);
        Assert.True(Logs.Contains(LogLevel.Warning, "no customer in the wash room"));
    }

    [Fact]
    public void Taking_the_payment_ends_only_on_a_release_by_the_named_reception_clearing_pointer_and_line_at_once()
    {
        LoadRoadLevel();
        var step = NewStep<TutorialActionStep03>(s =>
        {
            s.receptionShortCode = "Reception01";
            s.receptionTarget = Desk.InteractionTrigger!.Transform;
            s.receptionPointer = Pointer;
        });
        // Moved off the main camera first, so finding it active below shows that the step switched
        // back.
        Cameras.ChangeCamera(CommonCameraType.Focus2, true);
        var run = step.Run();
        StepUntil(() => Player.IsMovementEnabled && LineShown, 300);
        Assert.Equal(CommonCameraType.Main, Cameras.GetActiveCameraType());
        Assert.Equal(1, Pointers);

        var customer = NewCustomer();
        // A release by another reception must not end the step, even though it carries the same
        // customer.
        Bus.Fire(new QVEvents.CustomerQueueRelease { ShortCode = "Reception02", Customer = customer });
        StillWaiting(run, 0.5);
        Bus.Fire(new QVEvents.CustomerQueueRelease { ShortCode = "Reception01", Customer = customer });
        // Checked before any frame passes, so the pointer and line must go during the event; the
        // run itself gets three frames to end.
        Assert.Equal(0, Pointers);
        Assert.False(LineShown);
        Finish(run, 3);
        Assert.Same(customer, step.Released);
    }
}
