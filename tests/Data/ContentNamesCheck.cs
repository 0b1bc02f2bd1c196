using System.Text.Json.Nodes;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Services;

namespace Tests.Data;

/// <summary>
/// Names the content refers to and the game looks up at run time without a fallback that shows: terms (a missing
/// one shows English), world sprites (a missing picture draws a white rectangle), reward sprites loaded by
/// addressable key (a missing key or picture shows no icon) and audio clips (a missing one stays silent). UI
/// sprite names are left out: a name without a picture gets a drawn stand-in by design.
/// </summary>
public static class ContentNamesCheck
{
    /// <summary>A map code for each map id; a reward of cash in a table that is not per map is looked up under each.</summary>
    public sealed record RewardTable(string File, JsonNode Root, IReadOnlyList<string> MapCodes);

    /// <summary>A work spot of a built level and the work type whose clip it plays.</summary>
    public sealed record WorkSpot(string File, string Path, string WorkType);

    /// <summary>Every term a scene's, template's or settings asset's field names, and every term the code fixes, in every language table.</summary>
    public static IEnumerable<string> Terms(IReadOnlyDictionary<string, JsonNode> files, IEnumerable<(string Owner, string Term)> codeTerms,
        IReadOnlyDictionary<string, JsonObject> languages)
    {
        var used = new List<(string Owner, string Term)>();
        foreach (var (file, root) in files)
            foreach (var node in Descendants(root))
                if (node is JsonObject o)
                    foreach (var (key, value) in o)
                        if ((key == "Term" || key.EndsWith("LocalizationKey", StringComparison.Ordinal)) && value is JsonValue v && v.TryGetValue<string>(out var term) && term.Length > 0)
                            used.Add((file, term));
        used.AddRange(codeTerms);
        foreach (var (language, table) in languages)
            foreach (var (owner, term) in used.Distinct())
                if (!table.ContainsKey(term))
                    yield return $"localization/{language}: the term '{term}' of {owner} is missing";
    }

    /// <summary>
    /// Every term shown with a count (its English text has the count's "{[VALUE]}") carries, in every language,
    /// the plural forms that language gives a counted noun.
    /// </summary>
    public static IEnumerable<string> PluralForms(IReadOnlyDictionary<string, JsonObject> languages)
    {
        var placeholder = "{[" + Lumora.View.DailyQuestRowView.ValueParameter + "]}";
        var counted = languages[global::Engine.UI.Localization.FallbackLanguage]
            .Where(t => !t.Key.Contains('/', StringComparison.Ordinal) && ((string?)t.Value ?? string.Empty).Contains(placeholder, StringComparison.Ordinal))
            .Select(t => t.Key).ToList();
        foreach (var (language, table) in languages)
            foreach (var term in counted)
                foreach (var form in global::Engine.UI.PluralRules.FormsOf(language))
                    if (!table.ContainsKey(global::Engine.UI.PluralRules.TermOf(term, form)))
                        yield return $"localization/{language}: the counted term '{term}' has no '{form}' form";
    }

    /// <summary>
    /// Every picture name the content gives (a string, or a list of them, under a key that names a sprite, an icon, a
    /// texture or a picture) and every name the code fixes resolves to an image; else the screen shows a stand-in.
    /// The plain shapes are drawn by design.
    /// </summary>
    public static IEnumerable<string> Pictures(IReadOnlyDictionary<string, JsonNode> files, IEnumerable<(string Owner, string Name)> codeNames, Func<string, bool> isStandIn)
    {
        var used = new List<(string Owner, string Name)>();
        foreach (var (file, root) in files)
            foreach (var node in Descendants(root))
                if (node is JsonObject o)
                    foreach (var (key, value) in o)
                        if (NamesAPicture(key))
                            foreach (var name in Strings(value))
                                used.Add((file + ": " + key, name));
        used.AddRange(codeNames);
        foreach (var (owner, name) in used.Distinct())
            if (name is not ("Circle" or "Rounded") && isStandIn(name))
                yield return $"{owner}: the picture '{name}' has no image in content";
    }

