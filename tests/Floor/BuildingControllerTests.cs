/*
 * Tests the map's building registry on the first map, booted in the constructor. Registry is
 * resolved from the Map01 scene's container on each use, while Record is the player's saved map
 * model, so the tests can compare live views with stored states. Some tests check what the boot
 * itself set up; others add rooms and buildings by hand and then query lists, lookups and
 * unlocking. Steps are needed wherever loading or a camera pan has to play out before the result
 * can be seen.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor;

public class BuildingControllerTests : BuildingFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts from its own boot.
    /// </summary>
    public BuildingControllerTests() => BootToMap();

    /// <summary>
    /// Makes a room under the given code. The item is WashRoom whatever the type, so workType alone
    /// decides which list the room belongs to. The helper adds the room neither to Record nor to
    /// the registry; tests that need it there call AddRoom or AddBuilding.
    /// </summary>
    private ChairWorkRoomView Room(string code, WorkType type)
    {
        var room = Map.InstantiateComponentOnNewGameObject<ChairWorkRoomView>(code);
        room.workType = type;
        room.Initialize(Item("WashRoom"), new PlayerBuilding { ShortCode = code });
        return room;
    }

    [Fact]
    public void A_first_entry_writes_the_starting_states_and_loads_every_level_a_later_entry_keeps_the_saved_states()
    {
        Assert.Equal(1, Record.NumOfEntries);
        // The record stores states as plain integers; 3 is Active, as the check on Level01 below
        // shows.
        Assert.Equal(new[] { ("Level01", 3), ("Level02", 0), ("Level03", 0) },
            Record.GetLevels().Select(l => (l.ShortCode!, l.State)));
        Assert.Equal(new[] { "Level01", "Level02", "Level03" }, Registry.AllLevels.Select(l => l.GetShortCode()));
        Assert.True(Registry.allLevelsLoaded);
        Assert.Equal(BuildingState.Active, Registry.GetLevel("Level01")!.State);
        // A level can be reached by number or by code, and both lead to the same view.
        Assert.Same(Registry.GetLevel(2), Registry.GetBuilding("Level02"));

        // Written straight to the record, past the live view, so Locked can only show up if the
        // next entry reads the saved state. Rewriting the starting states would bring back 0.
        Record.GetBuilding("Level02")!.State = (int)BuildingState.Locked;
        Bootstrap.ChangeMap(2);
        // Waits for the scene, the boot run and the loading screen, so the next map change does
        // not start in the middle of this one.
        StepUntil(() => SceneManager.IsLoaded("Map02") && Bootstrap.CurrentRun!.IsCompleted && !Bootstrap.LoadingScreen.GameObject.ActiveSelf);
        Bootstrap.ChangeMap(1);
        StepUntil(() => SceneManager.IsLoaded("Map01") && Bootstrap.CurrentRun!.IsCompleted && !Bootstrap.LoadingScreen.GameObject.ActiveSelf);

        // The count stays at 1 after coming back, so it marks that the first entry has happened
        // and does not count visits.
        Assert.Equal(1, Record.NumOfEntries);
        Assert.Equal(BuildingState.Locked, Registry.GetLevel("Level02")!.State);
        Assert.True(Registry.GetLevel("Level02")!.constructionPlaceHolder!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_starting_state_without_a_map_item_is_logged_and_the_others_still_apply()
    {
        Registry.startingStates.Clear();
        Registry.startingStates["Nowhere01"] = BuildingState.Active;
        Registry.startingStates["Hair01"] = BuildingState.Locked;
        // Zero entries makes Initialize treat this as a first entry and apply the starting states
        // again.
        Record.NumOfEntries = 0;
        _ = Registry.Initialize(null);
        StepUntil(() => Registry.allLevelsLoaded);

        Assert.True(Logs.Contains(LogLevel.Error, "shortCode : Building not found! [Nowhere01]"));
        Assert.Equal((int)BuildingState.Locked, Record.GetBuilding("Hair01")!.State);
        Assert.Null(Record.GetBuilding("Nowhere01"));
    }

    /// <summary>Reports in order (room index, flag) and the rooms listed available afterwards.</summary>
    public static TheoryData<(int Room, bool Flag)[], int[]> AvailabilityCases => new()
    {
        { [(0, true)], [0] },
        { [(0, true), (0, true)], [0] },
        { [(0, false)], [] },
        { [(0, true), (0, false)], [] },
        { [(1, true), (0, true)], [1, 0] },
        { [(0, true), (1, true), (0, false), (0, true)], [1, 0] },
    };

    [Theory]
    [MemberData(nameof(AvailabilityCases))]
    public void Room_lists_have_set_semantics(IEnumerable<(int Room, bool Flag)> reports, int[] expected)
    {
        var rooms = new[] { Room("Wash01", WorkType.Wash), Room("Wash02", WorkType.Wash) };
        foreach (var (room, flag) in reports)
        {
            // Both lists get the same reports and must give the same answer. In the last case the
            // list goes [0], [0, 1], [1], [1, 0]: a room reported again after removal joins at the
            // end.
            Registry.SetAvailabilityRoom(rooms[room], flag);
            Registry.SetDirtyRoom(rooms[room], flag);
        }
        var want = expected.Select(i => rooms[i]).ToArray();
        Assert.Equal(want, Registry.GetAvailableRoomList(WorkType.Wash)!);
        // The single-room lookups return the room that has been listed longest, or null when the
        // list is empty.
        Assert.Equal(want.FirstOrDefault(), Registry.GetAvailableRoom());
        Assert.Equal(want.FirstOrDefault(), Registry.GetDirtyRoom());
    }

    [Fact]
    public void Lookups_answer_by_code_type_and_report_order_and_null_for_what_is_unknown()
    {
        var wash = Room("Wash01", WorkType.Wash);
        var hair = Room("Hair01", WorkType.Hair);
        Registry.AddRoom(wash);
        // Added twice on purpose; the list for its type must still hold it once.
        Registry.AddRoom(wash);
        Registry.AddRoom(hair);
        Registry.AddBuilding("Wash01", wash);
        Registry.AddBuilding("Hair01", hair);
        // The link runs one way, from code to code, so wash finds hair but hair has no neighbour.
        Registry._neighbourRoomDictionary["Wash01"] = "Hair01";

        Assert.Same(wash, Registry.GetRoom("Wash01"));
        Assert.Equal([wash], Registry.GetRoomList(WorkType.Wash)!);
        Assert.Null(Registry.GetRoomList(WorkType.Sauna));
        Assert.Null(Registry.GetAvailableRoomList(WorkType.Sauna));
        // A known type with nothing available gives an empty list, while the type without rooms
        // above gives null, so callers have to handle both.
        Registry.SetAvailabilityRoom(wash, false);
        Assert.Empty(Registry.GetAvailableRoomList(WorkType.Wash)!);
        Assert.Same(hair, Registry.GetNeighbourRoom(wash));
        Assert.Null(Registry.GetNeighbourRoom(hair));

        Registry.SetDirtyRoom(hair, true);
        Registry.SetDirtyRoom(wash, true);
        Registry.SetNeedProductRoom(hair, true);
        Registry.SetNeedProductRoom(wash, true);
        // Hair was reported first to both lists. The dirty lookup returns it although Wash01 is
        // named first, but the product lookup returns wash, so the two do not choose by the same
        // order.
        Assert.Same(hair, Registry.GetDirtyRoom(["Wash01", "Hair01"]));
        Assert.Same(wash, Registry.GetNeedProductRoom(["Wash01", "Hair01"]));
        Assert.Null(Registry.GetDirtyRoom(["Sauna01"]));

        // Results follow the order of the codes asked for, and an unknown code is left out instead
        // of leaving a null.
        Assert.Equal(new BaseBuildingView[] { hair, Registry.GetLevel("Level01")! }, Registry.GetBuildings(["Hair01", "Nope", "Level01"]));
        // Given a single string, the lookup matches part of the code, so Wash01 and Hair01 are
        // left out.
        Assert.Equal(["Level01", "Level02", "Level03"], Registry.GetBuildings("Level").Select(b => b.GetShortCode()));
        Assert.Null(Registry.GetBuilding("Nope"));
        Assert.Null(Registry.GetLevel(9));
    }

    [Fact]
    public void A_second_building_under_a_taken_code_is_logged_and_the_first_stays()
    {
        var first = Room("Wash01", WorkType.Wash);
        Registry.AddBuilding("Wash01", first);
        // A different object under the same code, so the identity check below can tell which of
        // the two was kept.
        Registry.AddBuilding("Wash01", Room("Wash01", WorkType.Wash));

        Assert.Same(first, Registry.GetBuilding("Wash01"));
        Assert.True(Logs.Contains(LogLevel.Error, "'Wash01' is registered twice"));
    }

    [Fact]
    public void A_new_star_level_opens_only_the_locked_buildings_it_unlocks_saved_at_once_shown_in_turn()
    {
        var level2 = Registry.GetLevel("Level02")!;
        var level3 = Registry.GetLevel("Level03")!;
        level2.ChangeState(BuildingState.Locked, false);
        level3.ChangeState(BuildingState.Locked, false);
        // This building stays Passive, to show that a new star level opens Locked buildings and
        // does not touch one in another state.
        var passive = NewBuilding("Hair01");
        passive.Initialize(Item("HairRoom"), new PlayerBuilding { ShortCode = "Hair01" });
        Registry.AddBuilding("Hair01", passive);
        // Clears the files written so far, so the Saved check below can only be met by the
        // activation itself.
        DeleteSaves();

        Registry.ActivateNextLevelBuildings(3);

        // Saved at once, shown only when its pan comes.
        Assert.Equal((int)BuildingState.PreConstruction, level2.PlayerBuilding!.State);
        Assert.Equal((true, true), Saved);
        // The record is already ahead of the view here: PreConstruction is stored while the pad is
        // still locked.
        Assert.True(level2.constructionPlaceHolder!.IsLocked);
        Assert.Equal(BuildingState.Locked, level3.State);
        Assert.Equal(BuildingState.Passive, passive.State);
        StepUntil(() => !level2.constructionPlaceHolder.IsLocked, 600);
        Assert.Equal(BuildingState.PreConstruction, level2.State);

        // Two unlocked at once: one pan each, one after the other.
        level2.ChangeState(BuildingState.Locked, false);
        Registry.ActivateNextLevelBuildings(5);
        var opened = new List<string>();
        StepUntil(() =>
        {
            foreach (var level in new[] { level2, level3 })
            {
                // Each code is noted once, when its pad is first found open, so the list keeps the
                // order of opening.
                if (!level.constructionPlaceHolder!.IsLocked && !opened.Contains(level.GetShortCode()))
                    opened.Add(level.GetShortCode());
            }
            return opened.Count == 2;
        }, 1200);
        Assert.Equal(["Level02", "Level03"], opened);
        Assert.Equal(BuildingState.Passive, passive.State);
    }

    [Fact]
    public void A_wall_listener_added_twice_is_initialised_once()
    {
        var blocker = Map.InstantiateComponentOnNewGameObject<Lumora.Views.WallStateListener>("Blocker");
        blocker.shortCode = "Level02";
        // The booted map may have subscribers of its own, so the test compares the count before
        // and after: two adds must raise it by one.
        var bus = Map.Resolve<SignalBus>();
        var before = bus.SubscriberCount<QVEvents.MapExpanded>();
        Registry.AddAndInitializeWallListener(blocker);
        Registry.AddAndInitializeWallListener(blocker);
        Assert.Equal(before + 1, bus.SubscriberCount<QVEvents.MapExpanded>());
    }
}
