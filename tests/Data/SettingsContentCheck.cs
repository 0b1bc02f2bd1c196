using System.Text.Json.Nodes;

namespace Tests.Data;

/// <summary>
/// What the settings, language and debug panels read of the content: a "lang_" term for every language in
/// every table, every term a map scene's labels show in every table, the built-in "Version" and "AppIconShare"
/// resources, and a non-empty debug access code.
/// </summary>
public static class SettingsContentCheck
{
    public static readonly string[] Resources = { "Version", "AppIconShare" };

    public const string DebugSettings = "Settings/CheatPanelSettings";

    /// <summary>Every problem found, each naming the file and the key.</summary>
    public static IEnumerable<string> Check(IReadOnlyDictionary<string, JsonObject> languages, IReadOnlyDictionary<string, IReadOnlyCollection<string>> sceneTerms,
        Func<string, byte[]?> loadBytes, string? debugSettings)
    {
        foreach (var (language, terms) in languages)
        {
            foreach (var other in languages.Keys.Where(c => !terms.ContainsKey("lang_" + c)))
                yield return $"localization/{language}: the term 'lang_{other}' is missing";
            foreach (var (scene, used) in sceneTerms)
                foreach (var term in used.Where(t => !terms.ContainsKey(t)))
                    yield return $"localization/{language}: the term '{term}' of {scene} is missing";
        }
        foreach (var resource in Resources.Where(r => loadBytes(r) is not { Length: > 0 }))
            yield return $"{resource}: the built-in resource does not load";
        var code = debugSettings is null ? null : (string?)JsonNode.Parse(debugSettings)?["accessCode"];
        if (string.IsNullOrEmpty(code))
            yield return $"{DebugSettings}: accessCode is missing or empty, which keeps the debug panel locked";
    }

    /// <summary>The terms of every localised label in a scene file.</summary>
    public static IReadOnlyCollection<string> Terms(JsonNode scene)
    {
        var terms = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(JsonObject node)
        {
            if (node["components"] is JsonArray components)
                foreach (var c in components.Where(c => (string?)c!["type"] == "LocalizedLabel"))
                    if ((string?)c!["fields"]?["Term"] is { Length: > 0 } term)
                        terms.Add(term);
            if (node["children"] is JsonArray children)
                foreach (var child in children)
                    Walk(child!.AsObject());
        }
        foreach (var root in scene["objects"]!.AsArray())
            Walk(root!.AsObject());
        return terms;
    }
}
