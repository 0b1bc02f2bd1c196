using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tests.Maps;

/// <summary>
/// A copy of the built-in content whose later maps start with every section and building Active and their event
/// actions run, as a floor bought out would be. Test content only: the shipped starting states stay as the maps' first entry needs them.
/// </summary>
public static class SmokeFloorContent
{
    private static readonly Lazy<string> Folder = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly JsonDocumentOptions Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static readonly int[] MapIds = { 2, 3 };

    public static string Directory => Folder.Value;

    private static string Create()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(Path.GetTempPath(), "lumora-tests", "smoke-content-" + Environment.ProcessId);
        if (System.IO.Directory.Exists(target))
            System.IO.Directory.Delete(target, true);
        foreach (var file in System.IO.Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        foreach (var mapId in MapIds)
        {
            var codes = MapFloorFixture.LevelOneRows(mapId).Where(r => !MapFloorFixture.StaffKinds.Contains(r.Kind)).Select(r => r.Code).ToList();
            var scene = Path.Combine(target, "scenes", $"Map{mapId:00}.json");
            var root = JsonNode.Parse(File.ReadAllText(scene), documentOptions: Read)!;
            foreach (var component in Components(root))
            {
                if ((string?)component["type"] != "BuildingController")
                    continue;
                component["fields"]!["startingStates"] = new JsonObject
                {
                    ["keyData"] = new JsonArray(codes.Select(c => (JsonNode)JsonValue.Create(c)!).ToArray()),
                    ["valueData"] = new JsonArray(codes.Select(_ => (JsonNode)JsonValue.Create("Active")!).ToArray()),
                };
            }
            File.WriteAllText(scene, root.ToJsonString());
            // A floor bought out has run its event actions; run again they would send built rooms back to their pads.
            File.WriteAllText(Path.Combine(target, "Data", "Maps", $"Map{mapId:00}", "MapEventActions.json"), "{\"list\": []}");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                System.IO.Directory.Delete(target, true);
            }
            catch (IOException)
            {
            }
        };
        return target;
    }

    private static IEnumerable<JsonNode> Components(JsonNode node)
    {
        if (node["components"] is JsonArray components)
            foreach (var component in components)
                yield return component!;
        foreach (var key in new[] { "objects", "children" })
            if (node[key] is JsonArray list)
                foreach (var child in list)
                    foreach (var component in Components(child!))
                        yield return component;
    }
}
