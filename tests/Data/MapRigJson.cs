using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tests.Data;

/// <summary>
/// A map scene's text with its shared rig templates written in place: each root object that instances a template
/// of <see cref="Folder"/> becomes that template's root, with the instance's keys over it and its components and
/// children added, as the loader builds it. Checks that read a scene's HUD, popups and tutorials as data then see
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
            foreach (var (key, value) in instance.ToList())
            {
                if (key == "template")
                    continue;
                if (key is "components" or "children")
                {
                    if (root[key] is not JsonArray list)
                        root[key] = list = new JsonArray();
                    foreach (var item in ((JsonArray)value!).ToList())
                        list.Add(item!.DeepClone());
                }
                else
                {
                    root[key] = value?.DeepClone();
                }
            }
            objects[i] = root;
        }
        return scene;
    }
}
