using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tests.Data;

/// <summary>
/// A map scene's text with its shared rig templates written in place: each root object that instances a template
/// of <see cref="Folder"/> becomes that template's root with the instance applied as the loader applies it: keys
/// over the root's, a component of a type the object has sets that component's fields, a child without a
/// template named like one of the object's children merges into it, anything else is added. Checks that read a scene's HUD, popups and tutorials as data then see
/// them where the built scene has them.
/// </summary>
public static class MapRigJson
{
    public const string Folder = "MapRig/";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonNode Parse(string text) => JsonNode.Parse(text, documentOptions: Options)!;

    /// <summary>The scene with its rig instances expanded; <paramref name="readTemplate"/> gives a template's text by name.</summary>
    public static JsonNode Expand(JsonNode scene, Func<string, string> readTemplate)
    {
        if (scene["objects"] is not JsonArray objects)
            return scene;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not JsonObject instance || (string?)instance["template"] is not { } name || !name.StartsWith(Folder, StringComparison.Ordinal))
                continue;
            var root = (JsonObject)Parse(readTemplate(name))["objects"]![0]!.DeepClone();
            Apply(root, instance);
            objects[i] = root;
        }
        return scene;
    }

    private static void Apply(JsonObject target, JsonObject node)
    {
        foreach (var (key, value) in node.ToList())
        {
            switch (key)
            {
                case "template":
                    break;
                case "components":
                    foreach (var component in ((JsonArray)value!).Select(c => c!.AsObject()))
                        MergeComponent(List(target, key), component);
                    break;
                case "children":
                    foreach (var child in ((JsonArray)value!).Select(c => c!.AsObject()))
                    {
                        var existing = child["template"] is null && (string?)child["name"] is { } name
                            ? List(target, key).Select(c => c!.AsObject()).FirstOrDefault(c => (string?)c["name"] == name)
                            : null;
                        if (existing is null)
                            List(target, key).Add(child.DeepClone());
                        else
                            Apply(existing, child);
                    }
                    break;
                default:
                    target[key] = value?.DeepClone();
                    break;
            }
        }
    }

    private static void MergeComponent(JsonArray components, JsonObject component)
    {
        var existing = components.Select(c => c!.AsObject()).FirstOrDefault(c => (string?)c["type"] == (string?)component["type"]);
        if (existing is null)
        {
            components.Add(component.DeepClone());
            return;
        }
        foreach (var (key, value) in component)
        {
            if (key == "fields" && existing["fields"] is JsonObject fields && value is JsonObject more)
            {
                foreach (var (field, fieldValue) in more)
                    fields[field] = fieldValue?.DeepClone();
            }
            else
            {
                existing[key] = value?.DeepClone();
            }
        }
    }

    private static JsonArray List(JsonObject target, string key)
    {
        if (target[key] is not JsonArray list)
            target[key] = list = new JsonArray();
        return list;
    }
}
