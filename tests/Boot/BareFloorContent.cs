using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tests.Boot;

/// <summary>
/// A copy of the built-in content whose first map opens on its bare sections: no buildings placed in them and
/// none in the starting states beyond the sections, no tutorial and no map event actions or activations. Floor tests
/// place their own buildings there; the shipped rooms would call customers and take the codes the tests register.
/// </summary>
public static class BareFloorContent
{
    private static readonly Lazy<string> Folder = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private const string EmptyList = "{\"list\": []}";

    private static readonly JsonDocumentOptions Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string Directory => Folder.Value;

    private static string Create()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(Path.GetTempPath(), "lumora-tests", "bare-content-" + Environment.ProcessId);
        if (System.IO.Directory.Exists(target))
            System.IO.Directory.Delete(target, true);
        foreach (var file in System.IO.Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Patch(Path.Combine(target, "scenes", "Map01.json"), KeepSectionStates);
        // The shipped map entries and activations would act on the codes the tests register.
        File.WriteAllText(Path.Combine(target, "Data", "Maps", "Map01", "MapEventActions.json"), EmptyList);
        File.WriteAllText(Path.Combine(target, "Data", "V1", "Activations.json"), EmptyList);
        foreach (var level in System.IO.Directory.EnumerateFiles(Path.Combine(target, "templates", "Map01"), "Level*.json"))
            Patch(level, DropBuildings);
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

    private static void Patch(string file, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: Read)!;
        change(root);
        File.WriteAllText(file, root.ToJsonString());
    }

    private static void KeepSectionStates(JsonNode scene)
    {
        foreach (var component in Components(scene))
        {
            if ((string?)component["type"] != "BuildingController" || component["fields"]?["startingStates"] is not JsonObject states)
                continue;
            var keys = states["keyData"]!.AsArray();
            var values = states["valueData"]!.AsArray();
            for (var i = keys.Count - 1; i >= 0; i--)
            {
                if (((string?)keys[i])?.StartsWith("Level", StringComparison.Ordinal) == true)
                    continue;
                keys.RemoveAt(i);
                values.RemoveAt(i);
            }
        }
    }

    // The section's tutorial goes with the buildings: its steps point into the rooms.
    private static void DropBuildings(JsonNode level)
    {
        var section = level["objects"]![0]!;
        var children = section["children"]!.AsArray();
        for (var i = children.Count - 1; i >= 0; i--)
            if (((string?)children[i]?["template"])?.StartsWith("Buildings/", StringComparison.Ordinal) == true || IsTutorial(children[i]!))
                children.RemoveAt(i);
        foreach (var component in Components(section))
            if (component["fields"]?["tutorialControllers"] is JsonArray tutorials)
                tutorials.Clear();
    }

    private static bool IsTutorial(JsonNode child)
        => child["components"] is JsonArray components && components.Any(c => ((string?)c?["type"])?.StartsWith("TutorialController", StringComparison.Ordinal) == true);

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
