/*
 * Checks each map's level assets against its map items and scene: starting states, building codes,
 * pads, walls, floor materials and the ad pickup points. LevelAssets, LevelFloors and
 * AdPickupPoints report through Problem, while AdPointOverlaps yields its findings, so
 * AdPointsOnFreeFloor can add them to _problems and the theory can read them directly. Scene
 * settings are read from raw JSON, whereas levels are built into objects and inspected. The
 * geometry is flat: boxes are compared on X and Z and height is ignored.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Services;
using Lumora.Views;

namespace Tests.Data;

public partial class BuiltInContentTests
{
    /// <summary>The short codes of the registry's starting states in the map's scene.</summary>
    private static List<string> SceneStartingStates(int mapId)
    {
        // Single throws unless exactly one scene file has this name.
        var root = SceneFiles().Single(f => f.Name == $"scenes/Map0{mapId}.json").Root;
        // The first BuildingController that has startingStates wins; one without it does not end
        // the search. ValueKind is tested first because TryGetProperty throws on an element that
        // is not an object.
        foreach (var element in Descendants(root))
        {
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                && type.GetString() == "BuildingController" && element.TryGetProperty("fields", out var fields)
                && fields.TryGetProperty("startingStates", out var states))
                return states.GetProperty("keyData").EnumerateArray().Select(k => k.GetString()!).ToList();
        }
        // With no such controller the list is empty, and LevelAssets then reports each section of
        // the map as having no starting state.
        return new List<string>();
    }

    /// <summary>
    /// Works map by map: starting states first, then each level with its buildings, and last the
    /// wall references, which need the building codes of the whole map.
    /// </summary>
    private void LevelAssets()
    {
        foreach (var mapId in MapIds)
        {
            var map = MapSettings.GetMap(mapId)!;
            var rows = MapItems(mapId);
            var levelCodes = map.levels.Select(l => l.shortCode).ToHashSet();
            // Shared by the map's levels and renewed for each map, so a code may recur on another
            // map but not in another level of the same one.
            var buildingCodes = new HashSet<string>();
            var walls = new List<(string Level, string Code)>();
            var starting = SceneStartingStates(mapId);
            foreach (var code in levelCodes.Where(c => !starting.Contains(c)))
                Problem($"map {mapId}: the section {code} has no starting state and never loads");
            // The All is true when no row has both this code and level 1. A code that exists just
            // at level 2 is therefore reported, and so is one with no rows.
            foreach (var code in starting.Where(c => rows.All(r => r.ShortCode != c || r.Level != 1)))
                Problem($"map {mapId}: the starting state {code} has no level-1 map item");
            foreach (var level in map.levels)
            {
                var key = QVAddressableService.LevelKey(mapId, level.levelId);
                GameObject root;
                // A level that fails to build is reported and skipped so the others are still
                // checked. Its building codes are then absent from the set, so walls elsewhere
                // that name them are reported too.
                try
                {
                    root = Build(key);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Problem($"map {mapId}: the level key {key} does not build: {e.Message}");
                    continue;
                }
                if (root.Name != level.shortCode || root.GetComponent<LevelBuildingView>() is null)
                    Problem($"map {mapId}: {key}'s root is '{root.Name}', not a level view named {level.shortCode}");
                // The pattern needs a door with a non-empty parent, so a level without a door, or
                // with a door that names no parent, passes.
                if (root.GetComponent<LevelDoorListener>() is { parentLevelShortCode: { Length: > 0 } parent } && !levelCodes.Contains(parent))
                    Problem($"map {mapId}: {level.shortCode}'s door names the parent {parent}, not a level of the map");
                // The walk includes the root, and a level view is itself a building. The section's
                // own code therefore joins the set and needs a level-1 map item as well.
                foreach (var building in root.GetComponentsInChildren<BaseBuildingView>(true))
                {
                    var code = building.GameObject.Name;
                    if (!buildingCodes.Add(code))
                        Problem($"map {mapId}: the building code {code} repeats");
                    var items = rows.Where(r => r.ShortCode == code).ToList();
                    // All is true for an empty list, so a building without any map item is
                    // reported here too.
                    if (items.All(r => r.Level != 1))
                        Problem($"map {mapId}: the building {code} in {level.shortCode} has no level-1 map item");
                    // The level-1 row holds the price of building it. No row, no cost or an amount
                    // of 0 counts as free, and a free building needs no construction pad.
                    var cost = items.FirstOrDefault(r => r.Level == 1)?.Cost;
                    var paid = cost is not null && cost.Amount > 0;
                    if (paid && building.constructionPlaceHolder is null)
                        Problem($"map {mapId}: the building {code} costs cash but has no construction pad");
                    // Level views are exempt from needing these two object sets.
                    if (building is not LevelBuildingView && (building.activeObjects is null || building.preConstructionObjects is null))
                        Problem($"map {mapId}: the building {code} lacks its active or pre-construction objects");
                    // An upgrade needs a second level to go to, so a pad calls for at least two
                    // rows of this code.
                    if (building.upgradePlaceHolder is not null && items.Count < 2)
                        Problem($"map {mapId}: the building {code} has an upgrade pad but one map item level");
                }
                // References are just collected here, since a wall may name a building in a level
                // that has not been walked yet. A wall can carry several codes, a blocker carries
                // one.
                foreach (var wall in root.GetComponentsInChildren<RoomWallStateController>(true))
                    walls.AddRange(wall.shortCodes.Select(c => (level.shortCode, c)));
                foreach (var blocker in root.GetComponentsInChildren<WallStateListener>(true))
                    walls.Add((level.shortCode, blocker.shortCode));
            }
            foreach (var (level, code) in walls.Where(w => !buildingCodes.Contains(w.Code)))
                Problem($"map {mapId}: a wall or blocker of {level} names {code}, not a building of the map");
        }
    }

    /// <summary>The fields of the map scene's level controller, if it has any.</summary>
    private static JsonElement? LevelControllerFields(int mapId)
    {
        var root = SceneFiles().Single(f => f.Name == $"scenes/Map0{mapId}.json").Root;
        foreach (var element in Descendants(root))
        {
            // Same search as in SceneStartingStates, but for the LevelController, and it returns
            // the fields element whole.
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                && type.GetString() == "LevelController" && element.TryGetProperty("fields", out var fields))
                return fields;
        }
        return null;
    }

    // Star level 1 is the fallback of every other star level: without it a floor keeps its authored colour for good.
    private void LevelFloors()
    {
        foreach (var mapId in MapIds)
        {
            // No controller and no levelFloor give the same problem, and the rest of this map's
            // floor checks are skipped.
            if (LevelControllerFields(mapId) is not { } fields || !fields.TryGetProperty("levelFloor", out var floor))
            {
                Problem($"map {mapId}: the level controller has no levelFloor");
                continue;
            }
            // The wall table is required just when the flag is present and false. An absent flag
            // or true means the theme leaves the walls alone.
            var changesWalls = floor.TryGetProperty("disableThemeWallChange", out var disable) && disable.ValueKind == JsonValueKind.False;
            foreach (var (table, needed) in new[] { ("levelFloorMaterialDictionary", true), ("levelWallsMaterialDictionary", changesWalls) })
            {
                if (!needed)
                    continue;
                // The dictionary is stored as two parallel arrays, where the key at index i
                // belongs to the value at index i. An absent table becomes an empty list with 0
                // values and so fails the test below.
                var keys = floor.TryGetProperty(table, out var t) && t.TryGetProperty("keyData", out var k) ? k.EnumerateArray().Select(e => e.GetInt32()).ToList() : new List<int>();
                var values = floor.TryGetProperty(table, out var t2) && t2.TryGetProperty("valueData", out var v) ? v.GetArrayLength() : 0;
                var at = keys.IndexOf(1);
                // The key must exist and have a value at its index. With keys 2, 1 and a single
                // value, at is 1 and values is 1, so star level 1 has no material and is reported.
                if (at < 0 || at >= values)
                    Problem($"map {mapId}: levelFloor.{table} has no material for star level 1");
            }
            foreach (var level in MapSettings.GetMap(mapId)!.levels)
            {
                var key = QVAddressableService.LevelKey(mapId, level.levelId);
                // Matches just a level view whose floorRenderer is null; a root with no level view
                // is reported by LevelAssets instead.
                if (Build(key).GetComponent<LevelBuildingView>() is { floorRenderer: null })
                    Problem($"map {mapId}: {key} names no floorRenderer");
            }
        }
    }

    /// <summary>
    /// Looks at the map's first level alone, where the bag and the vehicle container must each hold
    /// three points.
    /// </summary>
    private void AdPickupPoints()
    {
        foreach (var mapId in MapIds)
        {
            var key = QVAddressableService.LevelKey(mapId, MapSettings.GetMap(mapId)!.levels[0].levelId);
            var level = Build(key);
            foreach (var name in new[] { AdsBagController.PointContainerName, AdsVehicleController.PointContainerName })
            {
                // An absent container counts as an empty one and is reported as 0 points.
                var points = level.Transform.Find(name) is { } container ? container.GameObject.GetComponentsInChildren<AdsBagPoint>(false).ToList() : [];
                if (points.Count != 3)
                    Problem($"map {mapId}: {key} has {points.Count} points under '{name}', not 3");
                foreach (var point in points)
                {
                    // The pattern fails both for a point without a collider and for one whose
                    // collider is not a trigger.
                    if (point.GetComponent<Collider>() is not { IsTrigger: true })
                        Problem($"map {mapId}: {key} point '{name}/{point.Name}' has no trigger collider");
                }
            }
        }
    }

    private void AdPointsOnFreeFloor()
    {
        foreach (var mapId in MapIds)
        {
            var key = QVAddressableService.LevelKey(mapId, MapSettings.GetMap(mapId)!.levels[0].levelId);
            // The "templates/" prefix makes the problem name the asset in the same form as the
            // theory rows expect.
            _problems.AddRange(AdPointOverlaps("templates/" + key, Build(key)));
        }
    }

    /// <summary>
    /// Each ad pickup point's trigger against the section's floor and every building's footprint (its drawn parts,
    /// built or not, pads and queue marks included): a bag or vehicle must be reachable on open floor.
    /// </summary>
    private static IEnumerable<string> AdPointOverlaps(string file, GameObject level)
    {
        // Without a Floor child that has a ShapeRenderer this is null, and the off-floor test is
        // skipped while the overlap tests still run.
        var floor = level.Transform.Find("Floor")?.GetComponent<ShapeRenderer>() is { } f ? FlatBox(f) : ((float X0, float Z0, float X1, float Z1)?)null;
        var parts = new List<(string Building, string Part, (float X0, float Z0, float X1, float Z1) Box)>();
        foreach (var building in level.GetComponentsInChildren<BaseBuildingView>(true))
        {
            // The level view is left out because its walk would take in the floor itself, and each
            // point would then overlap it. A building inside another is left out because its
            // shapes are already found under the owner.
            if (building is LevelBuildingView || OwnerBuilding(building.Transform) is not null)
                continue;
            foreach (var shape in building.GameObject.GetComponentsInChildren<ShapeRenderer>(true))
                parts.Add((building.Name, shape.Name, FlatBox(shape)));
            foreach (var sprite in building.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
                parts.Add((building.Name, sprite.Name, (sprite.Bounds.Min.X, sprite.Bounds.Min.Z, sprite.Bounds.Max.X, sprite.Bounds.Max.Z)));
        }
        // Filled across both containers, so vehicle points are also compared with bag points. A
        // clashing pair is reported once, under the point walked later.
        var placed = new List<(string Point, (float X0, float Z0, float X1, float Z1) Box)>();
        foreach (var name in new[] { AdsBagController.PointContainerName, AdsVehicleController.PointContainerName })
        {
            if (level.Transform.Find(name) is not { } container)
                continue;
            foreach (var point in container.GameObject.GetComponentsInChildren<AdsBagPoint>(false))
            {
                // A point without a trigger has no area to test; AdPickupPoints reports it.
                if (point.GetComponent<Collider>() is not { IsTrigger: true } trigger)
                    continue;
                var b = trigger.Bounds;
                var box = (b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
                // The invariant culture keeps the decimal point, so the text reads "(-2, 2.9)" on
                // any machine and the theory's expected strings match.
                var at = string.Create(CultureInfo.InvariantCulture, $"{name}/{point.Name} at ({b.Center.X:0.##}, {b.Center.Z:0.##})");
                // The whole box must lie on the floor, and touching its edge is allowed. On a
                // floor from -10 to 10, a trigger from 9.5 to 10.5 is off it although its centre
                // is not.
                if (floor is { } ground && !(box.Item1 >= ground.X0 && box.Item3 <= ground.X1 && box.Item2 >= ground.Z0 && box.Item4 <= ground.Z1))
                    yield return $"{file}: {at} is off the section's floor";
                // One problem per building is enough, so DistinctBy keeps the first part hit and
                // names it.
                foreach (var hit in parts.Where(p => Overlap(p.Box, box)).DistinctBy(p => p.Building))
                    yield return $"{file}: {at} overlaps {hit.Building} ('{hit.Part}')";
                foreach (var other in placed.Where(p => Overlap(p.Box, box)))
                    yield return $"{file}: {at} overlaps the point {other.Point}";
                // Added after the comparison, so a point is not found to overlap itself.
                placed.Add(($"{name}/{point.Name}", box));
            }
        }
    }

    // The world rectangle on the floor under a shape, from its eight corners.
    private static (float X0, float Z0, float X1, float Z1) FlatBox(ShapeRenderer shape)
    {
        var m = shape.Transform.LocalToWorldMatrix;
        var h = shape.Size * 0.5f;
        // The extremes start reversed, so the first corner replaces all four.
        var (x0, z0, x1, z1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        // The three bits of i choose the sign of X, Y and Z: i = 5 is +X, -Y, +Z. All eight
        // corners are transformed because a rotated shape can have its outermost point at any of
        // them.
        for (var i = 0; i < 8; i++)
        {
            var corner = System.Numerics.Vector3.Transform(new System.Numerics.Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
            (x0, z0, x1, z1) = (Math.Min(x0, corner.X), Math.Min(z0, corner.Z), Math.Max(x1, corner.X), Math.Max(z1, corner.Z));
        }
        return (x0, z0, x1, z1);
    }

    /// <summary>
    /// Boxes must overlap by more than 0.01 on both axes, so neighbours that just touch do not
    /// count. From 0 to 1 against 1 to 2 fails, as 1 is not below 0.99; against 0.98 to 2 it
    /// passes.
    /// </summary>
    private static bool Overlap((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b)
        => a.X0 < b.X1 - 0.01f && b.X0 < a.X1 - 0.01f && a.Z0 < b.Z1 - 0.01f && b.Z0 < a.Z1 - 0.01f;

    /// <summary>
    /// Map id, point path, new X and Z, and the start of the expected problem. Some rows end in an
    /// open bracket, so the building is fixed but the part that is hit may change. In the last row
    /// the vehicle point is the one named, because bag points are placed first.
    /// </summary>
    public static TheoryData<int, string, float, float, string> BrokenAdPoints => new()
    {
        { 1, "AdsBagPoints/BagPoint1", -2f, 2.9f, "templates/Map01/Level01: AdsBagPoints/BagPoint1 at (-2, 2.9) overlaps Wash01 (" },
        { 2, "AdsVehiclePoints/VehiclePoint2", 0f, 0f, "templates/Map02/Level01: AdsVehiclePoints/VehiclePoint2 at (0, 0) overlaps Reception01 (" },
        { 3, "AdsBagPoints/BagPoint3", 30f, 0f, "templates/Map03/Level01: AdsBagPoints/BagPoint3 at (30, 0) is off the section's floor" },
        { 3, "AdsVehiclePoints/VehiclePoint1", -9.5f, -4.5f, "templates/Map03/Level01: AdsVehiclePoints/VehiclePoint1 at (-9.5, -4.5) overlaps the point AdsBagPoints/BagPoint1" },
    };

    [Theory]
    [MemberData(nameof(BrokenAdPoints))]
    public void An_ad_point_on_a_building_or_off_the_floor_is_named_by_file_and_point(int mapId, string point, float x, float z, string expected)
    {
        var key = QVAddressableService.LevelKey(mapId, 1);
        var level = Build(key);
        // Moves one point of the freshly built level to the row's position, leaving the others
        // where they are.
        level.Transform.Find(point)!.Position = new System.Numerics.Vector3(x, 0f, z);
        Assert.Contains(AdPointOverlaps("templates/" + key, level), p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
