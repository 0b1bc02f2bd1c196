/*
 * Checks what happens when a room is built or upgraded: its state, the construction count,
 * signals, stars, analytics, furniture levels and the walls it shares with a neighbour. Most tests
 * add map item rows for the star amounts, build a room through the fixture, then call
 * OnConstructionComplete or UpgradeLevel and compare the player's record before and after. The
 * rows have to be added before the room is built, because a room without themes goes on using the
 * row it loaded then. The wall and pop-in tests work on single pieces, apart from one that joins
 * two rooms through the registry.
 */
using System.Numerics;
using Engine.Scene;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;

namespace Tests.Floor.Rooms;

public class RoomConstructionTests : RoomFixture
{
    /// <summary>
    /// The cast reaches the records kept by the local SDK, which the tests read back.
    /// </summary>
    private LocalAnalyticsSdk Analytics => (LocalAnalyticsSdk)Main.Resolve<IAnalyticsSdk>();

    [Fact]
    public void Completing_construction_activates_counts_signals_grants_stars_and_reports_in_that_order()
    {
        AddMapItem("StarRoom", 1, 3);
        var room = NewRoom(RoomItem("StarRoom"), Array.Empty<RoomEntityView>(), "StarRoom", BuildingState.PreConstruction);
        var data = PlayerModel().GetData<PlayerData>()!;
        var seqBefore = data.ConstructionSeqNum;
        var starsBefore = Record.Star.Amount;
        var seen = new List<(BuildingState State, int Seq, double Stars)>();
        // Takes the values at the moment of the signal, which is how the order of the steps can be
        // seen afterwards.
        Bus.Subscribe<QVEvents.RoomBuilt>(s =>
        {
            if (ReferenceEquals(s.BuildingView, room))
                seen.Add((room.State, data.ConstructionSeqNum, Record.Star.Amount));
        });

        room.OnConstructionComplete();

        // During RoomBuilt the room is already Active and the count already raised, but the stars
        // are still the old amount: they are granted after the signal.
        Assert.Equal(new[] { (BuildingState.Active, seqBefore + 1, starsBefore) }.ToList(), seen);
        Assert.Equal(starsBefore + 3, Record.Star.Amount);
        // The last record of that name is taken, since earlier ones may already be in the list.
        var construction = Analytics.Product.Records.Last(r => r.Name == "Construction");
        Assert.Equal(("Room", "Room_StarRoom", seqBefore + 1), ((string)construction["type"]!, (string)construction["shortCode"]!, (int)construction["seqNum"]!));
        var progression = Analytics.Game.Records.Last(r => r.Name == "progression");
        Assert.Equal(("complete", "Construction", "Room_StarRoom"), ((string)progression["status"]!, (string)progression["progression02"]!, (string)progression["progression03"]!));
    }

