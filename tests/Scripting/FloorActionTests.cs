/*
 * Runs the building, level, upgrade, cleaner and camera actions against a booted map and checks
 * both what is shown and what is stored. Action turns a payload into the real action class, Run
 * executes it, and Stored reads the building's record back from disk. Nothing moves by itself:
 * time passes only when a test steps frames, so an assertion made before any step proves that the
 * effect was immediate. Actions with a camera pan store their state at once but open the pad
 * later, which is why those tests step to the camera's arrival first.
 */
using Engine.Core;
using Engine.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Data.Actions;
using Lumora.Handlers;
using Lumora.Repository;
using Lumora.Services;
using Tests.Floor;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Scripting;

/// <summary>The building, level and camera actions on the booted first map with its real registry, on a hand-driven clock.</summary>
public class FloorActionTests : BuildingFixture
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each one boots its own map.
    /// </summary>
    public FloorActionTests() => BootToMap();

    private IGameContext Context => Map.Resolve<IGameContext>();

    private CameraController Cameras => Map.Resolve<CameraController>();

    /// <summary>An action as the catalogue makes it: from its payload through the type registry.</summary>
    private static BaseAction Action(IMessage payload) => ProtoUtil.FromAny<BaseAction>(Any.Pack(payload))!;

    /// <summary>
    /// The upgrade pad is attached before the building is registered, so that initialisation
    /// already finds it.
    /// </summary>
    private TestBuilding Building(string code, BuildingState state = BuildingState.Passive, bool upgradePad = false)
    {
        var building = NewBuilding(code);
        if (upgradePad)
            building.upgradePlaceHolder = NewPad("UpgradePad", building.Transform);
        Registry.InitializeAndAddBuilding(code, building, (int)state);
        return building;
    }

    /// <summary>
    /// The task is returned unawaited, so that a test can check whether it completed without a
    /// single frame being stepped.
    /// </summary>
    private Task Run(BaseAction action) => action.Execute(Context, true);

    /// <summary>The building's record as the stored map file holds it.</summary>
    private Lumora.Models.PlayerBuilding? Stored(string code)
    {
        // A new repository loads from disk and so sees only what was really written, not changes
        // that exist in Record alone. The result is null when map 1 or the building has no record.
        var repository = new PlayerMapRepository();
        repository.LoadAll();
        return repository.DataList.Find(m => m.MapId == 1)?.GetBuilding(code);
    }

    /// <summary>
    /// The middle row is the boundary: a star level equal to the unlock level is enough to open the
    /// building.
    /// </summary>
    public static TheoryData<int, int, BuildingState> LockedCases => new()
    {
        // star level, unlock star level of the item, state shown and stored
        { 3, 2, BuildingState.PreConstruction },
        { 2, 2, BuildingState.PreConstruction },
        { 1, 2, BuildingState.Locked },
    };

    [Theory]
    [MemberData(nameof(LockedCases))]
    public void A_locked_building_opens_once_the_star_level_reaches_its_unlock_level_and_stores_what_it_shows(int star, int unlock, BuildingState expected)
    {
        // Checks the test's own premise: if the item table changed its unlock level, the cases
        // would no longer mean what they say.
        Assert.Equal(unlock, Map.Resolve<MapItemHandler>().GetItem("Solarium01", 1)!.UnlockStarLevel);
        Record.StarLevel = star;
        var building = Building("Solarium01");
        var run = Run(Action(new QV.EActionActivateBuilding { ShortCode = "Solarium01", State = (int)BuildingState.Locked }));

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(expected, building.State);
        // The pad counts as open only when it is both visible and unlocked. The locked case
        // therefore passes with a hidden pad as well as with a visible, locked one.
        Assert.Equal(expected == BuildingState.PreConstruction, building.constructionPlaceHolder!.GameObject.ActiveSelf && !building.constructionPlaceHolder.IsLocked);
        Assert.Equal((int)expected, Stored("Solarium01")!.State);
    }

    [Theory]
    [InlineData(BuildingState.PreConstruction)]
    [InlineData(BuildingState.Active)]
    [InlineData(BuildingState.Hide)]
    public void Without_a_pan_the_building_takes_its_state_at_once_and_the_record_is_stored(BuildingState state)
    {
        var building = Building("Hair01");
        var action = Action(new QV.EActionActivateBuilding { ShortCode = "Hair01", State = (int)state });

        // No frame is stepped before these assertions, so the state, the record and the pad must
        // all have changed inside Execute.
        Assert.True(Run(action).IsCompletedSuccessfully);
        Assert.Equal(state, building.State);
        Assert.Equal((int)state, Stored("Hair01")!.State);
        Assert.Null(action.CameraFocusTarget);
        Assert.Equal(state == BuildingState.PreConstruction, building.constructionPlaceHolder!.GameObject.ActiveSelf);
    }

    // A replay for progress that is already further (the table gained the row after the build, or the profile lost
    // the row's id) must not turn a built room back into a pad: Locked opens as PreConstruction at this star level.
    [Theory]
    [InlineData(BuildingState.PreConstruction, false)]
    [InlineData(BuildingState.PreConstruction, true)]
    [InlineData(BuildingState.Locked, false)]
    public void An_opening_action_leaves_a_building_already_built_built(BuildingState state, bool cameraFocus)
    {
        Record.StarLevel = 3;
        var building = Building("Solarium01", BuildingState.Active);
        var action = Action(new QV.EActionActivateBuilding { ShortCode = "Solarium01", State = (int)state, CameraFocus = cameraFocus });

        // Executed with false where Run passes true. The two seconds stepped afterwards give a
        // delayed pad or pan time to show up, so its absence means something.
        Assert.True(action.Execute(Context, false).IsCompletedSuccessfully);
        StepSeconds(2);
        Assert.Equal(BuildingState.Active, building.State);
        Assert.Equal((int)BuildingState.Active, building.PlayerBuilding!.State);
        Assert.False(building.constructionPlaceHolder!.GameObject.ActiveSelf);
        Assert.False(Cameras.CameraPan!.IsRunning);
        Assert.Null(action.CameraFocusTarget);
    }

    [Fact]
    public void The_upgrade_action_stores_the_flag_and_opens_the_upgrade_pad_at_the_next_levels_cost()
    {
        var building = Building("Wash01", BuildingState.Active, upgradePad: true);
        Assert.False(building.upgradePlaceHolder!.GameObject.ActiveSelf);

        Assert.True(Run(Action(new QV.EActionActivateUpgrade { ShortCode = "Wash01" })).IsCompletedSuccessfully);
        Assert.True(building.upgradePlaceHolder.GameObject.ActiveSelf);
        // The amount comes from the item table's row for the level after the building's current
        // one, so a change to that table breaks this line.
        Assert.Equal(200, building.upgradePlaceHolder.RequiredCost!.Amount);
        Assert.True(Stored("Wash01")!.Upgradable);
    }

    [Fact]
    public void The_cleaner_action_does_nothing()
    {
        var building = Building("CleanerStation01");
        // CameraFocus is set on purpose, to show that even then no pan starts. The type check
        // makes sure the payload reached the real cleaner action, so the lack of effect is that
        // action's own.
        var action = Action(new QV.EActionActivateCleaner { ShortCode = "CleanerStation01", CameraFocus = true });
        Assert.IsType<ActivateCleaner>(action);

        Assert.True(Run(action).IsCompletedSuccessfully);
        Assert.Equal(BuildingState.Passive, building.State);
        Assert.False(Cameras.CameraPan!.IsRunning);
    }

    [Theory]
    [InlineData("building")]
    [InlineData("upgrade")]
    public async Task A_code_that_names_no_building_fails_the_action_naming_it(string kind)
    {
        IMessage payload = kind == "building"
            ? new QV.EActionActivateBuilding { ShortCode = "Nowhere01", State = 2 }
            : new QV.EActionActivateUpgrade { ShortCode = "Nowhere01" };
        // A missing building is an error for both kinds of action: the task fails and a warning is
        // logged, and both must name the code.
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => Run(Action(payload)));

        Assert.Contains("Nowhere01", failure.Message);
        Assert.True(Logs.Contains(LogLevel.Warning, "Nowhere01"));
    }

    /// <summary>Steps until the focus camera has blended in: the pan's camera has reached its target.</summary>
    private void UntilCameraArrives()
    {
        var brain = Cameras.Brain!;
        // The blend has to be seen starting before its end is awaited, because before it starts
        // IsBlending is false too and the second wait would return at once. The extra step at the
        // end gives code that waits for the arrival a frame to notice it.
        StepUntil(() => brain.IsBlending, 120);
        StepUntil(() => !brain.IsBlending, 600);
        Step();
    }

    private static bool IsOpen(PlaceHolder pad) => pad.GameObject.ActiveSelf && !pad.IsLocked;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_a_pan_the_action_ends_at_once_and_the_pad_opens_300_ms_of_game_time_after_the_camera_arrives(bool pauseOnArrival)
    {
        var building = Building("Hair01");
        var pad = building.constructionPlaceHolder!;
        var action = Action(new QV.EActionActivateBuilding { ShortCode = "Hair01", State = (int)BuildingState.PreConstruction, CameraFocus = true });

        Assert.True(Run(action).IsCompletedSuccessfully);
        Assert.Same(pad.Transform, action.CameraFocusTarget);
        // The record is already stored as PreConstruction while the pad is still closed, so
        // quitting during the pan does not lose the opening.
        Assert.Equal((int)BuildingState.PreConstruction, Stored("Hair01")!.State);
        Assert.False(IsOpen(pad));

        UntilCameraArrives();
        Assert.Same(pad.Transform, Cameras.GetActiveCamera()!.Follow);
        if (pauseOnArrival)
        {
            // With the time scale at 0, a second of stepped frames adds no game time, so the 300
            // ms must not run out during the pause.
            Time.TimeScale = 0f;
            StepSeconds(1);
            Assert.False(IsOpen(pad));
            Time.TimeScale = 1f;
        }
        // Brackets the delay: after 0.2 seconds the pad is still closed, after 0.4 seconds it is
        // open.
        StepSeconds(0.2);
        Assert.False(IsOpen(pad));
        StepSeconds(0.2);
        Assert.True(IsOpen(pad));
        Assert.Equal(BuildingState.PreConstruction, building.State);

        StepSeconds(3);
        Assert.Equal(CommonCameraType.Main, Cameras.ActiveCommonCameraType);
        Assert.True(Player.IsMovementEnabled);
    }

    [Fact]
    public void Two_pans_run_in_turn_and_each_pad_opens_when_its_own_pan_arrives()
    {
        var first = Building("Hair01").constructionPlaceHolder!;
        var second = Building("Solarium01").constructionPlaceHolder!;
        // Both actions finish at once although only one pan can run, so the second pan has to wait
        // its turn without holding up its action.
        Assert.True(Run(Action(new QV.EActionActivateBuilding { ShortCode = "Hair01", State = 2, CameraFocus = true })).IsCompletedSuccessfully);
        Assert.True(Run(Action(new QV.EActionActivateBuilding { ShortCode = "Solarium01", State = 2, CameraFocus = true })).IsCompletedSuccessfully);

        UntilCameraArrives();
        Assert.Same(first.Transform, Cameras.GetActiveCamera()!.Follow);
        // Long enough for the first pad's 300 ms. The second pad must still be closed here, which
        // shows that its delay is counted from its own pan's arrival.
        StepSeconds(0.4);
        Assert.True(IsOpen(first));
        Assert.False(IsOpen(second));

        UntilCameraArrives();
        Assert.Same(second.Transform, Cameras.GetActiveCamera()!.Follow);
        StepSeconds(0.4);
        Assert.True(IsOpen(second));
    }

    /// <summary>The map's start again with the sections' objects gone and without the record of one, so that one is not on the map.</summary>
    private void ReloadWithout(string level)
    {
        // The order matters. The old views are destroyed and a step is made for that to take
        // effect. The record is removed before Initialize, so that the section is not loaded
        // again, and allLevelsLoaded is cleared, since its old value would end the wait below at
        // once. The task of Initialize is dropped because the flag reports the end.
        foreach (var view in Registry.AllLevels)
            global::Engine.Scene.GameObject.Destroy(view.GameObject);
        Step();
        ServiceUtil.GetService<QVAddressableService>().Loading();
        Record.PlayerBuildings.RemoveAll(b => b.ShortCode == level);
        Registry.allLevelsLoaded = false;
        _ = Registry.Initialize(null);
        StepUntil(() => Registry.allLevelsLoaded, 600);
        Assert.Null(Registry.GetBuilding(level));
    }

    /// <summary>
    /// The star level matters only when Locked is asked for. In the last row PreConstruction is
    /// taken as it is, although level 1 is below the unlock level of 3.
    /// </summary>
    public static TheoryData<int, BuildingState, BuildingState> LoadedLevelCases => new()
    {
        // star level, state asked, state shown and stored (Level02 unlocks at star level 3)
        { 1, BuildingState.Locked, BuildingState.Locked },
        { 3, BuildingState.Locked, BuildingState.PreConstruction },
        { 1, BuildingState.PreConstruction, BuildingState.PreConstruction },
    };

    [Theory]
    [MemberData(nameof(LoadedLevelCases))]
    public async Task A_section_already_on_the_map_only_changes_its_state_and_saves_it(int star, BuildingState asked, BuildingState expected)
    {
        Record.StarLevel = star;
        // The view and the number of sections are taken beforehand, so that the last two
        // assertions can show that no second copy was loaded.
        var level = Registry.GetLevel("Level02")!;
        var levels = Registry.AllLevels.Count;

        await Run(Action(new QV.EActionActivateLevel { ShortCode = "Level02", State = (int)asked }));

        Assert.Equal(expected, level.State);
        Assert.Equal((int)expected, Stored("Level02")!.State);
        Assert.Equal(levels, Registry.AllLevels.Count);
        Assert.Same(level, Registry.GetLevel("Level02"));
    }

    [Fact]
    public void A_section_not_on_the_map_is_loaded_hidden_registered_listed_given_its_state_and_its_wall_listeners()
    {
        // Level01's side wall gives way once Level03 is built: a sign that the new section's listeners were initialised.
        Record.GetBuilding("Level03")!.State = (int)BuildingState.Active;
        ReloadWithout("Level01");

        // Loading a section takes frames, unlike changing one already on the map, so the task is
        // started and stepped instead of awaited.
        var run = Start(() => Run(Action(new QV.EActionActivateLevel { ShortCode = "Level01", State = (int)BuildingState.Active })));
        StepUntil(() => run.IsCompleted, 600);
        Assert.True(run.IsCompletedSuccessfully);

        var level = Assert.IsType<LevelBuildingView>(Registry.GetBuilding("Level01"));
        Assert.Same(level, Registry.GetLevel("Level01"));
        // The section enters the registry hidden and gets the requested state afterwards, which is
        // why InitialState and State differ.
        Assert.Equal(BuildingState.Hide, level.InitialState);
        Assert.Equal(BuildingState.Active, level.State);
        Assert.Equal((int)BuildingState.Active, Stored("Level01")!.State);
        Assert.False(level.Transform.Find("Side Wall")!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task A_section_the_map_settings_do_not_list_changes_nothing_and_is_named()
    {
        var levels = Registry.AllLevels.Count;
        // Unlike an unknown building code, an unlisted section does not fail the action: it ends
        // normally, creates no record and leaves only a warning.
        await Run(Action(new QV.EActionActivateLevel { ShortCode = "Level09", State = 2 }));
        Assert.Equal(levels, Registry.AllLevels.Count);
        Assert.Null(Record.GetBuilding("Level09"));
        Assert.True(Logs.Contains(LogLevel.Warning, "Level09"));
    }

    private CameraFocusAction Tour(float delay, float duration, params string[] targets)
        => (CameraFocusAction)Action(new QV.EActionCameraFocus { Delay = delay, Duration = duration, Distance = 5.5f, Targets = { targets } });

    [Fact]
    public void A_tour_alternates_the_focus_cameras_skips_missing_targets_without_waiting_and_gives_the_player_back()
    {
        // With a delay of 0.5 and a duration of 1, the tour should reach Level01 at 0.5 seconds
        // and Level02 at 1.5, and end at 2.5. The checks fall at 0.4, 0.6, 1.6 and 2.6, so a wait
        // spent on the missing target would fail the third one.
        var tour = Tour(0.5f, 1f, "Level01", "Missing", "Level02");
        var run = Start(() => Run(tour));
        StepSeconds(0.4);
        Assert.True(Player.IsMovementEnabled);

        StepSeconds(0.2);
        Assert.False(Player.IsMovementEnabled);
        Assert.Equal(CommonCameraType.Focus2, Cameras.ActiveCommonCameraType);
        var focus2 = Cameras.GetCamera(CommonCameraType.Focus2)!;
        Assert.Equal("Level01", focus2.Follow!.Name);
        Assert.Equal(5.5f, Cameras.GetFramingTransposer(focus2)!.CameraDistance);

        StepSeconds(1);
        // Focus2 again, because the missing target still uses up its turn: the first target gets
        // Focus2, the missing one would have had Focus1, and the third is back on Focus2.
        Assert.Equal(CommonCameraType.Focus2, Cameras.ActiveCommonCameraType);
        Assert.Equal("Level02", focus2.Follow!.Name);
        Assert.False(Cameras.GetCamera(CommonCameraType.Focus1)!.GameObject.ActiveSelf);
        Assert.False(run.IsCompleted);

        StepSeconds(1);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(CommonCameraType.Main, Cameras.ActiveCommonCameraType);
        Assert.False(focus2.GameObject.ActiveSelf);
        Assert.True(Player.IsMovementEnabled);
    }

    [Fact]
    public void A_tour_runs_on_game_time_and_an_empty_one_gives_movement_back_right_after_its_delay()
    {
        // The length is the delay plus one duration per target: 1 + 2 × 2 = 5 seconds. The ten
        // seconds at time scale 0 must not count, so the tour is still running after 4.9 further
        // seconds and done after 5.1.
        var run = Start(() => Run(Tour(1f, 2f, "Level01", "Level02")));
        Time.TimeScale = 0f;
        StepSeconds(10);
        Assert.True(Player.IsMovementEnabled);
        Time.TimeScale = 1f;
        StepSeconds(4.9);
        Assert.False(run.IsCompleted);
        StepSeconds(0.2);
        Assert.True(run.IsCompletedSuccessfully);

        // Without targets the duration of 2 is never waited for, so only the delay of 0.5 counts.
        var empty = Start(() => Run(Tour(0.5f, 2f)));
        StepSeconds(0.6);
        Assert.True(empty.IsCompletedSuccessfully);
        Assert.True(Player.IsMovementEnabled);
        Assert.Equal(CommonCameraType.Main, Cameras.ActiveCommonCameraType);
    }

    [Fact]
    public void A_failure_mid_tour_ends_it_quietly_with_the_default_camera_and_movement_back()
    {
        var tour = Tour(0f, 1f, "Level01");
        // The null is set on the finished action because a protobuf repeated field refuses null.
        // The first target runs for its second, then the null makes the tour fail.
        tour.Targets = ["Level01", null!];
        var run = Start(() => Run(tour));
        StepSeconds(1.2);

        // The task must end as successful, not faulted: the failure stays inside the action, which
        // still puts the cameras and the player's movement back.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(CommonCameraType.Main, Cameras.ActiveCommonCameraType);
        Assert.False(Cameras.GetCamera(CommonCameraType.Focus1)!.GameObject.ActiveSelf);
        Assert.False(Cameras.GetCamera(CommonCameraType.Focus2)!.GameObject.ActiveSelf);
        Assert.True(Player.IsMovementEnabled);
    }
}
