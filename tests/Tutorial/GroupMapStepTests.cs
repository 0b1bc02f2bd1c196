/*
 * Runs single tutorial steps against hand-built or loaded rooms and checks cameras, pointers,
 * player movement and completion at chosen moments. A test puts its building in place first,
 * because the step finds it by short code or path, then builds the step with NewStep and starts it
 * with Run. StepSeconds and StepFrames move the clock, while events fired on Bus or calls on the
 * room's views stand for what customers and builders do. StillWaiting and Finish then check that
 * the run goes on or ends.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;
using Tests.Floor.Road;
using Map02 = Lumora.Tutorial.Actions.Map02;
using Map03 = Lumora.Tutorial.Actions.Map03;

namespace Tests.Tutorial;

/// <summary>The second and third maps' steps: the yoga group, the sauna build and the shortened room steps.</summary>
public class GroupMapStepTests : MapStepFixture
{
    /// <summary>
    /// Filled by the subscription in the constructor. xUnit makes a new instance for each test, so
    /// the list starts empty and holds one test's touches.
    /// </summary>
    private readonly List<string> _touches = new();

    public GroupMapStepTests() => Bus.Subscribe<QVEvents.FirstTouched>(_ => _touches.Add("touched"));

    /// <summary>A yoga room of three mats registered as "Yoga01", with its worker spot at "Yoga01/Spot"; no mats when <paramref name="mats"/> is 0.</summary>
    private (RoadFixture.TestRoom Room, List<OperationalCleanableRoomEntityView> Mats) Yoga(int mats = 3)
    {
        var room = Map.InstantiateComponentOnNewGameObject<RoadFixture.TestRoom>("Yoga01", Registry.Transform);
        var list = new List<OperationalCleanableRoomEntityView>();
        for (var i = 0; i < mats; i++)
        {
            var mat = new GameObject("Mat" + i).AddComponent<OperationalCleanableRoomEntityView>();
            mat.Transform.SetParent(room.Transform, false);
            // Parenting alone does not put the mat in the room's own list, so it is added there as
            // well.
            room.roomItems.Add(mat);
            list.Add(mat);
        }
        var spot = new GameObject("Spot");
        spot.Transform.SetParent(room.Transform, false);
        // The mats keep their default place at the room's origin, so this offset sets the spot
        // apart from them.
        spot.Transform.LocalPosition = new Vector3(2f, 0f, 6f);
        // Registered last, so a lookup of "Yoga01" finds the room with its mats and spot already
        // in it.
        Registry.AddBuilding("Yoga01", room);
        return (room, list);
    }

    /// <summary>
    /// Both strings must match the names given in Yoga(): the point is a path made of the room's
    /// name and the child's name.
    /// </summary>
    private Map02.TutorialActionStep01 YogaStep() => NewStep<Map02.TutorialActionStep01>(s =>
    {
        s.yogaRoomShortCode = "Yoga01";
        s.yogaRoomWorkerPoint = "Yoga01/Spot";
        s.yogaRoomWorkerPointer = Pointer;
    });

    [Fact]
    public void The_yoga_step_follows_the_first_customer_until_the_group_waits_then_shows_the_spot_and_waits_for_the_work()
    {
        var (_, mats) = Yoga();
        var run = YogaStep().Run();
        // No customer exists yet, and the focus camera must already be on.
        StepSeconds(1.2);
        var focus = Cameras.GetCamera(CommonCameraType.Focus1)!;
        Assert.True(focus.GameObject.ActiveSelf);
        var customers = mats.Select(_ => NewCustomer()).ToList();
        for (var i = 0; i < mats.Count; i++)
            mats[i].NavigateCustomerToHere(customers[i], true);
        StepFrames(2);
        // All three customers were sent in the same frame, and the camera belongs to the one sent
        // first.
        Assert.Same(customers[0].View!.Transform, focus.Follow);

        // Two of three waiting keep the camera on the customer.
        mats[0].OnReachedToActionPoint(customers[0]);
        mats[1].OnReachedToActionPoint(customers[1]);
        StepSeconds(2);
        Assert.Same(customers[0].View!.Transform, focus.Follow);
        // The third arrival completes the group: three mats, three waiting customers. Only now may
        // the camera turn to the spot.
        mats[2].OnReachedToActionPoint(customers[2]);
        StepSeconds(1.1);
        Assert.Equal("Spot", focus.Follow!.Name);
        Assert.False(Player.IsMovementEnabled);
        Assert.Equal(1, Pointers);
        // With the 1.1 seconds above, this makes 2.8 seconds since the last arrival. By then the
        // look at the spot is over and the player has control again.
        StepSeconds(1.7);
        Assert.True(Player.IsMovementEnabled);
        Assert.False(focus.GameObject.ActiveSelf);
        Assert.Same(Player.Transform, Cameras.GetCamera(CommonCameraType.Main)!.Follow);

        // Work ending in another room must leave the step waiting, so the short code has to be
        // compared.
        Bus.Fire(new QVEvents.CustomerWorkEnded { ShortCode = "Sauna01" });
        StillWaiting(run, 0.5);
        Bus.Fire(new QVEvents.CustomerWorkEnded { ShortCode = "Yoga01" });
        // No time is stepped after the event, so the pointer and the line must go while the event
        // is being handled.
        Assert.Equal(0, Pointers);
        Assert.False(LineShown);
        Finish(run, 2);
    }

    [Fact]
    public void A_yoga_room_without_mats_completes_the_step_with_a_warning()
    {
        Yoga(mats: 0);
        var run = YogaStep().Run();
        // No customer is sent and no event is fired, so the step has to end by itself.
        Finish(run, 120);
        Assert.True(Player.IsMovementEnabled);
        Assert.True(Logs.Contains(LogLevel.Warning, "has no mats"));
    }

    public static TheoryData<string> SaunaSteps => new() { "Map02", "Map03" };

    /// <summary>
    /// Both maps' steps derive from SaunaBuildStep, so one Setup serves either. A map other than
    /// "Map02" gets the third map's step.
    /// </summary>
    private Lumora.Tutorial.Actions.SaunaBuildStep SaunaStep(string map, string path = "Sauna01/ConstructionPad")
    {
        void Setup(Lumora.Tutorial.Actions.SaunaBuildStep s)
        {
            s.saunaRoomShortCode = "Sauna01";
            s.saunaRoomPath = path;
            s.pointer = Pointer;
        }
        return map == "Map02" ? NewStep<Map02.TutorialActionStep02>(Setup) : NewStep<Map03.TutorialActionStep03>(Setup);
    }

    [Theory]
    [MemberData(nameof(SaunaSteps))]
    public void The_sauna_step_waits_for_its_pad_shows_it_for_two_seconds_and_ends_with_the_sauna_built(string map)
    {
        var sauna = Building("Sauna01", BuildingState.Passive);
        var run = SaunaStep(map).Run();
        StepSeconds(2);
        Assert.Equal(0, Pointers);
        // Taken while the step is still waiting for the pad, to compare with the camera in use
        // after the pad has been shown.
        var before = Cameras.GetActiveCameraType();

        sauna.ChangeState(BuildingState.PreConstruction, false);
        StepFrames(2);
        var focus = Cameras.GetCamera(CommonCameraType.Focus1)!;
        Assert.Same(sauna.constructionPlaceHolder!.Transform, focus.Follow);
        Assert.Equal(1, Pointers);
        // This brackets the two-second hold: 1.9 seconds and two frames after the state change the
        // player is still held, and 0.2 seconds later is free.
        StepSeconds(1.9);
        Assert.False(Player.IsMovementEnabled);
        StepSeconds(0.2);
        Assert.True(Player.IsMovementEnabled);
        Assert.Equal(before, Cameras.GetActiveCameraType());

        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Yoga01" } });
        StillWaiting(run, 0.5);
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Sauna01" }, BuildingView = sauna });
        Assert.Equal(0, Pointers);
        Assert.False(LineShown);
        Finish(run, 2);
    }

    // The third map's work step ends with an event action's pan to the sauna pad, which holds its focus camera while the
    // sauna step begins; handing that camera the player gave a close-up of the player instead of the floor.
    [Theory]
    [MemberData(nameof(SaunaSteps))]
    public void A_pan_still_running_when_the_sauna_step_begins_keeps_its_target_and_the_player_goes_back_to_the_main_camera(string map)
    {
        var sauna = Building("Sauna01", BuildingState.Passive);
        var shown = new GameObject("PanTarget").Transform;
        // The pan's callback waits on this flag, so the pan lasts until the test sets it to true.
        var panEnds = false;
        Cameras.CameraPan!.AddAction(new CameraPan.PanAction
        {
            Target = shown,
            ReleaseCamera = false,
            CallBack = () => global::Engine.Async.Async.WaitUntil(() => panEnds).AsTask(),
        });
        StepSeconds(1.5);
        // The camera object itself is kept, because a later call could return a different active
        // camera.
        var pan = Cameras.GetActiveCamera()!;
        Assert.Same(shown, pan.Follow);

        var run = SaunaStep(map).Run();
        StepSeconds(1.5);
        sauna.ChangeState(BuildingState.PreConstruction, false);
        // Longer than the two-second pad view, so the step has had time to finish its showing
        // while the pan still holds the camera.
        StepSeconds(2.5);
        Assert.Same(shown, pan.Follow);
        Assert.Same(Player.Transform, Cameras.GetCamera(CommonCameraType.Main)!.Follow);

        panEnds = true;
        StepSeconds(3);
        Assert.Same(Cameras.GetCamera(CommonCameraType.Main), Cameras.Brain!.ActiveVirtualCamera);
        Assert.True(Player.IsMovementEnabled);
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Sauna01" }, BuildingView = sauna });
        Finish(run, 2);
    }

    /// <summary>
    /// An active sauna must end the step without any event. The bad path still comes with a valid
    /// short code, so that step warns and then ends on RoomBuilt. A null warning marks the rows
    /// that return before logs are checked.
    /// </summary>
    public static TheoryData<string, string, BuildingState, string?> SaunaGuards => new()
    {
        // map, path, state of the sauna at the start, warning
        { "Map02", "Sauna01/ConstructionPad", BuildingState.Active, null },
        { "Map03", "Sauna01/ConstructionPad", BuildingState.Active, null },
        { "Map02", "Sauna01/NoSuchPad", BuildingState.PreConstruction, "no object at 'Sauna01/NoSuchPad'" },
    };

    [Theory]
    [MemberData(nameof(SaunaGuards))]
    public void A_sauna_step_never_waits_on_a_sauna_already_built_nor_on_a_path_that_names_nothing(string map, string path, BuildingState state, string? warning)
    {
        var sauna = Building("Sauna01", state);
        var run = SaunaStep(map, path).Run();
        if (state == BuildingState.Active)
        {
            Finish(run, 90);
            Assert.Equal(0, Pointers);
            return;
        }
        StepSeconds(1.5);
        Assert.True(Logs.Contains(LogLevel.Warning, warning!));
        Assert.True(Player.IsMovementEnabled);
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Sauna01" }, BuildingView = sauna });
        Finish(run, 2);
    }

    [Fact]
    public void The_third_maps_room_steps_follow_the_customer_then_wait_for_the_work_without_a_hint()
    {
        LoadRoadLevel();
        var follow = NewStep<Map03.TutorialActionStep01>(s => s.roomShortCode = "Wash01").Run();
        Finish(follow, 900);
        // The first step leaves the wash room's indicator off, and it must be on again once the
        // second step has finished.
        Assert.False(Wash.WorkArea!.waitingWorkIndicatorEnabled);

        var work = NewStep<Map03.TutorialActionStep02>(s =>
        {
            s.roomShortCode = "Wash01";
            s.roomWorkerPoint = Wash.WorkArea.InteractionTrigger!.Transform;
            s.roomWorkerPointer = Pointer;
        }).Run();
        StepUntil(() => Player.IsMovementEnabled && LineShown, 300);
        Assert.Equal(1, Pointers);
        // The work is really played here: the player walks to the trigger, and the test fires no
        // event to end the step.
        Assert.True(WalkPlayerTo(Wash.WorkArea.InteractionTrigger!.Transform.Position));
        Finish(work, 900);
        ReleaseStick();
        Assert.Equal(0, Pointers);
        Assert.True(Wash.WorkArea.waitingWorkIndicatorEnabled);
        // The player has walked and worked by now, yet no FirstTouched may have been fired.
        Assert.Empty(_touches);
    }
}
