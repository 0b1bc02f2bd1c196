using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Sprites by name. A name resolves to "sprites/NAME.png" (or NAME itself when it names an image) in
/// content; otherwise to a stand-in whose colour and glyph follow words in the name ("Gem", "Close",
/// "Star" ...), so a button named after its purpose looks like it.
/// </summary>
public static class Sprites
{
    private sealed class Cache : IRuntimeModule
    {
        public readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);

        // Names that resolved to a stand-in, in the order first asked for.
        public readonly List<string> StandIns = new();

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose()
        {
            ByName.Clear();
            StandIns.Clear();
        }
    }

    private static readonly (string Word, string Glyph, uint Rgb)[] Keywords =
    {
        ("close", "\u2715", 0xD9534F),
        ("exit", "\u2715", 0xD9534F),
        ("gem", "\u25C6", 0x7E57C2),
        ("diamond", "\u25C6", 0x7E57C2),
        ("cash", "$", 0x43A047),
        ("money", "$", 0x43A047),
        ("coin", "$", 0xF9A825),
        ("star", "\u2605", 0xFFB300),
        ("settings", "\u2699", 0x607D8B),
        ("gear", "\u2699", 0x607D8B),
        ("music", "\u266B", 0x5C6BC0),
        ("sound", "\u266A", 0x5C6BC0),
        ("haptic", "\u2248", 0x5C6BC0),
        ("quest", "\u2713", 0x26A69A),
        ("check", "\u2713", 0x26A69A),
        ("wheel", "\u25CE", 0xEC407A),
        ("fortune", "\u25CE", 0xEC407A),
        ("pass", "\u2691", 0xFF7043),
        ("shop", "\u25A3", 0x29B6F6),
        ("store", "\u25A3", 0x29B6F6),
        ("ad", "\u25B6", 0xFFA000),
        ("video", "\u25B6", 0xFFA000),
        ("play", "\u25B6", 0x43A047),
        ("speed", "\u00BB", 0x00ACC1),
        ("time", "\u231A", 0x8D6E63),
        ("timer", "\u231A", 0x8D6E63),
        ("lock", "\u26BF", 0x757575),
        ("heart", "\u2665", 0xE53935),
        ("rate", "\u2665", 0xE53935),
        ("share", "\u2197", 0x1E88E5),
        ("language", "\u263C", 0x3949AB),
        ("info", "i", 0x1E88E5),
        ("plus", "+", 0x43A047),
        ("add", "+", 0x43A047),
        ("minus", "\u2212", 0xE53935),
        ("car", "\u25B0", 0x546E7A),
        ("vehicle", "\u25B0", 0x546E7A),
        ("bag", "$", 0x6D4C41),
        ("gift", "\u2756", 0xD81B60),
        ("reward", "\u2756", 0xD81B60),
        ("arrow", "\u279C", 0x546E7A),
        ("finger", "\u261D", 0xFFCC80),
        ("hand", "\u261D", 0xFFCC80),
    };

    private static readonly uint[] Palette =
    {
        0x42A5F5, 0x66BB6A, 0xFFA726, 0xAB47BC, 0x26C6DA, 0xEF5350, 0x8D6E63, 0x78909C,
    };

    private static readonly string[] Extensions = { ".png", ".jpg", ".jpeg" };

    /// <summary>A plain white rounded rectangle, tinted by the image's colour (panels, buttons).</summary>
    public static readonly Sprite Rounded = new("Rounded", Color.White, string.Empty, SpriteShape.RoundedRectangle);

    /// <summary>A plain white circle, tinted by the image's colour (knobs, dots, radial bars).</summary>
    public static readonly Sprite Circle = new("Circle", Color.White, string.Empty, SpriteShape.Circle);

    /// <summary>The sprite of a name, resolved once per runtime.</summary>
    public static Sprite Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var module = Runtime.Current.GetModule<Cache>();
        if (module.ByName.TryGetValue(name, out var sprite))
            return sprite;
        sprite = Resolve(name);
        module.ByName[name] = sprite;
        if (sprite.IsStandIn && !ReferenceEquals(sprite, Circle) && !ReferenceEquals(sprite, Rounded))
            module.StandIns.Add(name);
        return sprite;
    }

    /// <summary>The names this runtime asked for that have no image and are drawn as stand-ins, first asked first.</summary>
    public static IReadOnlyList<string> StandInNames => Runtime.Current.GetModule<Cache>().StandIns;

    /// <summary>One line for the log at quit: how many names were drawn as stand-ins, and up to ten of them.</summary>
    public static string StandInSummary()
    {
        var names = StandInNames;
        var line = "Pictures drawn as stand-ins: " + names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names.Count == 0 ? line : line + " (" + string.Join(", ", names.Take(10)) + (names.Count > 10 ? ", ..." : string.Empty) + ")";
    }

    /// <summary>The stand-in a name would get when no image is authored, whatever content holds.</summary>
    public static Sprite StandIn(string name)
    {
        var lower = name.ToLowerInvariant();
        var shape = lower.Contains("circle", StringComparison.Ordinal) || lower.Contains("round", StringComparison.Ordinal)
            || lower.Contains("radial", StringComparison.Ordinal) || lower.Contains("dot", StringComparison.Ordinal)
            || lower.Contains("ring", StringComparison.Ordinal)
            ? SpriteShape.Circle
            : SpriteShape.RoundedRectangle;
        foreach (var (word, glyph, rgb) in Keywords)
            if (ContainsWord(name, lower, word))
                return new Sprite(name, FromRgb(rgb), glyph, shape);
        var hash = 0u;
        foreach (var ch in lower)
            hash = hash * 31u + ch;
        return new Sprite(name, FromRgb(Palette[hash % (uint)Palette.Length]), Initial(name), shape);
    }

    private static readonly string[] Prefixes = { "icon", "btn", "button", "img", "image", "sprite", "ui", "bg", "ic" };

    // The first letter of the name's first meaningful word: "Icon_Hair" shows "H".
    private static string Initial(string name)
    {
        var i = 0;
        while (i < name.Length)
        {
            while (i < name.Length && !char.IsLetterOrDigit(name[i]))
                i++;
            var start = i;
            i++;
            while (i < name.Length && char.IsLetterOrDigit(name[i]) && !(char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])))
                i++;
            if (start >= name.Length)
                break;
            var word = name[start..Math.Min(i, name.Length)];
            var skip = false;
            foreach (var prefix in Prefixes)
                skip |= word.Equals(prefix, StringComparison.OrdinalIgnoreCase);
            if (!skip)
                return char.ToUpperInvariant(word[0]).ToString();
        }
        return string.Empty;
    }

    private static Sprite Resolve(string name)
    {
        var catalog = Resources.Catalog;
        foreach (var candidate in Candidates(name))
        {
            var path = catalog.Resolve(candidate);
            if (path is null || !IsImage(path))
                continue;
            var relative = Path.GetRelativePath(catalog.Root, path).Replace('\\', '/');
            var (w, h) = ReadImageSize(path);
            return new Sprite(name, relative, w, h);
        }
        // The plain shapes are drawn, not authored; a stand-in would letter them.
        if (name == Circle.Name)
            return Circle;
        if (name == Rounded.Name)
            return Rounded;
        return StandIn(name);
    }

    private static IEnumerable<string> Candidates(string name)
    {
        yield return "sprites/" + name;
        yield return name;
    }

    private static bool IsImage(string path)
    {
        foreach (var ext in Extensions)
            if (path.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    // Words inside names written in any case style: "Btn_Close", "closeButton", "icon-gem", "Stars".
    private static bool ContainsWord(string name, string lower, string word)
    {
        var index = lower.IndexOf(word, StringComparison.Ordinal);
        while (index >= 0)
        {
            var end = index + word.Length;
            var starts = index == 0 || !char.IsLetter(name[index - 1]) || char.IsUpper(name[index]) && !char.IsUpper(name[index - 1]);
            if (end < name.Length && name[end] == 's' && word.Length > 2)
                end++;
            var ends = end >= name.Length || !char.IsLetter(name[end]) || char.IsUpper(name[end]);
            if (starts && ends)
                return true;
            index = lower.IndexOf(word, index + 1, StringComparison.Ordinal);
        }
        return false;
    }

    private static Color FromRgb(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Width and height from a PNG or JPEG header; zeros when the file is neither.</summary>
    internal static (int Width, int Height) ReadImageSize(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (stream.Read(head) < 24)
                return (0, 0);
            if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
                return (ReadBig32(head[16..]), ReadBig32(head[20..]));
            if (head[0] == 0xFF && head[1] == 0xD8)
                return ReadJpegSize(stream);
        }
        catch (IOException)
        {
        }
        return (0, 0);
    }

    private static (int, int) ReadJpegSize(Stream stream)
    {
        stream.Position = 2;
        Span<byte> b = stackalloc byte[9];
        while (stream.Read(b[..4]) == 4)
        {
            if (b[0] != 0xFF)
                return (0, 0);
            var marker = b[1];
            var length = (b[2] << 8) | b[3];
            if (marker is >= 0xC0 and <= 0xC3)
            {
                if (stream.Read(b[..5]) < 5)
                    return (0, 0);
                return ((b[3] << 8) | b[4], (b[1] << 8) | b[2]);
            }
            stream.Position += length - 2;
        }
        return (0, 0);
    }

    private static int ReadBig32(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
}
