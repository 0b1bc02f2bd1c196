using System.Text.Json.Nodes;
using Tests.Boot;

namespace Tests.Maps;

/// <summary>
/// A copy of the built-in content whose later maps start with every section and building Active and their event
/// actions run, as a floor bought out would be. Test content only: the shipped starting states stay as the maps' first entry needs them.
/// </summary>
public static class SmokeFloorContent
{
    private static readonly Lazy<string> Folder = new(() => ContentCopy.Create("smoke-content", BuyOut), LazyThreadSafetyMode.ExecutionAndPublication);

    public static readonly int[] MapIds = { 2, 3 };

    public static string Directory => Folder.Value;

    private static void BuyOut(string target)
    {
        foreach (var mapId in MapIds)
        {
            var codes = MapFloorFixture.LevelOneRows(mapId).Where(r => !MapFloorFixture.StaffKinds.Contains(r.Kind)).Select(r => r.Code).ToList();
            ContentCopy.Patch(Path.Combine(target, "scenes", $"Map{mapId:00}.json"), scene =>
            {
                foreach (var component in ContentCopy.Components(scene))
                {
                    if ((string?)component["type"] != "BuildingController")
                        continue;
                    component["fields"]!["startingStates"] = new JsonObject
                    {
                        ["keyData"] = new JsonArray(codes.Select(c => (JsonNode)JsonValue.Create(c)!).ToArray()),
                        ["valueData"] = new JsonArray(codes.Select(_ => (JsonNode)JsonValue.Create("Active")!).ToArray()),
                    };
                }
            });
            // A floor bought out has run its event actions; run again they would send built rooms back to their pads.
            File.WriteAllText(Path.Combine(target, "Data", "Maps", $"Map{mapId:00}", "MapEventActions.json"), ContentCopy.EmptyList);
        }
    }
}
