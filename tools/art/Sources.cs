using System.Text;
using System.Text.Json.Nodes;

namespace Lumora.Art;

/// <summary>
/// The icon sources: one SVG file per icon of the pinned icon set's package (installed by npm beside this tool),
/// kept in the repository so the pictures can be drawn again without the package.
/// </summary>
public static class Sources
{
    public const string Folder = "tools/art/sources";
    private const string Package = "tools/art/node_modules/@iconify-json/fluent-emoji-flat/icons.json";

    /// <summary>Writes the SVG of each icon; returns how many were written.</summary>
    public static int Extract(string root, IEnumerable<string> icons)
    {
        var path = Path.Combine(root, Package);
        if (!File.Exists(path))
            throw new FileNotFoundException("Install the icon package first: npm ci --prefix tools/art", path);
        var set = JsonNode.Parse(File.ReadAllText(path))!;
        var all = set["icons"]!.AsObject();
        var aliases = set["aliases"]?.AsObject();
        var (width, height) = ((int?)set["width"] ?? 16, (int?)set["height"] ?? 16);
        var folder = Path.Combine(root, Folder);
        Directory.CreateDirectory(folder);
        var count = 0;
        foreach (var icon in icons.Order(StringComparer.Ordinal))
        {
            var name = icon;
            while (all[name] is null && aliases?[name]?["parent"] is JsonValue parent)
                name = (string)parent!;
            var entry = all[name] ?? throw new KeyNotFoundException($"The icon set has no icon '{icon}'.");
            var w = (int?)entry["width"] ?? width;
            var h = (int?)entry["height"] ?? height;
            var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">{(string)entry["body"]!}</svg>\n";
            File.WriteAllText(Path.Combine(folder, icon + ".svg"), svg, new UTF8Encoding(false));
            count++;
        }
        return count;
    }

    public static string PathOf(string root, string icon) => Path.Combine(root, Folder, icon + ".svg");
}
