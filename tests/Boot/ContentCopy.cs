using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tests.Boot;

/// <summary>
/// A copy of the built-in content in a folder of its own for this test process, changed by the caller and deleted
/// when the process exits.
/// </summary>
public static class ContentCopy
{
    /// <summary>A table file with no entries.</summary>
    public const string EmptyList = "{\"list\": []}";

    private static readonly JsonDocumentOptions Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Copies the content into a temporary folder named after <paramref name="name"/>, applies the change and returns the folder.</summary>
    public static string Create(string name, Action<string> change)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(Path.GetTempPath(), "lumora-tests", name + "-" + Environment.ProcessId);
        if (Directory.Exists(target))
            Directory.Delete(target, true);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        change(target);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(target, true);
            }
            catch (IOException)
            {
            }
        };
        return target;
    }

    /// <summary>Reads a JSON file, changes it and writes it back.</summary>
    public static void Patch(string file, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: Read)!;
        change(root);
        File.WriteAllText(file, root.ToJsonString());
    }

    /// <summary>Every component of a scene or template document, depth first.</summary>
    public static IEnumerable<JsonNode> Components(JsonNode node)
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
