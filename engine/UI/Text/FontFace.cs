/*
 * Reads character coverage and advance widths straight from the bytes of a font file, without
 * drawing anything. The constructor finds the four tables it needs and picks one character map;
 * from then on the face is immutable and queries only read the bytes. A query turns a codepoint
 * into a glyph index through the map's format 4 or format 12 search, then the index into an
 * advance. Glyph 0 means the face lacks the character, which is how FontChain knows to try the
 * next face.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Engine.UI;

/// <summary>
/// The metrics of one TrueType/OpenType font file (the first face of a collection): which characters
/// it has and how far each advances. Layout uses them so text lays out the same headless and in the
/// window, where the host rasterises the same files.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Keyed by full path, so a second Load of the same file under another name returns the first
    /// face with its first name.
    /// </summary>
    private static readonly ConcurrentDictionary<string, FontFace> Loaded = new(StringComparer.Ordinal);

    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly int _cmap;
    private readonly int _cmapFormat;

    private FontFace(string name, byte[] data)
    {
        Name = name;
        _data = data;
        // A plain font starts at byte 0; a collection begins with "ttcf" and holds the offset of
        // its first font at byte 12.
        var font = 0;
        if (Tag(0) == "ttcf")
            font = (int)U32(12);
        var tables = U16(font + 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header. The offsets in them count
            // from the start of the file, even inside a collection, so the font's own offset is
            // not added.
            var record = font + 12 + i * 16;
            var offset = (int)U32(record + 8);
            switch (Tag(record))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new InvalidDataException($"Font '{name}' lacks a head, hhea, hmtx or cmap table.");
        UnitsPerEm = U16(head + 18);
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _metricCount = U16(hhea + 34);
        _hmtx = hmtx;
        (_cmap, _cmapFormat) = PickCmap(cmap);
        // Units per em is checked here because every em value divides by it.
        if (_cmap < 0 || UnitsPerEm == 0)
            throw new InvalidDataException($"Font '{name}' has no Unicode character map.");
    }

    /// <summary>The content name the face was read from.</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public float AscenderEm => Ascender / (float)UnitsPerEm;

    /// <summary>
    /// The file stores depth as a negative number, so it is negated: -200 at 1000 units per em
    /// gives 0.2.
    /// </summary>
    public float DescenderEm => -Descender / (float)UnitsPerEm;

    /// <summary>Reads a face from a file, once per path for the whole process.</summary>
    public static FontFace Load(string name, string path)
        => Loaded.GetOrAdd(Path.GetFullPath(path), p => new FontFace(name, File.ReadAllBytes(p)));

    public static FontFace FromBytes(string name, byte[] data) => new(name, data);

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a character in ems (0 when the face lacks it).</summary>
    public float AdvanceEm(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        if (glyph == 0)
            return 0f;
        // Only the first glyphs have an advance of their own, and the rest share the last one, as
        // in monospaced fonts. With 3 metrics, glyph 10 reads index 2. Each record is 4 bytes, the
        // advance first.
        var index = Math.Min(glyph, _metricCount - 1);
        return U16(_hmtx + index * 4) / (float)UnitsPerEm;
    }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        // PickCmap accepts formats 12 and 4 only, so whatever is not 12 is 4.
        return _cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
    }

    private (int Offset, int Format) PickCmap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            // Format 12 outranks format 4 because it also covers characters above 0xFFFF, such as
            // emoji. Other maps get -1, which never beats the starting rank, so a font with none
            // of these leaves the offset at -1 and the constructor rejects it.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
                bestFormat = format;
            }
        }
        return (best, bestFormat);
    }

    private int Format4(int c)
    {
        // Format 4 stores 16-bit codes, so higher characters cannot be in it.
        if (c > 0xFFFF)
            return 0;
        var segCount = U16(_cmap + 6) / 2;
        var ends = _cmap + 14;
        // The extra 2 bytes skip the padding word between the end codes and the start codes.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is not below the character. Segments are sorted by end
        // code, and the start check afterwards catches characters that fall in a gap.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + mid * 2) < c)
                lo = mid + 1;
            else
                hi = mid;
        }
        var start = U16(starts + lo * 2);
        if (c < start || c > U16(ends + lo * 2))
            return 0;
        var delta = S16(deltas + lo * 2);
        var rangeOffset = U16(ranges + lo * 2);
        // With no range offset the glyph is the character plus the delta, wrapped to 16 bits: 65
        // with delta -29 gives 36.
        if (rangeOffset == 0)
            return (c + delta) & 0xFFFF;
        // The range offset counts from the position of its own entry, not from the start of the
        // table, so that entry's address is part of the sum.
        var address = ranges + lo * 2 + rangeOffset + (c - start) * 2;
        if (address + 1 >= _data.Length)
            return 0;
        var glyph = U16(address);
        // A 0 in the glyph array means missing and must stay 0; adding the delta would turn it
        // into some other glyph.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int c)
    {
        var groups = (int)U32(_cmap + 12);
        int lo = 0, hi = groups - 1;
        // Groups are 12 bytes each, sorted by character, and map consecutive characters to
        // consecutive glyphs. A group starting at 0x1F600 with glyph 500 gives 502 for 0x1F602.
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var group = _cmap + 16 + mid * 12;
            var start = U32(group);
            var end = U32(group + 4);
            if (c < start)
                hi = mid - 1;
            else if (c > end)
                lo = mid + 1;
            else
                return (int)(U32(group + 8) + (c - start));
        }
        return 0;
    }

    private string Tag(int offset) => System.Text.Encoding.ASCII.GetString(_data, offset, 4);

    private int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(offset, 2));

    private int S16(int offset) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(offset, 2));

    private uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(offset, 4));
}