    /// <summary>Every world sprite renderer's picture resolves to an image, as the host looks it up.</summary>
    public static IEnumerable<string> WorldSprites(IReadOnlyDictionary<string, JsonNode> files, Func<string, bool> isImage)
    {
        foreach (var (file, root) in files)
            foreach (var (path, fields, type) in Components(root))
                if (type == "SpriteRenderer" && (string?)fields["Sprite"] is { Length: > 0 } sprite && !isImage("sprites/" + sprite) && !isImage(sprite))
                    yield return $"{file}: {path}: the sprite '{sprite}' has no image in content";
    }

    /// <summary>
    /// Every reward the tables hand out (currency, currency multiplier, item) has its icon's addressable key listed as
    /// a sprite whose content is an image; the views load it by that key and show nothing when it fails.
    /// </summary>
    public static IEnumerable<string> RewardSprites(IEnumerable<RewardTable> tables, JsonNode catalog, IReadOnlyDictionary<int, string> mapCodes, Func<string, bool> isImage)
    {
        var assets = catalog["assets"] as JsonObject ?? new JsonObject();
        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var table in tables)
            foreach (var key in RewardKeys(table.Root, table.MapCodes, mapCodes))
                keys.TryAdd(key, table.File);
        foreach (var (key, file) in keys)
        {
            if (assets[key] is not JsonObject entry || (string?)entry["kind"] != "Sprite")
                yield return $"addressables/catalog: the sprite key '{key}' of {file} is not listed as a Sprite";
            else if ((string?)entry["name"] is not { Length: > 0 } name || !isImage(name))
                yield return $"addressables/catalog: the sprite key '{key}' names '{(string?)entry["name"]}', which is no image in content";
        }
        foreach (var (key, value) in assets)
            if (value is JsonObject entry && (string?)entry["kind"] == "Sprite" && !keys.ContainsKey(key) && ((string?)entry["name"] is not { Length: > 0 } name || !isImage(name)))
                yield return $"addressables/catalog: the sprite key '{key}' names '{(string?)entry["name"]}', which is no image in content";
    }

    /// <summary>Every item a reward table gives (a wheel prize, a pass tier) is shown by a name term in every language.</summary>
    public static IEnumerable<string> RewardNames(IEnumerable<RewardTable> tables, IReadOnlyDictionary<string, JsonObject> languages)
    {
        var codes = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var table in tables)
            foreach (var code in RewardItemCodes(table.Root))
                codes.TryAdd(code, table.File);
        foreach (var (code, file) in codes)
            foreach (var (language, terms) in languages)
                if (!terms.ContainsKey(Lumora.View.RewardItemName.TermPrefix + code))
                    yield return $"localization/{language}: the term '{Lumora.View.RewardItemName.TermPrefix}{code}' of the reward item in {file} is missing";
    }

    private static IEnumerable<string> RewardItemCodes(JsonNode? node) => node switch
    {
        JsonArray array => array.SelectMany(RewardItemCodes),
        JsonObject obj => (obj["item"]?["shortCode"] is JsonValue code ? [(string)code!] : Array.Empty<string>())
            .Concat(obj.SelectMany(p => RewardItemCodes(p.Value))),
        _ => [],
    };

    /// <summary>The general clips of the sound settings and the work clip of every work spot are clips in content.</summary>
    public static IEnumerable<string> Clips(string settingsFile, JsonNode settings, IEnumerable<WorkSpot> spots, Func<string, bool> hasClip)
    {
        var general = settings["soundFX"]?["GeneralClips"] as JsonArray ?? new JsonArray();
        for (var i = 0; i < general.Count; i++)
            if ((string?)general[i] is not { Length: > 0 } clip || !hasClip(clip))
                yield return $"{settingsFile}: soundFX.GeneralClips[{i}] '{(string?)general[i]}' has no clip in audio/";
        foreach (var spot in spots)
        {
            var clip = Kelvane.Services.AudioClipService.WorkClipPrefix + spot.WorkType;
            if (!hasClip(clip))
                yield return $"{spot.File}: {spot.Path} plays '{clip}', which has no clip in audio/";
        }
    }

    private static IEnumerable<string> RewardKeys(JsonNode node, IReadOnlyList<string> codes, IReadOnlyDictionary<int, string> mapCodes)
    {
        if (node is JsonArray array)
        {
            foreach (var element in array)
                if (element is not null)
                    foreach (var key in RewardKeys(element, codes, mapCodes))
                        yield return key;
            yield break;
        }
        if (node is not JsonObject o)
            yield break;
        // A row of a table over maps (levels) rewards in its own map's cash.
        if (o["mapId"] is JsonValue id && id.TryGetValue<int>(out var mapId) && mapCodes.TryGetValue(mapId, out var own))
            codes = [own];
        if (o["currency"] is JsonObject currency)
            foreach (var key in CurrencyKeys(currency, Const.CurrencySpriteType.Stack1, codes))
                yield return key;
        if (o["currencyMultiplier"] is JsonObject multiplier)
            foreach (var key in CurrencyKeys(multiplier, Const.CurrencySpriteType.Stack2, codes))
                yield return key;
        if (o["item"] is JsonObject item && (string?)item["shortCode"] is { Length: > 0 } code)
            yield return QVAddressableService.ItemKey(code);
        foreach (var (_, value) in o)
            if (value is JsonObject or JsonArray)
                foreach (var key in RewardKeys(value, codes, mapCodes))
                    yield return key;
    }

    private static IEnumerable<string> CurrencyKeys(JsonObject reward, Const.CurrencySpriteType look, IReadOnlyList<string> codes)
    {
        var type = (CurrencyType)(reward["currencyType"] is JsonValue v && v.TryGetValue<int>(out var t) ? t : 0);
        if (type == CurrencyType.Currency1)
        {
            foreach (var code in codes)
                yield return QVAddressableService.CurrencyKey(type, code, look);
        }
        else
        {
            yield return QVAddressableService.CurrencyKey(type, string.Empty, look);
        }
    }

    private static bool NamesAPicture(string key)
    {
        foreach (var word in PictureWords)
            if (key.Contains(word, StringComparison.OrdinalIgnoreCase))
                return true;
        return key is "bags" or "storeConversions";
    }

    private static readonly string[] PictureWords = ["sprite", "icon", "texture", "picture"];

    private static IEnumerable<string> Strings(JsonNode? value)
    {
        if (value is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0)
            yield return s;
        else if (value is JsonArray a)
            foreach (var item in a)
                if (item is JsonValue e && e.TryGetValue<string>(out var t) && t.Length > 0)
                    yield return t;
    }

    /// <summary>Each component with its object's path in the file, its fields and its type.</summary>
    private static IEnumerable<(string Path, JsonObject Fields, string Type)> Components(JsonNode root)
    {
        if (root["objects"] is not JsonArray objects)
            yield break;
        foreach (var item in objects)
            if (item is JsonObject o)
                foreach (var c in Components(o, string.Empty))
                    yield return c;
    }

    private static IEnumerable<(string Path, JsonObject Fields, string Type)> Components(JsonObject node, string parent)
    {
        var name = (string?)node["name"] ?? (string?)node["template"] ?? string.Empty;
        var path = parent.Length == 0 ? name : parent + "/" + name;
        if (node["components"] is JsonArray components)
            foreach (var component in components)
                if (component is JsonObject c && (string?)c["type"] is { } type)
                    yield return (path, c["fields"] as JsonObject ?? new JsonObject(), type);
        if (node["children"] is JsonArray children)
            foreach (var child in children)
                if (child is JsonObject o)
                    foreach (var c in Components(o, path))
                        yield return c;
    }

    private static IEnumerable<JsonNode> Descendants(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> next = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in next)
            if (child is not null)
                foreach (var d in Descendants(child))
                    yield return d;
    }
}
