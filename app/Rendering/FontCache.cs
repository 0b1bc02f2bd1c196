using Engine.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// Fonts loaded from content by name and pixel size, kept for the window's life. <see cref="Default"/> is the
/// game's text face; when the content has no such font, Raylib's built-in one stands in.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>The content name of the default face.</summary>
    public const string DefaultFontName = "fonts/NotoSans-Bold.ttf";

    /// <summary>Pixel size the default face is rasterised at; large enough for crisp world text.</summary>
    public const int DefaultSize = 64;

    private readonly Dictionary<(string Name, int Size), Font> _fonts = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private static readonly int[] Codepoints = BuildCodepoints();

    public Font Default => Get(DefaultFontName, DefaultSize);

    /// <summary>A font from content, or Raylib's built-in font when the name is not in the content.</summary>
    public Font Get(string name, int size)
    {
        if (_fonts.TryGetValue((name, size), out var font))
            return font;
        var path = Resources.ResolvePath(name);
        if (path is null)
        {
            if (_missing.Add(name))
                Log.Warning($"Font '{name}' is not in the content; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[(name, size)] = font;
        return font;
    }

    // Printable ASCII, Latin-1 and Latin Extended-A: the letters of the game's languages with Latin script.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 384; c++)
            list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
