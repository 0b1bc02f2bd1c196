/*
 * Opens the second and third maps and compares the buildings placed in their sections with the
 * registry and with the level-1 rows of the map's item file. It then runs a simulated minute and
 * expects no logged error.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Lumora.Buildings;

namespace Tests.Maps;

public class MapLoadTests : MapFloorFixture
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_map_opens_with_every_section_and_every_placed_building_registered_and_a_minute_logs_no_error(int mapId)
    {
        OpenMap(mapId);

        Assert.Equal(new[] { "Level01", "Level02" }, Registry.AllLevels.Select(l => l.GameObject.Name).Order());
        Assert.NotNull(GameObject.Find("Level/Level01/Reception01"));
        // Inactive buildings count too. Sections are left out because LevelBuildingView is itself
        // a BaseBuildingView.
        var placed = Registry.AllLevels.SelectMany(l => l.GetComponentsInChildren<BaseBuildingView>(true))
            .Where(b => b is not LevelBuildingView).Select(b => b.GameObject.Name).ToList();
        // The two checks below would pass on an empty list, so this one proves there was something
        // to compare.
        Assert.NotEmpty(placed);
        var dropped = placed.Where(code => Registry.GetBuilding(code) is null).ToList();
        Assert.True(dropped.Count == 0, $"{SceneName}: placed but not registered: {string.Join(", ", dropped)}");
        var unknown = placed.Except(LevelOneRows(mapId).Select(r => r.Code)).ToList();
        Assert.True(unknown.Count == 0, $"{SceneName}: placed without a map item: {string.Join(", ", unknown)}");

        StepSeconds(60);
        var errors = Logs.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
