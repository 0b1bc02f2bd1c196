/*
 * Runs single tutorial steps of the first map against real buildings, stores and pointers, with
 * bus signals standing for what the player and the floor do. A test configures a step through
 * NewStep, calls Run and keeps the returned run, then advances time until the step is ready to
 * listen before it fires a signal. Pointers and LineShown tell what the player is being shown.
 * StillWaiting and Finish check whether the run is still pending or ends within the given time.
 */
using System.Numerics;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;
using Lumora.Tutorial.Actions.Map01;

namespace Tests.Tutorial;

/// <summary>The first map's cleaning, building and stock steps, with the floor's signals fired as the floor fires them.</summary>
public class UpkeepStepTests : MapStepFixture
{
    /// <summary>
    /// Single flags to be switched off one by one; None is left out because it names no flag.
    /// </summary>
    private static readonly RoomState[] Flags = Enum.GetValues<RoomState>().Where(f => f != RoomState.None).ToArray();

    public static TheoryData<bool, bool> DirtyStarts => new()
    {
        // already exactly Dirty, made dirty by the step
        { true, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(DirtyStarts))]
    public void Cleaning_makes_the_wash_room_dirty_unless_it_is_exactly_dirty(bool exactlyDirty, bool madeDirty)
    {
        LoadRoadLevel();
        StepSeconds(0.5);
        if (exactlyDirty)
        {
            // Clearing each flag before setting Dirty leaves a state equal to Dirty alone, not
            // Dirty combined with others.
            foreach (var flag in Flags)
                Wash.SetRoomState(flag, false);
            Wash.SetRoomState(RoomState.Dirty, true);
        }
        // Neither case starts with dirty items, so any found after the run were made by the step.
        Assert.False(Wash.HasDirtyItems());

        // The run is not awaited and no frame passes before the check, so the step must make the
        // room dirty in the part that runs at once.
        _ = NewStep<TutorialActionStep04>(s => s.pointer = Pointer).Run();

        Assert.Equal(madeDirty, Wash.HasDirtyItems());
    }

    [Fact]
    public void Cleaning_removes_each_pointer_with_its_spot_and_ends_after_any_two_cleared_spots()
    {
        LoadRoadLevel();
        var chair = Marker("Wash_Chair");
        var basin = Marker("Wash_Basin");
        // The chair starts hidden, which lets the later check prove that the step shows its
        // cleaning points.
        chair.GameObject.SetActive(false);
        var step = NewStep<TutorialActionStep04>(s =>
        {
            s.cleaningPoint1 = chair;
            s.cleaningPoint2 = basin;
            s.pointer = Pointer;
            s.pointerPosition = new Vector3(0f, 2f, 0f);
        });
        var run = step.Run();
        // The signals below count only once the step has placed both pointers and given movement
        // back to the player.
        StepUntil(() => Player.IsMovementEnabled && Pointers == 2, 600);
        Assert.True(chair.GameObject.ActiveSelf);

        // The entity name matches the first cleaning point, so just that point's pointer goes and
        // one of two remains.
        Bus.Fire(new QVEvents.RoomPointCleared { ShortCode = "Wash01", RoomEntityName = "Wash_Chair", IsPlayer = true });
        Assert.Equal(1, Pointers);
        // The second spot may be anywhere; the step counts it and removes the pointer left.
        Bus.Fire(new QVEvents.RoomPointCleared { ShortCode = "Hair01", RoomEntityName = "Hair_Chair", IsPlayer = false });
        Finish(run, 2);
        Assert.Equal(0, Pointers);
    }

    [Fact]
    public void Building_a_room_ignores_other_rooms_and_clears_pointer_and_line_with_the_matching_construction()
    {
        var hair = Building("Hair01", BuildingState.PreConstruction);
        // The room's construction placeholder serves as the target that the pointer and the line
        // lead to.
        var pad = hair.constructionPlaceHolder!.Transform;
        var step = NewStep<TutorialActionStep05>(s =>
        {
            s.roomShortCode = "Hair01";
            s.roomTarget = pad;
            s.pointer = Pointer;
        });
        var run = step.Run();
        StepUntil(() => Player.IsMovementEnabled && Pointers == 1, 600);
        Assert.True(LineShown);

        // Wash02 is not the room the step was given, so the run must stay pending after this
        // signal.
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Wash02" } });
        StillWaiting(run, 0.5);
        // The matching short code removes pointer and line at once, before any further frame,
        // while the run itself may take up to two seconds to end.
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Hair01" }, BuildingView = hair });
        Assert.Equal(0, Pointers);
        Assert.False(LineShown);
        Finish(run, 2);
    }

    public static TheoryData<int, BuildingState> Resumed => new()
    {
        // step number, state of the building it waits for
        { 5, BuildingState.Active },
        { 7, BuildingState.Active },
    };

