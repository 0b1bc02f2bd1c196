/*
 * Finds objects in a scene or template file that run-time mesh combining would wrongly destroy.
 * Problems first lets Walk go through the object tree, which reports forbidden content and
 * collects the group paths and the ids below them. It then compares the references found by
 * References with both collections. The walk must finish first, because a reference may stand
 * anywhere in the file, even before its target. An empty list means no fault was found.
 */
using System.Text.Json;

namespace Tests.Maps;

/// <summary>
/// What a scene or template file must keep to combine a group at run time: the combiner destroys the group's
/// children, so below a <c>CombineMeshRuntime</c> there may be only mesh pieces (no colliders, obstacles,
/// triggers, behaviours or template instances), and nothing in the file may point at one of them.
/// </summary>
public static class CombinedGroupCheck
{
    private static readonly HashSet<string> PieceComponents = new(StringComparer.Ordinal) { "MeshFilter", "MeshRenderer", "ShapeMeshFilter" };

    /// <summary>One line per fault, naming the file and the object's path.</summary>
    public static List<string> Problems(string file, JsonElement root)
    {
        var problems = new List<string>();
        var groups = new List<string>();
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("objects", out var objects))
        {
            foreach (var obj in objects.EnumerateArray())
                Walk(obj, null, null, file, groups, ids, problems);
        }
        foreach (var (kind, target) in References(root))
        {
            if (kind == "path")
            {
                foreach (var group in groups)
                {
                    // The added slash limits the match to objects below the group. For the group
                    // "Room/Wall", "Room/Wall/Left" is a fault, but "Room/Wall" itself and
                    // "Room/Wall2" are not.
                    if (target.StartsWith(group + "/", StringComparison.Ordinal))
                        problems.Add($"{file}: {target} is referenced, but the group {group} combines it away");
                }
            }
            else if (ids.TryGetValue(target, out var group))
            {
                problems.Add($"{file}: the id {target} is referenced, but the group {group} combines it away");
            }
        }
        return problems;
    }

    /// <summary>
    /// Visits obj and its descendants, with group as the path of the enclosing combined group or
    /// null outside one. Since group is passed by value, setting it affects the children but not
    /// the siblings.
    /// </summary>
    private static void Walk(JsonElement obj, string? parent, string? group, string file, List<string> groups, Dictionary<string, string> ids, List<string> problems)
    {
        // An unnamed object takes the last part of its template path, so "Props/Chair" gives
        // "Chair", and "?" stands in when both are missing.
        var name = obj.TryGetProperty("name", out var n) ? n.GetString()
            : obj.TryGetProperty("template", out var t) ? t.GetString()!.Split('/')[^1] : "?";
        var path = parent is null ? name! : parent + "/" + name;
        var types = obj.TryGetProperty("components", out var components)
            ? components.EnumerateArray().Select(c => c.GetProperty("type").GetString()!).ToList()
            : new List<string>();
        // Being inside a group is tested first, so a nested CombineMeshRuntime is reported as a
        // forbidden component and does not open a group of its own.
        if (group is not null)
        {
            if (obj.TryGetProperty("template", out _))
                problems.Add($"{file}: {path} is a template instance inside the combined group {group}");
            foreach (var type in types.Where(x => !PieceComponents.Contains(x)))
                problems.Add($"{file}: {path} has a {type} inside the combined group {group}, which destroys it");
            // Just the ids below a group are stored. The group object survives combining, so
            // references to its own id are allowed.
            if (obj.TryGetProperty("id", out var id))
                ids[id.GetString()!] = group;
        }
        else if (types.Contains("CombineMeshRuntime"))
        {
            group = path;
            groups.Add(path);
        }
        if (obj.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
                Walk(child, path, group, file, groups, ids, problems);
        }
    }

    // Every { "path": ... } and { "ref": ... } object of the file.
    private static IEnumerable<(string Kind, string Target)> References(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            var count = 0;
            foreach (var _ in element.EnumerateObject())
                count++;
            // A reference has exactly one property, with a string value. An object with further
            // properties is searched as ordinary data, even if one of them is called "path".
            if (count == 1 && (element.TryGetProperty("path", out var p) || element.TryGetProperty("ref", out p)) && p.ValueKind == JsonValueKind.String)
            {
                yield return (element.TryGetProperty("path", out _) ? "path" : "ref", p.GetString()!);
                yield break;
            }
            foreach (var property in element.EnumerateObject())
                foreach (var r in References(property.Value))
                    yield return r;
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                foreach (var r in References(item))
                    yield return r;
        }
    }
}
