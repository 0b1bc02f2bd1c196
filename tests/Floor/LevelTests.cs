/*
 * Checks how map sections start, open and change their surroundings. Some tests initialise a
 * hand-made section or wall, others take levels of the booted map from Registry. Most then set the
 * record or a building's state, fire an event on Bus and read the result from levels, blockers,
 * walls or materials. The record has to be changed before the event, because the event is what
 * makes the listeners look again.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Installers;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Views;

namespace Tests.Floor;

public class LevelTests : BuildingFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the map is booted again before every one and
    /// changes to Record or Registry start afresh.
    /// </summary>
    public LevelTests() => BootToMap();

    private SignalBus Bus => Map.Resolve<SignalBus>();

    /// <summary>A hand-made section holding the given buildings, initialised with the given state.</summary>
    private (LevelBuildingView Level, Dictionary<string, TestBuilding> Buildings) Section(BuildingState state, bool initialiseInactive, params (string Name, bool Active, bool Throws)[] buildings)
    {
        var level = Map.InstantiateComponentOnNewGameObject<LevelBuildingView>("Level03");
        // The flag is set and the buildings are parented before Initialize, which is where the
        // level goes through its children. With true, inactive buildings are initialised too; with
        // false they are passed over.
        level.isDisableBuildingInitialize = initialiseInactive;
        var made = new Dictionary<string, TestBuilding>();
        foreach (var (name, active, throws) in buildings)
        {
            // The object's name doubles as the short code under which the building is later looked
            // up in Registry.
            var b = NewBuilding(name, level.Transform);
            b.ThrowOnInitialize = throws;
            b.GameObject.SetActive(active);
            made[name] = b;
        }
        level.Initialize(Item("Level"), new PlayerBuilding { ShortCode = "Level03", IsLevel = true, State = (int)state });
        return (level, made);
    }

    [Fact]
    public void A_hidden_level_keeps_its_objects_hidden_and_still_registers_its_buildings()
    {
        var (level, b) = Section(BuildingState.Hide, true, ("Hair01", true, false), ("Reception01", false, false));

        Assert.Equal(BuildingState.Hide, level.State);
        Assert.Same(b["Hair01"], Registry.GetBuilding("Hair01"));
        Assert.Same(b["Reception01"], Registry.GetBuilding("Reception01"));
        // The inactive building was really initialised and not just listed, since it has taken a
        // state of its own.
        Assert.Equal(BuildingState.PreConstruction, b["Reception01"].State);
    }

    [Fact]
    public void Unknown_names_and_throwing_buildings_are_hidden_and_left_out_the_rest_go_on()
    {
        // The good building comes last, so finding it registered shows that the level carries on
        // past both the unknown name and the exception.
        var (_, b) = Section(BuildingState.Active, true, ("Nope01", true, false), ("Hair01", true, true), ("Reception01", true, false));

        Assert.False(b["Nope01"].GameObject.ActiveSelf);
        Assert.Null(Registry.GetBuilding("Nope01"));
        Assert.False(b["Hair01"].GameObject.ActiveSelf);
        Assert.Null(Registry.GetBuilding("Hair01"));
        Assert.True(Logs.Contains(LogLevel.Error, "'Hair01' of level 'Level03' failed to initialise"));
        Assert.Same(b["Reception01"], Registry.GetBuilding("Reception01"));
    }

    [Fact]
    public void With_inactive_initialisation_off_an_inactive_building_is_not_registered()
    {
        // Both buildings are valid and differ only in being active, so the missing entry can come
        // only from the flag.
        var (_, b) = Section(BuildingState.Active, false, ("Hair01", false, false), ("Reception01", true, false));
        Assert.Null(Registry.GetBuilding("Hair01"));
        Assert.Same(b["Reception01"], Registry.GetBuilding("Reception01"));
    }

    [Fact]
    public void A_level_whose_asset_does_not_load_is_logged_and_skipped_and_the_start_completes()
    {
        var map = Map.Resolve<MapInstallerSettings.MapSettings>().GetMap(1)!;
        // This entry has settings but no asset that loads, while Unlisted below has a record but
        // no settings. Neither may stop the start.
        map.levels.Add(new MapInstallerSettings.Level { levelId = 9, shortCode = "Level09" });
        // Only the broken level and one the settings do not list are left to load.
        Record.PlayerBuildings.RemoveAll(b => b.IsLevel);
        Record.AddBuilding(new PlayerBuilding { ShortCode = "Level09", IsLevel = true, State = 3 });
        Record.AddBuilding(new PlayerBuilding { ShortCode = "Unlisted", IsLevel = true, State = 3 });
        // Booting has already set this flag; without the reset the wait below would end at once,
        // before the new run had finished.
        Registry.allLevelsLoaded = false;
        var completed = 0;

        // The task is not awaited, because loading moves on only as frames are stepped; the end is
        // seen through the callback and the flag.
        _ = Registry.Initialize(() => completed++);
        StepUntil(() => Registry.allLevelsLoaded, 600);

        Assert.Equal(1, completed);
        Assert.True(Logs.Contains(LogLevel.Error, "Level 'Level09' (key Map01/Level09) was skipped"));
        Assert.Null(Registry.GetBuilding("Level09"));
        // Takes the added entry, the last in the list, off again so the settings end as they
        // began.
        map.levels.RemoveAt(map.levels.Count - 1);
    }

    [Fact]
    public void Building_a_level_announces_the_expansion_hides_its_boundary_and_counts_the_construction()
    {
        var level = Registry.GetLevel("Level02")!;
        // The level is put back to unbuilt first, so its boundary is showing and there is a
        // construction to complete.
        level.ChangeState(BuildingState.PreConstruction, false);
        Assert.True(level.externalObjects[0].ActiveSelf);
        var expanded = new List<string?>();
        Bus.Subscribe<QVEvents.MapExpanded>(e => expanded.Add(e.PlayerBuilding.ShortCode));
        // Read before completion, so the check is for an increase of exactly one, whatever number
        // the player data began with.
        var seq = ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!.ConstructionSeqNum;

        level.OnConstructionComplete();

        Assert.Equal(["Level02"], expanded);
        Assert.False(level.externalObjects[0].ActiveSelf);
        Assert.Equal(seq + 1, ServiceUtil.PlayerService.PlayerModel.GetData<PlayerData>()!.ConstructionSeqNum);
    }

    /// <summary>Star level at the parent's expansion, the level's state after it, and after a new star level 3.</summary>
    public static TheoryData<int, BuildingState, BuildingState, BuildingState> DoorCases => new()
    {
        { 2, BuildingState.Passive, BuildingState.Locked, BuildingState.PreConstruction },
        { 3, BuildingState.Passive, BuildingState.PreConstruction, BuildingState.PreConstruction },
        { 2, BuildingState.Hide, BuildingState.Locked, BuildingState.PreConstruction },
        { 5, BuildingState.Active, BuildingState.Active, BuildingState.Active },
    };

    /// <summary>
    /// With star level 2 the parent's expansion only locks the level, since it needs 3, and the
    /// later rise to 3 offers it. With 3 it is offered straight away. A level that is already
    /// Active keeps its state through both events.
    /// </summary>
    [Theory]
    [MemberData(nameof(DoorCases))]
    public void A_door_offers_its_level_once_the_parent_is_built_by_star_level(int star, BuildingState before, BuildingState afterExpansion, BuildingState afterStar)
    {
        var level = Registry.GetLevel("Level02")!; // unlocks at star level 3
        level.ChangeState(before, false);
        Record.StarLevel = star;
        // The event names Level01, the parent of Level02; the door reacts to its parent's
        // expansion and not to its own.
        Bus.Fire(new QVEvents.MapExpanded { PlayerBuilding = Record.GetBuilding("Level01")!, BuildingView = Registry.GetLevel("Level01")! });
        Assert.Equal(afterExpansion, level.State);

        // The record and the event are given the same star level, so the door sees 3 whichever it
        // reads.
        Record.StarLevel = 3;
        Bus.Fire(new QVEvents.NextStarLevel { NewLevel = 3 });
        Assert.Equal(afterStar, level.State);
    }

    [Fact]
    public void A_door_waits_while_its_parent_is_not_built_and_a_self_parented_door_never_listens()
    {
        var level3 = Registry.GetLevel("Level03")!; // its parent is Level02, still Passive
        // The star level is raised to 9 so that the unbuilt parent is what holds the door back.
        Record.StarLevel = 9;
        Bus.Fire(new QVEvents.NextStarLevel { NewLevel = 9 });
        Assert.Equal(BuildingState.Passive, level3.State);
        Assert.False(Registry.GetLevel("Level01")!.DoorListener!.IsListening);
    }

    [Fact]
    public void A_blocker_goes_with_its_building_and_one_already_built_never_listens()
    {
        // Inactive children are searched too, and Single fails unless exactly one blocker on
        // Level01 carries this code.
        var sideWall = Registry.GetLevel("Level01")!.GetComponentsInChildren<WallStateListener>(true).Single(w => w.shortCode == "Level03");
        Assert.True(sideWall.GameObject.ActiveSelf);
        Assert.True(sideWall.IsListening);
        // The expansion of another level must leave the blocker standing; only the event for its
        // own code, Level03, removes it.
        Bus.Fire(new QVEvents.MapExpanded { PlayerBuilding = Record.GetBuilding("Level02")!, BuildingView = Registry.GetLevel("Level02")! });
        Assert.True(sideWall.GameObject.ActiveSelf);
        Bus.Fire(new QVEvents.MapExpanded { PlayerBuilding = Record.GetBuilding("Level03")!, BuildingView = Registry.GetLevel("Level03")! });
        Assert.False(sideWall.GameObject.ActiveSelf);

        // Level01 is already built at this point, so Initialize hides the blocker at once and has
        // nothing left to wait for.
        var built = Map.InstantiateComponentOnNewGameObject<WallStateListener>("Blocker");
        built.shortCode = "Level01";
        built.Initialize();
        Assert.False(built.GameObject.ActiveSelf);
        Assert.False(built.IsListening);
    }

    /// <summary>
    /// Makes a wall with both shapes but leaves Initialize to the caller, since the flags have to
    /// be set before the wall picks its shape.
    /// </summary>
    private RoomWallStateController Wall(params string[] codes)
    {
        var wall = Map.InstantiateComponentOnNewGameObject<RoomWallStateController>("Wall");
        foreach (var type in new[] { WallType.Rectangle, WallType.Triangle })
        {
            var go = new GameObject(type.ToString());
            go.Transform.SetParent(wall.Transform, false);
            wall.walls[type] = go;
        }
        wall.shortCodes = [.. codes];
        return wall;
    }

    /// <summary>
    /// True only when the triangle shows and the rectangle does not. A wall showing both or neither
    /// gives false, so false alone does not prove full height.
    /// </summary>
    private static bool CutDown(RoomWallStateController wall)
        => wall.walls.GetWall(WallType.Triangle).ActiveSelf && !wall.walls.GetWall(WallType.Rectangle).ActiveSelf;

    /// <summary>The wall's flags and the rule's outcome at load: cut down or full height.</summary>
    public static TheoryData<bool, bool, bool, string, bool> WallRules => new()
    {
        { true, true, false, "", true },     // initially cut down beats every other rule
        { false, true, false, "", false },   // outer walls stay full
        { false, false, true, "Level01", true },
        { false, false, false, "", true },   // an empty list counts as all built
    };

    /// <summary>
    /// Every case has an empty list of rooms, which by itself would cut the wall down, as the last
    /// case shows. The second case still stays full, so the outer flag outranks the list, and the
    /// first shows that the initial flag outranks the outer one.
    /// </summary>
    [Theory]
    [MemberData(nameof(WallRules))]
    public void Wall_rules_pick_the_shape_at_load(bool initialTris, bool outer, bool corridor, string level, bool cutDown)
    {
        var wall = Wall();
        wall.isInitialTris = initialTris;
        wall.isOuterWall = outer;
        wall.isFacingCorridor = corridor;
        wall.levelShortCode = level;
        wall.Initialize();
        Assert.Equal(cutDown, CutDown(wall));
    }

    [Fact]
    public void A_wall_between_rooms_comes_down_when_the_last_is_built_and_stops_listening()
    {
        var hair = NewBuilding("Hair01");
        hair.Initialize(Item("HairRoom"), new PlayerBuilding { ShortCode = "Hair01" });
        // Registered before the wall is initialised, so the wall can find the room behind its
        // second code.
        Registry.AddBuilding("Hair01", hair);
        var wall = Wall("Level01", "Hair01");
        wall.Initialize();
        Assert.False(CutDown(wall));

        // Level01 is one of the wall's two codes, but Hair01 is not built yet, so this event must
        // change nothing.
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Record.GetBuilding("Level01")!, BuildingView = Registry.GetLevel("Level01")! });
        Assert.False(CutDown(wall));
        // The state changes before the event is fired, because the wall checks its rooms when the
        // event arrives.
        hair.ChangeState(BuildingState.Active, false);
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = hair.PlayerBuilding!, BuildingView = hair });
        Assert.True(CutDown(wall));
        Assert.False(wall.IsListening);
    }

    [Fact]
    public void A_corridor_wall_comes_down_when_its_level_expands()
    {
        var wall = Wall();
        wall.isFacingCorridor = true;
        wall.levelShortCode = "Level02";
        // Full height is set by hand, so the later change can come only from the expansion.
        wall.walls.GetWall(WallType.Rectangle).SetActive(true);
        wall.walls.GetWall(WallType.Triangle).SetActive(false);
        wall.Initialize();
        Assert.False(CutDown(wall));
        Bus.Fire(new QVEvents.MapExpanded { PlayerBuilding = Record.GetBuilding("Level02")!, BuildingView = Registry.GetLevel("Level02")! });
        Assert.True(CutDown(wall));
    }

    [Fact]
    public void A_fading_wall_fades_while_the_player_is_behind_it()
    {
        var go = new GameObject("Fade");
        // The wall starts far from the player, outside its 2 by 2 by 2 trigger box, and is later
        // moved onto the player and away again, so the player never has to walk.
        go.Transform.Position = new Vector3(30f, 0f, 30f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var shared = new[] { new Material("Brick"), new Material("Trim"), new Material("Glass") };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = shared;
        go.AddComponent<InvisibleWall>();
        StepSeconds(0.1);
        Assert.Equal([0f, 0f, 0f], Transparencies());

        go.Transform.Position = Player.Transform.Position;
        StepSeconds(0.1);
        Assert.Equal([0.25f, 0.25f, 0.25f], Transparencies());
        go.Transform.Position = new Vector3(30f, 0f, 30f);
        StepSeconds(0.1);
        // Once the player has been inside and left, the value is 1 and not the 0 it had before the
        // first contact.
        Assert.Equal([1f, 1f, 1f], Transparencies());
        // The fade works on the wall's own copies: other walls sharing the materials keep theirs.
        Assert.All(shared, m => Assert.Equal(0f, m.GetFloat(Material.TransparencyProperty)));

        // Reads the material the renderer uses in each slot, not the shared array, which is
        // checked separately above.
        float[] Transparencies() => [.. Enumerable.Range(0, 3).Select(i => renderer.MaterialFor(i).GetFloat(Material.TransparencyProperty))];
    }

    [Fact]
    public void Floor_materials_follow_the_star_level_and_fall_back_to_star_level_one()
    {
        var floor = new LevelFloor();
        var one = new Material("Floor1");
        var two = new Material("Floor2");
        // Key 2 appears twice, paired with "old" and then with Floor2; the lookup must return the
        // later one. Key 5 is missing and so gives the material of key 1.
        floor.levelFloorMaterialDictionary.keyData.AddRange([1, 2, 2]);
        floor.levelFloorMaterialDictionary.valueData.AddRange([one, new Material("old"), two]);
        Assert.Same(two, floor.GetLevelFloorMaterial(2));
        Assert.Same(one, floor.GetLevelFloorMaterial(5));
        // No wall materials were added, so there is not even an entry for star level one to fall
        // back to.
        Assert.Null(floor.GetLevelWallsMaterial(1));
    }

    [Theory]
    [InlineData(1, "Floor_Star1", "Wall_Star1")]
    [InlineData(2, "Floor_Star2", "Wall_Star2")]
    [InlineData(5, "Floor_Star1", "Wall_Star1")]
    public void The_map_gives_floors_and_walls_the_materials_of_a_new_star_level(int star, string floor, string wall)
    {
        var level = Registry.GetLevel("Level01")!;
        Assert.Equal("Floor_Star1", level.floorRenderer!.SharedMaterial.Name);

        Record.StarLevel = star;
        // The event carries no new level, so the materials must be chosen from Record.StarLevel,
        // which is why that is set first.
        Bus.Fire(new QVEvents.NextStarLevel());
        StepSeconds(0.2);

        Assert.All(Registry.AllLevels, l => Assert.Equal(floor, l.floorRenderer!.SharedMaterial.Name));
        // Needed because Assert.All passes on an empty list, which would make the next check
        // meaningless.
        Assert.NotEmpty(level.wallRenderers);
        Assert.All(level.wallRenderers, r => Assert.Equal(wall, r.SharedMaterial.Name));
    }
}