    [Theory]
    [MemberData(nameof(Resumed))]
    public void A_step_resumed_after_its_construction_does_not_wait_for_it(int number, BuildingState state)
    {
        // The two steps have different fields and needs, so each number gets its own branch; step
        // 5 returns early and the rest handles step 7.
        if (number == 5)
        {
            var hair = Building("Hair01", state);
            var run = NewStep<TutorialActionStep05>(s =>
            {
                s.roomShortCode = "Hair01";
                s.roomTarget = hair.constructionPlaceHolder!.Transform;
                s.pointer = Pointer;
            }).Run();
            // No RoomBuilt signal is fired here: the building is already active, and the step must
            // end on that alone without leaving a pointer.
            Finish(run, 2);
            Assert.Equal(0, Pointers);
            return;
        }
        Building("Solarium01", state);
        // The depot starts passive, so its active state further down shows that the step opened
        // it.
        Building("Depot01", BuildingState.Passive);
        var store = NewStore("SolariumStore01", WorkType.Solarium);
        var seven = NewStep<TutorialActionStep07>(s =>
        {
            s.solariumStore = "SolariumStore01";
            s.solariumStorePosition = store.Transform;
            s.pointerPrefab = Pointer;
        });
        var storeRun = seven.Run();
        // The store opens without a RoomBuilt signal, because the solarium already stands.
        StepUntil(() => store.State == BuildingState.Active, 600);
        Assert.Equal(BuildingState.Active, Registry.GetBuilding("Depot01")!.State);
        // A few frames let the step begin to listen for the player before the interaction is
        // fired.
        StepFrames(3);
        Bus.Fire(new QVEvents.PlayerInteract { IsPlayer = true, ShortCode = "SolariumStore01" });
        Finish(storeRun, 200);
    }

