using Engine.Diagnostics;
using Lumora.Buildings;
using Lumora.Data.Actions;

namespace Tests.Tutorial;

/// <summary>
/// The shipped game played by the autopilot: from a fresh data folder through the first map's onboarding until the
/// game moves the player on to the second map (this class), and from the second map's start until it moves on to the
/// third (<see cref="SecondMapCrossingTests"/>); the two halves run side by side.
/// </summary>
[StartFirst]
public class MapCrossingTests
{
    private static readonly string[] Onboarding =
    [
        "M1_S01_FollowCustomer", "M1_S02_Wash", "M1_S03_Reception", "M1_S04_Clean", "M1_S05_BuildRoom", "M1_S06_Restock", "M1_S07_SolariumStore",
    ];

    // Game minutes at 60 frames a second: generous for a player who wanders, far from waiting for ever.
    private const int OnboardingFrames = 60 * 60 * 20;
    internal const int MapFrames = 60 * 60 * 90;

    // Bags keep being picked up while others fly: only the same bags never landing for this long is a fault.
    private const int BagLandFrames = 60 * 10;

    [Fact]
    public void The_autopilot_plays_the_onboarding_in_order_and_the_game_moves_on_to_the_second_map()
    {
        using var play = new MapPlayFixture();
        var problems = Watch(play);
        play.Open(1);

        play.Autopilot(() => play.Completed.Contains(Onboarding[^1]), OnboardingFrames, "map 1's onboarding");
        Assert.Equal(Onboarding, play.Completed.Where(c => c.StartsWith("M1_S", StringComparison.Ordinal)));
        play.Autopilot(() => play.MapId == 2, MapFrames, "the change to map 2");

        AssertPlayedThrough(play, problems, [1, 2]);
    }

    /// <summary>
    /// Every 30 frames: each entry of the map's table once, soon after its list has finished, on the map that ran it;
    /// and bags that stay in flight. A bag is paid when it lands on the player, within a second or so.
    /// </summary>
    internal static List<string> Watch(MapPlayFixture play)
    {
        var problems = new List<string>();
        var checkedEntries = new HashSet<string>();
        var bagsFlyingSince = -1;
        play.OnFrame = () =>
        {
            if (play.Frames % 30 != 0 || play.ServiceUtil.PlayerMap.MapId != play.MapId)
                return;
            problems.AddRange(UnopenedEntries(play, checkedEntries));
            var flying = play.Player.PlayerView?.BagsInFlight ?? 0;
            bagsFlyingSince = flying == 0 ? -1 : bagsFlyingSince < 0 ? play.Frames : bagsFlyingSince;
            if (bagsFlyingSince >= 0 && play.Frames - bagsFlyingSince > BagLandFrames)
            {
                problems.Add($"{flying} bags in flight on map {play.MapId} since frame {bagsFlyingSince}");
                bagsFlyingSince = play.Frames;
            }
        };
        return problems;
    }

    internal static void AssertPlayedThrough(MapPlayFixture play, List<string> problems, int[] maps)
    {
        Assert.Equal(maps, play.Maps);
        Assert.Empty(problems);
        var guards = play.Logs.Lines.Where(l => l.Level >= LogLevel.Warning && l.Message.Contains("|Lumora.Tutorial.", StringComparison.Ordinal)).Select(l => l.Message);
        Assert.Empty(guards);
        Assert.Empty(play.Logs.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message));
    }

    /// <summary>Buildings that a finished entry of the map's table opens and that are not open (or built since).</summary>
    private static List<string> UnopenedEntries(MapPlayFixture play, HashSet<string> done)
    {
        var problems = new List<string>();
        foreach (var record in play.ServiceUtil.PlayerMap.GetCompletedEventActions() ?? [])
        {
            if (!done.Add($"{play.MapId}/{record.Id}"))
                continue;
            foreach (var action in record.Base?.Actions ?? [])
            {
                if (action is not ActivateBuildingAction open || play.Registry.GetBuilding(open.ShortCode) is not { } building)
                    continue;
                var state = building.State;
                var opened = (BuildingState)open.State == BuildingState.Active
                    ? state == BuildingState.Active
                    : state is BuildingState.Locked or BuildingState.PreConstruction or BuildingState.Active;
                if (!opened)
                    problems.Add($"{record.Id} leaves {open.ShortCode} {state}");
            }
        }
        return problems;
    }
}

/// <summary>The second half of <see cref="MapCrossingTests"/>' way: from the second map's start to the third map.</summary>
[StartFirst]
public class SecondMapCrossingTests
{
    [Fact]
    public void The_autopilot_plays_the_second_map_from_its_start_until_the_game_moves_on_to_the_third()
    {
        using var play = new MapPlayFixture();
        var problems = MapCrossingTests.Watch(play);
        play.Open(2);

        play.Autopilot(() => play.MapId == 3, MapCrossingTests.MapFrames, "the change to map 3");

        MapCrossingTests.AssertPlayedThrough(play, problems, [2, 3]);
    }
}
