/*
 * Lays out a label in three stages that pass data through lists held by the instance. BuildItems
 * turns characters and runs into measured items, BreakLines cuts the items into index ranges, and
 * Build sums the line heights and then walks each range to place its glyphs. Each Build replaces
 * the results of the one before, so an instance serves one layout at a time and its results must
 * be read before the next call. Advances are multiplied by the item's font size when the items are
 * made, so the later stages simply add widths.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Breaks styled text into lines inside a rectangle and places every glyph: word wrap at spaces (and
/// between CJK characters), forced breaks at '\n', alignment on both axes. Buffers are kept, so laying
/// out the same label again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// One code point with its resolved style and scaled advance. A surrogate pair makes a single
    /// item, so item indexes can differ from text indexes. Face -1 marks something that is never
    /// drawn.
    /// </summary>
    private struct Item
    {
        public int Codepoint;
        public int Face;
        public bool Bold;
        public float Size;
        public float Advance;
        public bool HasColor;
        public Color Color;
    }

    /// <summary>
    /// Range of items with End exclusive and trailing spaces left out. Size is the largest in the
    /// line, or 0 when the line holds no items.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, float Size);

    private readonly List<Item> _items = new();
    private readonly List<Line> _lines = new();
    private readonly List<GlyphPlacement> _glyphs = new();

    /// <summary>
    /// A view of the list's own storage, not a copy: do not hold it across another Build.
    /// </summary>
    public ReadOnlySpan<GlyphPlacement> Glyphs => CollectionsMarshal.AsSpan(_glyphs);

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Whether a character may be broken before, as CJK text allows, and lays out one em wide.</summary>
    public static bool IsWide(int c)
        => c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000;

    /// <summary>Lays the text out in <paramref name="rect"/>; with <paramref name="place"/> false only measures.</summary>
    public void Build(ReadOnlySpan<char> text, List<TextRun> runs, TextSettings settings, Rect rect, bool place = true)
    {
        var fonts = UiFonts.Current;
        BuildItems(text, runs, settings, fonts);
        // With infinite width no item can overflow, so only '\n' breaks lines.
        BreakLines(settings.WordWrap ? rect.Width : float.PositiveInfinity);
        // Line metrics come from the regular chain even for bold text, so switching to bold does
        // not change line heights.
        var chain = fonts.Regular;
        var spacing = settings.LineSpacing > 0f ? settings.LineSpacing : 1f;
        var total = 0f;
        var widest = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            // An empty line, as between two line feeds, has size 0 and takes the label's font size
            // so that it still has height.
            var size = line.Size > 0f ? line.Size : settings.FontSize;
            total += size * (chain.AscenderEm + chain.DescenderEm) * spacing;
            widest = Math.Max(widest, line.Width);
        }
        ContentWidth = widest;
        ContentHeight = total;
        // Cleared before the early return, so a measuring call leaves no glyphs of an earlier
        // layout behind.
        _glyphs.Clear();
        if (!place)
            return;

        var (hx, vy) = Factors(settings.Alignment);
        // y points up, so this is the upper edge of the text block. For a rectangle from 0 to 100
        // and a total of 40, it is 100, 70 or 40.
        var top = vy switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var size = line.Size > 0f ? line.Size : settings.FontSize;
            var ascent = size * chain.AscenderEm;
            var height = size * (chain.AscenderEm + chain.DescenderEm) * spacing;
            // Spacing beyond the natural height is split evenly above and below the line: a
            // natural height of 20 at spacing 1.5 gives 30 and lowers the baseline by 5.
            var baseline = top - ascent - (height - size * (chain.AscenderEm + chain.DescenderEm)) * 0.5f;
            var x = rect.XMin + (rect.Width - line.Width) * hx;
            for (var j = line.Start; j < line.End; j++)
            {
                var item = _items[j];
                // Spaces, tabs and control characters add no glyph, yet their advance below still
                // moves the pen.
                if (item.Face >= 0 && item.Codepoint > ' ')
                    _glyphs.Add(new GlyphPlacement(item.Codepoint, item.Face, item.Bold, x, baseline, item.Size, item.HasColor, item.Color, item.Advance));
                x += item.Advance;
            }
            top -= height;
        }
    }

    /// <summary>
    /// H is the share of the free width left of the line; V picks the top, middle or bottom case in
    /// Build.
    /// </summary>
    private static (float H, int V) Factors(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0),
        TextAnchor.UpperCenter => (0.5f, 0),
        TextAnchor.UpperRight => (1f, 0),
        TextAnchor.MiddleLeft => (0f, 1),
        TextAnchor.MiddleCenter => (0.5f, 1),
        TextAnchor.MiddleRight => (1f, 1),
        TextAnchor.LowerLeft => (0f, 2),
        TextAnchor.LowerCenter => (0.5f, 2),
        _ => (1f, 2),
    };

    private void BuildItems(ReadOnlySpan<char> text, List<TextRun> runs, TextSettings settings, UiFonts fonts)
    {
        _items.Clear();
        var run = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // The run cursor only moves forward, which keeps the pass linear but needs runs sorted
            // by start, as RichText.Parse delivers them. Characters outside every run take the
            // default style, hence the label's size and no colour.
            while (run < runs.Count && runs[run].End <= i)
                run++;
            var style = run < runs.Count && runs[run].Start <= i ? runs[run] : default;
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            var bold = settings.Bold || style.Bold;
            var size = style.Size > 0f ? style.Size : settings.FontSize;
            var item = new Item
            {
                Codepoint = cp,
                Bold = bold,
                Size = size,
                HasColor = style.HasColor,
                Color = style.Color,
            };
            if (cp == '\n' || (cp < ' ' && cp != '\t'))
            {
                // Line feeds break lines; other control characters (a carriage return) take no room.
                item.Face = -1;
            }
            else if (cp == '\t')
            {
                // A tab is a fixed four spaces wide; it does not align to tab stops.
                fonts.Get(bold).Resolve(' ', out var space);
                item.Face = -1;
                item.Advance = space * size * 4f;
            }
            else
            {
                item.Face = fonts.Get(bold).Resolve(cp, out var advance);
                item.Advance = advance * size;
            }
            _items.Add(item);
        }
    }

    /// <summary>
    /// Greedy wrapping. While scanning, width covers the items from start up to i, breakAt is the
    /// index where the next line could begin (-1 for none), and widthAtBreak is the width up to
    /// that index.
    /// </summary>
    private void BreakLines(float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        var width = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Codepoint == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }
            // A space never causes a wrap itself: it may run past the edge, and AddLine trims it
            // from the line's end.
            if (item.Codepoint == ' ')
            {
                width += item.Advance;
                breakAt = i + 1;
                widthAtBreak = width;
                continue;
            }
            if (IsWide(item.Codepoint) && i > start)
            {
                breakAt = i;
                widthAtBreak = width;
            }
            // Requiring i > start leaves at least one item on each wrapped line, however narrow
            // the rectangle. With width 50 and advances of 10, "aaa bbb" overflows at the second
            // b: the line ends at index 4, and width falls from 50 to 10 for the b carried over.
            if (width + item.Advance > maxWidth && i > start)
            {
                if (breakAt > start)
                {
                    AddLine(start, breakAt);
                    start = breakAt;
                    width -= widthAtBreak;
                }
                else
                {
                    // No break point in this line, so the word itself is split before the item
                    // that does not fit.
                    AddLine(start, i);
                    start = i;
                    width = 0f;
                }
                breakAt = -1;
                while (start < i && _items[start].Codepoint == ' ')
                {
                    width -= _items[start].Advance;
                    start++;
                }
            }
            width += item.Advance;
        }
        // Runs even with nothing left, so empty text counts as one line and a final '\n' adds an
        // empty one.
        AddLine(start, _items.Count);
    }

    /// <summary>
    /// Measures afresh without trailing spaces, so that they do not shift centred or right-aligned
    /// text; their size still counts towards the line's height.
    /// </summary>
    private void AddLine(int start, int end)
    {
        var trimmed = end;
        while (trimmed > start && _items[trimmed - 1].Codepoint == ' ')
            trimmed--;
        var width = 0f;
        var size = 0f;
        for (var i = start; i < end; i++)
        {
            if (i < trimmed)
                width += _items[i].Advance;
            size = Math.Max(size, _items[i].Size);
        }
        _lines.Add(new Line(start, trimmed, width, size));
    }
}
