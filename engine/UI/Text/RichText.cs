/*
 * Turns label markup into visible characters plus style runs in a single pass over the source.
 * Parse copies text into the caller's buffer and offers each stretch between '<' and '>' to
 * TryTag, which only classifies it and reads its value; the open-tag state changes in Parse alone.
 * When a tag is honoured, AddRun first closes the stretch written so far with the style in force
 * until then. Runs therefore come out in ascending order without overlap, and their positions
 * index the visible text, not the source. Nothing is kept between calls.
 */
using System.Globalization;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Parses the simple markup labels understand: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, quoted or
/// not, or a basic colour name) ... <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> ... <c>&lt;/b&gt;</c> and
/// <c>&lt;size=N&gt;</c> (units, or N% of the label's size) ... <c>&lt;/size&gt;</c>. Tags nest;
/// anything else, an unknown or malformed tag included, is text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Limit for the colour stack and for the size stack, each counted on its own; bold is a plain
    /// counter and has no limit. A seventeenth nested opening tag is still removed from the text
    /// but pushes nothing.
    /// </summary>
    private const int MaxDepth = 16;

    private enum Effect
    {
        PushColor,
        PopColor,
        PushSize,
        PopSize,
        PushBold,
        PopBold,
    }

    /// <summary>
    /// Writes the visible characters into <paramref name="visible"/> (grown when short) and the style
    /// runs into <paramref name="runs"/> (cleared first); returns the visible length.
    /// </summary>
    public static int Parse(ReadOnlySpan<char> source, float baseSize, ref char[] visible, List<TextRun> runs)
    {
        runs.Clear();
        // Markup only ever removes characters, so room for the whole source is enough and the loop
        // can write without a bounds check. A buffer of 32 with a source of 40 grows to 64.
        if (visible.Length < source.Length)
            Array.Resize(ref visible, Math.Max(source.Length, visible.Length * 2));
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        var length = 0;
        var runStart = 0;

        for (var i = 0; i < source.Length; i++)
        {
            var ch = source[i];
            if (ch == '<')
            {
                // The index is relative to i: for "<b>" close is 2 and the slice is the one
                // character "b". Requiring more than 1 rules out both a missing '>' (-1) and an
                // empty "<>".
                var close = source[i..].IndexOf('>');
                if (close > 1 && TryTag(source.Slice(i + 1, close - 1), baseSize, out var effect, out var color, out var size))
                {
                    // Guards the stack indexes below: a push needs a free slot and a pop needs
                    // something open. Opening bold falls to the default because it uses no slot.
                    var depthOk = effect switch
                    {
                        Effect.PushColor => colorDepth < MaxDepth,
                        Effect.PushSize => sizeDepth < MaxDepth,
                        Effect.PopColor => colorDepth > 0,
                        Effect.PopSize => sizeDepth > 0,
                        Effect.PopBold => boldDepth > 0,
                        _ => true,
                    };
                    if (depthOk)
                    {
                        // Must run before the switch, so the finished stretch gets the old style.
                        // In "a<b>c</b>" the first tag closes "a" as plain (start 0, length 1) and
                        // the second closes "c" as bold (start 1, length 1).
                        AddRun(runs, runStart, length, colors, colorDepth, sizes, sizeDepth, boldDepth);
                        runStart = length;
                        switch (effect)
                        {
                            case Effect.PushColor: colors[colorDepth++] = color; break;
                            case Effect.PopColor: colorDepth--; break;
                            case Effect.PushSize: sizes[sizeDepth++] = size; break;
                            case Effect.PopSize: sizeDepth--; break;
                            case Effect.PushBold: boldDepth++; break;
                            case Effect.PopBold: boldDepth--; break;
                        }
                    }
                    // A closing tag without its opening one is dropped, as it changes nothing.
                    i += close;
                    // i now rests on the '>', and the loop's own increment steps past it.
                    continue;
                }
            }
            // A '<' that starts no valid tag also lands here. Just that one character is copied,
            // so scanning resumes right behind it and a real tag later in the same stretch is
            // still found, as in "1 < <b>2</b>".
            visible[length++] = ch;
        }
        // Closes the last stretch; tags left open simply reach to the end of the text.
        AddRun(runs, runStart, length, colors, colorDepth, sizes, sizeDepth, boldDepth);
        return length;
    }

    /// <summary>The visible text of markup, as a new string (for tests and tools).</summary>
    public static string Strip(string source)
    {
        var buffer = new char[source.Length];
        // Base size 0 is harmless here, since it only influences sizes in the runs, which are
        // thrown away.
        var length = Parse(source, 0f, ref buffer, new List<TextRun>());
        return new string(buffer, 0, length);
    }

    private static void AddRun(List<TextRun> runs, int start, int end, Span<Color> colors, int colorDepth,
        Span<float> sizes, int sizeDepth, int boldDepth)
    {
        // Adjacent tags such as "<b><color=red>" leave an empty stretch, which gets no run.
        // Unstyled stretches do get one, with no colour and size 0.
        if (end <= start)
            return;
        var hasColor = colorDepth > 0;
        var color = hasColor ? colors[colorDepth - 1] : Color.White;
        var size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f;
        runs.Add(new TextRun(start, end - start, hasColor, color, boldDepth > 0, size));
    }

    /// <summary>
    /// Recognises one tag without its angle brackets, ignoring case. False makes the caller keep
    /// the tag as text and ignore the out values; on true, effect tells which of colour and size
    /// carries a meaning.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, float baseSize, out Effect effect, out Color color, out float size)
    {
        color = Color.White;
        size = 0f;
        effect = Effect.PushBold;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            effect = Effect.PopBold;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            effect = Effect.PopColor;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            effect = Effect.PopSize;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            effect = Effect.PushColor;
            return TryParseColor(Unquote(tag[6..]), out color);
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            effect = Effect.PushSize;
            var value = Unquote(tag[5..]);
            var percent = value.EndsWith("%");
            if (percent)
                value = value[..^1];
            else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
                value = value[..^2];
            // Written as a negated comparison so that NaN is refused along with zero and negative
            // numbers.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n > 0f))
                return false;
            // Percentages refer to the label's size, not to an enclosing size tag: 50% in a label
            // of 24 gives 12, however deep it is nested. The floor keeps a zero base from
            // producing 0, which in a run means the label's own size.
            size = percent ? Math.Max(0.01f, baseSize) * n / 100f : n;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Trims outer white space and strips one pair of matching quotes. The length check keeps a
    /// lone quote from being taken as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        return value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length == 0)
            return false;
        if (value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                return false;
            // Six digits carry no alpha, so the value moves up a byte and gets an opaque one:
            // FF8000 becomes FF8000FF, the same layout as eight digits.
            if (hex.Length == 6)
                v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        if (value.Equals("white", StringComparison.OrdinalIgnoreCase)) color = Color.White;
        else if (value.Equals("black", StringComparison.OrdinalIgnoreCase)) color = Color.Black;
        else if (value.Equals("red", StringComparison.OrdinalIgnoreCase)) color = Color.Red;
        else if (value.Equals("green", StringComparison.OrdinalIgnoreCase)) color = Color.Green;
        else if (value.Equals("blue", StringComparison.OrdinalIgnoreCase)) color = Color.Blue;
        else if (value.Equals("yellow", StringComparison.OrdinalIgnoreCase)) color = Color.Yellow;
        else return false;
        return true;
    }
}
