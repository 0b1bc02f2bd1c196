using System.Text.Json;
using Engine.Platform;

namespace Engine.Addressables;

/// <summary>
/// The keys of "addressables/catalog.json": each key names a kind and a catalogued content name. Keys are
/// looked up, never turned into paths, so a key can only reach what the catalogue lists.
/// </summary>
public sealed class AddressableCatalog
{
    public const string FileName = "addressables/catalog";

    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.Ordinal);

    public AddressableCatalog(IEnumerable<AssetEntry> entries)
    {
        foreach (var e in entries)
            if (!_entries.TryAdd(e.Key, e))
                throw new InvalidDataException($"{FileName}: key '{e.Key}' is listed twice.");
    }

    public int Count => _entries.Count;

    public bool TryGet(string key, out AssetEntry entry) => _entries.TryGetValue(key, out entry!);

    /// <summary>Reads the catalogue file of the content folder; an empty catalogue when there is none.</summary>
    public static AddressableCatalog Load()
    {
        var text = Resources.LoadText(FileName);
        if (text is null)
            return new AddressableCatalog(Array.Empty<AssetEntry>());
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{FileName}: expected an object \"assets\" of key to {{ \"kind\", \"name\" }}.");
        var list = new List<AssetEntry>();
        foreach (var p in assets.EnumerateObject())
        {
            var kindText = p.Value.TryGetProperty("kind", out var k) ? k.GetString() : null;
            var name = p.Value.TryGetProperty("name", out var n) ? n.GetString() : null;
            if (!Enum.TryParse<AssetKind>(kindText, ignoreCase: false, out var kind) || string.IsNullOrEmpty(name))
                throw new InvalidDataException($"{FileName}: key '{p.Name}' needs a kind (Template or Sprite) and a name.");
            var content = kind == AssetKind.Template ? "templates/" + name + ".json" : name;
            if (!Resources.Exists(content))
                throw new InvalidDataException($"{FileName}: key '{p.Name}' names '{name}', which the content folder does not hold ('{content}').");
            list.Add(new AssetEntry(p.Name, kind, name));
        }
        return new AddressableCatalog(list);
    }
}
