/*
 * Turns references written in a scene file into the objects built from it. AddId and AddRoot
 * record the targets; ResolveReference looks one up and fits it to the wanted type. A lookup sees
 * only what has been recorded so far, so a target must be added before a reference to it is
 * resolved. A reference that can't be resolved throws a SceneFileException whose message starts
 * with the caller's position text.
 */
using System.Text.Json;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>The objects of one file being built (or of one template instance inside it): ids and roots for references.</summary>
internal sealed class BuildContext
{
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    private readonly List<(string Name, GameObject Object)> _roots = new();

    public BuildContext(SceneFile file)
    {
        File = file;
    }

    public SceneFile File { get; }

    /// <summary>
    /// An id added twice keeps the later target.
    /// </summary>
    public void AddId(string id, EngineObject target) => _ids[id] = target;

    /// <summary>A root of the file under its authored name (a template instance may be renamed by its user).</summary>
    public void AddRoot(string name, GameObject root) => _roots.Add((name, root));

    public EngineObject? Find(string id) => _ids.TryGetValue(id, out var target) ? target : null;

    /// <summary>The object or component a {"ref": id} or {"path": "Root/Child"} names, seen as the member's type.</summary>
    public object ResolveReference(JsonElement value, Type type, string at)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new SceneFileException($"{at}: a {type.Name} is written as {{\"ref\": id}} or {{\"path\": \"Root/Child\"}}.");
        EngineObject? target = null;
        string? text = null;
        var keys = 0;
        foreach (var property in value.EnumerateObject())
        {
            keys++;
            if (property.Value.ValueKind != JsonValueKind.String)
                throw new SceneFileException($"{at}: \"{property.Name}\" must be text.");
            text = property.Value.GetString()!;
            target = property.Name switch
            {
                "ref" => Find(text) ?? throw new SceneFileException($"{at}: no object or component with id '{text}' in {File.Source}."),
                "path" => FindPath(text) ?? throw new SceneFileException($"{at}: no object at path '{text}' in {File.Source}."),
                _ => throw new SceneFileException($"{at}: unknown reference key '{property.Name}' (use \"ref\" or \"path\")."),
            };
        }
        // Keys are counted because with both forms, or the same key twice, the last one would
        // otherwise win. An empty object also ends here, with a count of 0.
        if (keys != 1 || target is null)
            throw new SceneFileException($"{at}: a reference has exactly one of \"ref\" and \"path\".");

        // A direct match comes first, so an id naming one of several components of the same type
        // gives exactly that one. Otherwise the lookup goes through the owning object: a ref to a
        // Transform fills a GameObject member with that transform's object.
        if (type.IsInstanceOfType(target))
            return target;
        var go = target as GameObject ?? ((Component)target).GameObject;
        if (type == typeof(GameObject))
            return go;
        var component = go.GetComponent(type);
        return component ?? throw new SceneFileException($"{at}: object '{go.Name}' ('{text}') has no {type.Name}.");
    }

    private GameObject? FindPath(string path)
    {
        var trimmed = path.Trim('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var (name, root) in _roots)
        {
            if (name != rootName)
                continue;
            if (slash < 0)
                return root;
            // Inactive objects are found too, unlike in the scene's own Find. If this root lacks
            // the child, the next root of the same name is tried.
            var found = root.Transform.Find(trimmed[(slash + 1)..]);
            if (found is not null)
                return found.GameObject;
        }
        return null;
    }
}