    /// <summary>
    /// A plain room has stars [5] at level 1 and [9] at level 2; its upgrade still grants 5. A
    /// themed room has [1, 2, 3] and [4, 5, 6]: building with option 1 grants 2, and upgrading with
    /// option 2 reads the level 2 row and grants 6.
    /// </summary>
    public static TheoryData<int[], int, bool, double> StarCases => new()
    {
        // themes per level, theme option, upgrade (else construction), stars granted
        { new[] { 0, 0 }, 0, false, 5 },
        // Without themes the map item loaded with the room is kept until the next load.
        { new[] { 0, 0 }, 0, true, 5 },
        { new[] { 3, 3 }, 1, false, 2 },
        // With themes an upgrade looks up the new level's map item.
        { new[] { 3, 3 }, 2, true, 6 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Stars_come_from_entry_zero_without_themes_and_from_the_theme_option_with_them(int[] themes, int option, bool upgrade, double stars)
    {
        var code = themes[0] == 0 ? "PlainRoom" : "ThemeRoom";
        if (themes[0] == 0)
        {
            AddMapItem(code, 1, 5);
            AddMapItem(code, 2, 9);
        }
        else
        {
            AddMapItem(code, 1, 1, 2, 3);
            AddMapItem(code, 2, 4, 5, 6);
        }
        // An upgrade case starts Active at level 1, while a construction case starts unbuilt.
        var room = NewRoom(RoomItem(code, themesPerLevel: themes), Array.Empty<RoomEntityView>(), code, upgrade ? BuildingState.Active : BuildingState.PreConstruction, option);
        // Read after the room is set up, so the difference holds nothing but the grant under test.
        var before = Record.Star.Amount;

        if (upgrade)
            room.UpgradeLevel(option);
        else
            room.OnConstructionComplete();

        Assert.Equal(before + stars, Record.Star.Amount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void An_upgrade_at_the_top_level_grants_no_stars_and_keeps_the_theme_option(int themes)
    {
        var code = themes == 0 ? "PlainRoom" : "ThemeRoom";
        AddMapItem(code, 1, 1, 2, 3);
        AddMapItem(code, 2, 4, 5, 6);
        var room = NewRoom(RoomItem(code, themesPerLevel: [themes, themes]), Array.Empty<RoomEntityView>(), code, BuildingState.Active, 0);
        // The item has two levels, so this one upgrade reaches the top.
        room.UpgradeLevel(0);
        Assert.True(room.IsReachedToMaxLevel);
        // Taken after the first upgrade, so the stars that one granted are not counted against the
        // second.
        var (stars, option) = (Record.Star.Amount, room.PlayerBuilding!.CurrentThemeOptionIndex);

        // A themed room is asked for option 2 while it holds option 0, so a refused upgrade that
        // still stored the option would show.
        room.UpgradeLevel(themes == 0 ? 0 : 2);

        Assert.Equal((stars, option, 2), (Record.Star.Amount, room.PlayerBuilding.CurrentThemeOptionIndex, room.Level));
    }

    [Fact]
    public void Zero_stars_send_no_currency_update()
    {
        // The row exists and says 0, so the zero comes from the data and not from a missing map
        // item.
        AddMapItem("NoStarRoom", 1, 0);
        var room = NewRoom(RoomItem("NoStarRoom"), Array.Empty<RoomEntityView>(), "NoStarRoom", BuildingState.PreConstruction);
        var updates = Signals<Kelvane.Base.CoreEvents.CurrencyUpdated>();

        room.OnConstructionComplete();

        Assert.Empty(updates);
    }

    [Fact]
    public void An_upgrade_shows_every_piece_at_the_new_level_with_the_chosen_option()
    {
        var piece = NewCleanable("Chair", new Vector3(30f, 0f, 30f));
        var levels = new[] { 0, 1 }.Select(l => Map.InstantiateComponentOnNewGameObject<RoomEntityLevelView>($"Level{l + 1}", piece.Transform)).ToArray();
        foreach (var level in levels)
        {
            for (var o = 0; o < 3; o++)
                level.themeOptions.Add(Map.InstantiateComponentOnNewGameObject<EntityThemeOptionView>($"Option{o}", level.Transform));
        }
        // The levels have to be on the piece before NewRoom, whose set-up leaves the first level
        // shown and the second hidden.
        piece.levels.AddRange(levels);
        var room = NewRoom(RoomItem(themesPerLevel: [3, 3]), new[] { piece });
        Assert.True(levels[0].GameObject.ActiveSelf);
        Assert.False(levels[1].GameObject.ActiveSelf);

        room.UpgradeLevel(2);

        // Level 2 is index 1 in the list, and the option passed to UpgradeLevel is used as an
        // index too.
        Assert.Equal((1, 2), (piece.ActiveLevelIndex, levels[1]._selectedOptionIndex));
        Assert.Equal(new[] { false, true }, levels.Select(l => l.GameObject.ActiveSelf));
        Assert.Equal(new[] { false, false, true }, levels[1].themeOptions.Select(o => o.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The side kept by the room being built is the one its neighbour hides, so the same direction
    /// gives opposite halves for the two roles. A direction that is neither Left nor Right leaves
    /// both halves shown.
    /// </summary>
    public static TheoryData<Direction, bool, bool, bool> WallCases => new()
    {
        // direction, the room being built (else its neighbour), right half shown, left half shown
        { Direction.Right, true, true, false },
        { Direction.Left, true, false, true },
        { Direction.Right, false, false, true },
        { Direction.Left, false, true, false },
        { (Direction)7, true, true, true },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void A_shared_wall_piece_hides_one_half_by_side_and_role(Direction direction, bool isSelf, bool right, bool left)
    {
        var piece = NewWall("Wall");

        piece.ChangeState(direction, isSelf);

        Assert.Equal((right, left), (piece.right!.ActiveSelf, piece.left!.ActiveSelf));
    }

    [Fact]
    public void A_room_built_beside_a_neighbour_hides_one_half_of_each_piece()
    {
        var neighbour = NewRoom(RoomItem("EastRoom"), Array.Empty<RoomEntityView>(), "EastRoom");
        // The two rooms face each other: the neighbour's direction is Right and the new room's is
        // Left.
        neighbour.direction = Direction.Right;
        neighbour.neighbourEntity = NewWall("EastWall");
        var room = NewRoom(RoomItem("WestRoom"), Array.Empty<RoomEntityView>(), "WestRoom", BuildingState.PreConstruction);
        room.direction = Direction.Left;
        room.neighbourEntity = NewWall("WestWall");
        // The dictionary gives the neighbour's code for the code of the room being built, and the
        // registry must hold a building under that code for the neighbour's wall to be reached.
        Registry.AddBuilding("EastRoom", neighbour);
        Registry._neighbourRoomDictionary["WestRoom"] = "EastRoom";

        room.ChangeState(BuildingState.Active, false);

        // Left as the room being built and Right as the neighbour both hide the right half, so the
        // two walls end up alike.
        Assert.Equal((false, true), (room.neighbourEntity.right!.ActiveSelf, room.neighbourEntity.left!.ActiveSelf));
        Assert.Equal((false, true), (neighbour.neighbourEntity.right!.ActiveSelf, neighbour.neighbourEntity.left!.ActiveSelf));
    }

    private NeighbourEntityView NewWall(string name)
    {
        var piece = Map.InstantiateComponentOnNewGameObject<NeighbourEntityView>(name);
        piece.right = new GameObject("Right");
        piece.left = new GameObject("Left");
        return piece;
    }

    private PlayerModel PlayerModel() => Main.Resolve<PlayerModel>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chosen_option_pops_in_from_flat_only_when_its_animation_is_on(bool enabled)
    {
        var level = Map.InstantiateComponentOnNewGameObject<RoomEntityLevelView>("Level1");
        var option = Map.InstantiateComponentOnNewGameObject<EntityThemeOptionView>("Option0", level.Transform);
        // Set before SetOption, which decides there whether to start from the flat scale.
        option.enabled = enabled;
        level.themeOptions.Add(option);

        level.SetOption(0);
        Assert.Equal(enabled ? new Vector3(1f, 0f, 1f) : Vector3.One, option.Transform.LocalScale);
        StepSeconds(0.2);
        // One check serves both cases: after 0.2 s an animated option is partway up, while one
        // without animation stays at 1 and falls outside the range.
        Assert.Equal(enabled, option.Transform.LocalScale.Y is > 0.05f and < 0.95f);
        StepSeconds(0.2);

        // By 0.4 s the animation must have ended at exactly full scale.
        Assert.Equal(Vector3.One, option.Transform.LocalScale);
    }
}
