using System.Text.Json.Nodes;

namespace Tests.Boot;

/// <summary>
/// A copy of the built-in content whose first map opens on its bare sections: no buildings placed in them and
/// none in the starting states beyond the sections, no tutorial and no map event actions or activations. Floor tests
/// place their own buildings there; the shipped rooms would call customers and take the codes the tests register.
/// </summary>
public static class BareFloorContent
{
    private static readonly Lazy<string> Folder = new(() => ContentCopy.Create("bare-content", Strip), LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Directory => Folder.Value;

    private static void Strip(string target)
    {
        ContentCopy.Patch(Path.Combine(target, "scenes", "Map01.json"), KeepSectionStates);
        // The shipped map entries and activations would act on the codes the tests register.
        File.WriteAllText(Path.Combine(target, "Data", "Maps", "Map01", "MapEventActions.json"), ContentCopy.EmptyList);
        File.WriteAllText(Path.Combine(target, "Data", "V1", "Activations.json"), ContentCopy.EmptyList);
        foreach (var level in System.IO.Directory.EnumerateFiles(Path.Combine(target, "templates", "Map01"), "Level*.json"))
            ContentCopy.Patch(level, DropBuildings);
    }

    private static void KeepSectionStates(JsonNode scene)
    {
        foreach (var component in ContentCopy.Components(scene))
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
        foreach (var component in ContentCopy.Components(section))
            if (component["fields"]?["tutorialControllers"] is JsonArray tutorials)
                tutorials.Clear();
    }

    private static bool IsTutorial(JsonNode child)
        => child["components"] is JsonArray components && components.Any(c => ((string?)c?["type"])?.StartsWith("TutorialController", StringComparison.Ordinal) == true);
}