    [Fact]
    public void The_solarium_step_starts_only_on_the_solarium_and_leaves_an_open_depot_alone()
    {
        Building("Solarium01", BuildingState.PreConstruction);
        // An open depot is the opposite of the passive one in the resumed case; here it must not
        // be activated a second time.
        var depot = Building("Depot01", BuildingState.Active);
        var store = NewStore("SolariumStore01", WorkType.Solarium);
        var step = NewStep<TutorialActionStep07>(s =>
        {
            s.solariumStore = "SolariumStore01";
            s.solariumStorePosition = store.Transform;
            s.pointerPrefab = Pointer;
            // One second of pointer time is short enough to test both sides of it: an interaction
            // before it ends and one after.
            s.duration = 1f;
        });
        var run = step.Run();
        // Another room's construction must leave the store passive.
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Hair01" } });
        StepSeconds(1);
        Assert.Equal(BuildingState.Passive, store.State);

        // Subscribing after that check limits the list to activations set off by the solarium.
        var activated = new List<BaseBuildingView>();
        Bus.Subscribe<QVEvents.BuildingActivated>(a => activated.Add(a.BuildingView));
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = new PlayerBuilding { ShortCode = "Solarium01" } });
        StepUntil(() => store.State == BuildingState.Active && Pointers == 1, 600);
        Assert.DoesNotContain(depot, activated);
        Assert.Contains(store, activated);
        Assert.True(LineShown);
        // The player is listened for only once the pointer has stood for its duration.
        Bus.Fire(new QVEvents.PlayerInteract { IsPlayer = true, ShortCode = "SolariumStore01" });
        Assert.Equal(1, Pointers);
        // 1.1 seconds passes the pointer's duration of 1, so the same interaction that was ignored
        // before now counts.
        StepSeconds(1.1);
        Bus.Fire(new QVEvents.PlayerInteract { IsPlayer = true, ShortCode = "SolariumStore01" });
        Assert.Equal(0, Pointers);
        Assert.False(LineShown);
        // Pointer and line are gone, but the step holds on for at least 1.9 seconds more before it
        // may end.
        StillWaiting(run, 1.9);
        Finish(run, 30);
    }

    public static TheoryData<string, string> Needs => new()
    {
        // item type of the first room that runs out, store chosen
        { "Wash", "WashStore01" },
        { "Wax", "WaxStore01" },
        { "Hair", "HairStore01" },
        { "Massage", "MassageStore01" },
    };

    /// <summary>
    /// Fills the step's fields from the stores given, choosing the pair of short code and position
    /// by work type. A store of any type other than wash, wax or hair lands in the massage fields,
    /// so pass just the four types AllStores creates.
    /// </summary>
    private TutorialActionStep06 RestockStep(params StoreBuildingView[] stores) => NewStep<TutorialActionStep06>(s =>
    {
        s.pointerPrefab = Pointer;
        s.duration = 1f;
        foreach (var store in stores)
        {
            switch (store.WorkType)
            {
                case WorkType.Wash: (s.washStore, s.washStorePosition) = (store.GetShortCode(), store.Transform); break;
                case WorkType.Wax: (s.waxStore, s.waxStorePosition) = (store.GetShortCode(), store.Transform); break;
                case WorkType.Hair: (s.hairStore, s.hairStorePosition) = (store.GetShortCode(), store.Transform); break;
                default: (s.massageStore, s.massageStorePosition) = (store.GetShortCode(), store.Transform); break;
            }
        }
    });

    private StoreBuildingView[] AllStores() =>
    [
        NewStore("WashStore01", WorkType.Wash, 10f),
        NewStore("WaxStore01", WorkType.Wax, 12f),
        NewStore("HairStore01", WorkType.Hair, 14f),
        NewStore("MassageStore01", WorkType.Massage, 16f),
    ];

    [Theory]
    [MemberData(nameof(Needs))]
    public void The_first_need_picks_the_store_of_its_item_type_and_later_needs_are_not_looked_at(string type, string store)
    {
        var stores = AllStores();
        var step = RestockStep(stores);
        _ = step.Run();
        Bus.Fire(new QVEvents.RoomNeedProduct { Room = TypedRoom(type + "Room09", type) });
        // The second need has a type different from the first, so a step that still listened would
        // switch to another store and fail the checks below. For "Wash" the second need is "Hair";
        // for the other types it is "Wash".
        Bus.Fire(new QVEvents.RoomNeedProduct { Room = TypedRoom("Other09", type == "Wash" ? "Hair" : "Wash") });

        // Store is null until a need has been accepted, hence the null check before its state is
        // read.
        StepUntil(() => step.Store is not null && step.Store.State == BuildingState.Active, 300);
        Assert.Equal(store, step.Store!.GetShortCode());
        Assert.Equal(type + "Room09", step.WorkRoom!.GetShortCode());
        // Stores that were not chosen must stay closed.
        Assert.All(stores.Where(s => s.GetShortCode() != store), s => Assert.Equal(BuildingState.Passive, s.State));
    }

    [Fact]
    public void A_need_no_store_serves_is_passed_over_and_a_room_already_out_of_stock_is_taken_at_once()
    {
        LoadRoadLevel();
        var stores = AllStores();
        var step = RestockStep(stores);
        _ = step.Run();
        // None of the four stores deals in solarium goods, so the step keeps waiting and its Store
        // stays null.
        Bus.Fire(new QVEvents.RoomNeedProduct { Room = TypedRoom("Solarium01", "Solarium") });
        StepSeconds(1);
        Assert.Null(step.Store);

        // A restart: the wash room ran dry before the step began.
        var again = RestockStep(stores);
        // The need is registered before Run and no signal follows, so the step has to look for
        // rooms already in need when it begins.
        Registry.SetNeedProductRoom(Wash, true);
        _ = again.Run();
        // Checked without advancing a frame: room and store must be chosen within the call to Run.
        Assert.Same(Wash, again.WorkRoom);
        Assert.Equal("WashStore01", again.Store!.GetShortCode());
    }

    [Fact]
    public void Restocking_tells_the_player_what_it_waits_for_then_sends_it_to_the_store_first_and_then_to_the_room_desk()
    {
        LoadRoadLevel();
        var stores = AllStores();
        var step = RestockStep(stores);
        // The HUD's line that tells what the step waits for, hidden as the scene has it.
        var hud = new GameObject("StepHud");
        var hint = new GameObject("WaitHint");
        hint.Transform.SetParent(hud.Transform, false);
        hint.SetActive(false);
        // The path names the parent and then the child, which is how the step reaches a hint that
        // is hidden at the start.
        step.waitHintObjectName = "StepHud/WaitHint";
        var run = step.Run();
        StepSeconds(1);
        Assert.True(hint.ActiveSelf);
        // Customers empty the desk, and the room reports its need itself.
        var desk = Wash.WorkArea!.Transform.Find("Wash_BuildingDesk")!.GetComponent<DeskView>()!;
        // Empties the desk completely; the need arises from the missing stock and not from a
        // signal fired by the test.
        while (desk.HasAny)
            desk.Consume();
        // The hint must give way once the need is known and the store is being pointed out.
        StepUntil(() => Pointers == 1 && LineShown, 300);
        Assert.False(hint.ActiveSelf);
        // Passing the pointer's duration of 1 second means the next interaction is refused for its
        // order and not for coming too early.
        StepSeconds(1.1);

        // The room before the store does nothing.
        Bus.Fire(new QVEvents.PlayerInteract { IsPlayer = true, ShortCode = "Wash01" });
        StepSeconds(2.5);
        Assert.Equal(1, Pointers);

        // The store's short code is the one awaited first, so this interaction ends the first leg.
        Bus.Fire(new QVEvents.PlayerInteract { IsPlayer = true, ShortCode = "WashStore01" });
        // The store's products in the player's hands open the desk's trigger, as the carry stack reports them.
        Bus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = true, ConsumableItemType = Const.ConsumableItemType.Wash });
        Assert.Equal(0, Pointers);
        Assert.False(LineShown);
        // The line to the room desk appears only after a pause, which 2.2 seconds must cover.
        StepSeconds(2.2);
        Assert.True(LineShown);
        // The same signal that did nothing before the store now completes the second leg.
        Bus.Fire(new QVEvents.PlayerInteract { IsPlayer = true, ShortCode = "Wash01" });
        Assert.False(LineShown);
        Finish(run, 300);
        Assert.True(Player.IsMovementEnabled);
    }
}
