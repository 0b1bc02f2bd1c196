using Engine.UI;
using Raylib_cs;

namespace Lumora.App.Ui;

/// <summary>
/// One font face rasterised at one pixel size, holding only the characters asked for so far; a new
/// character rebuilds the atlas before the next draw (CJK text needs no atlas of every glyph).
/// </summary>
internal sealed unsafe class UiFontAtlas : IDisposable
{
    private const int GlyphPadding = 4;

    private readonly byte[] _fileData;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, int> _index = new();
    private Font _font;
    private bool _loaded;

    public UiFontAtlas(FontFace face, byte[] fileData, int pixelSize)
    {
        Face = face;
        _fileData = fileData;
        PixelSize = pixelSize;
        var height = face.Ascender - face.Descender;
        EmPixels = pixelSize * face.UnitsPerEm / (float)height;
        // As the rasteriser rounds it: the distance from a line's top to its baseline.
        AscentPixels = (int)(face.Ascender * (pixelSize / (float)height));
        // Printable ASCII from the start: every atlas is then big enough to pack well.
        for (var c = 32; c < 127; c++)
            if (face.HasGlyph(c))
                _codepoints.Add(c);
        NeedsRebuild = true;
    }

    public FontFace Face { get; }

    /// <summary>The rasteriser's size: ascender to descender in pixels.</summary>
    public int PixelSize { get; }

    /// <summary>The em size in pixels that the glyphs were drawn at.</summary>
    public float EmPixels { get; }

    public int AscentPixels { get; }

    public bool NeedsRebuild { get; private set; }

    public long LastUsed { get; set; }

    public Texture2D Texture => _font.Texture;

    public int Padding => _font.GlyphPadding;

    /// <summary>Asks for a character; false until the atlas has been rebuilt with it.</summary>
    public bool TryGetGlyph(int codepoint, out Rectangle source, out GlyphInfo info)
    {
        if (_loaded && _index.TryGetValue(codepoint, out var i))
        {
            source = _font.Recs[i];
            info = _font.Glyphs[i];
            return true;
        }
        if (_codepoints.Add(codepoint))
            NeedsRebuild = true;
        source = default;
        info = default;
        return false;
    }

    public void Rebuild()
    {
        NeedsRebuild = false;
        Unload();
        var codepoints = _codepoints.ToArray();
        Array.Sort(codepoints);
        // Built by hand rather than through LoadFontFromMemory: its row packer writes past small atlases
        // when glyphs are tall, while the skyline packer only places what fits.
        fixed (byte* data = _fileData)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, _fileData.Length, PixelSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, PixelSize, GlyphPadding, 1);
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            _font = new Font
            {
                BaseSize = PixelSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
        if (_font.Texture.Id == 0)
            return;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < _font.GlyphCount; i++)
            _index[_font.Glyphs[i].Value] = i;
        _loaded = true;
    }

    private void Unload()
    {
        if (!_loaded)
            return;
        // Geometry already batched may still sample the old texture.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(_font);
        _index.Clear();
        _loaded = false;
    }

    public void Dispose() => Unload();
}
