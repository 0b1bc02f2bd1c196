/*
 * Checks text from markup source down to placed glyphs. One theory calls RichText.Parse directly.
 * Most other tests build a Label on a canvas, let the fixture lay it out, then read its Layout for
 * lines, glyph positions, sizes and colours. Several change the label and read it again without
 * another Layout() call, so a label must bring its own layout up to date. The last test needs no
 * label: it runs the language files through the font lookup.
 */
using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

public class TextTests : UiFixture
{
    /// <summary>
    /// Size 0 means that no size tag is in force. A percentage is taken from the base size given to
    /// Parse, not from the enclosing tag: 200% inside size 50 gives 80, from base 40. Closing a tag
    /// ends that style alone, even when tags overlap. Unknown or malformed tags stay as visible
    /// text, while a stray closing b disappears.
    /// </summary>
    public static TheoryData<string, string, string> Markup => new()
    {
        // source, visible text, runs as "start+length:color:bold:size"
        { "plain", "plain", "0+5:-:-:0" },
        { "a<b>bc</b>d", "abcd", "0+1:-:-:0 1+2:-:b:0 3+1:-:-:0" },
        { "<color=#FF0000>red</color> x", "red x", "0+3:#FF0000FF:-:0 3+2:-:-:0" },
        { "<color=\"#00FF0080\">g</color>", "g", "0+1:#00FF0080:-:0" },
        { "<size=50>big<size=200%>huge</size></size>", "bighuge", "0+3:-:-:50 3+4:-:-:80" },
        { "<b><color=#0000FF>x</b>y</color>", "xy", "0+1:#0000FFFF:b:0 1+1:#0000FFFF:-:0" },
        { "1 < 2 <i>no</i> <color=#XYZ>", "1 < 2 <i>no</i> <color=#XYZ>", "0+28:-:-:0" },
        { "</b>stray", "stray", "0+5:-:-:0" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Rich_text_parses_into_visible_text_and_style_runs(string source, string visible, string runs)
    {
        // Four characters are too few for most rows, so Parse has to replace the array through the
        // ref parameter. Only the first length characters are text.
        var buffer = new char[4];
        var list = new List<TextRun>();
        var length = RichText.Parse(source, 40f, ref buffer, list);
        Assert.Equal(visible, new string(buffer, 0, length));
        Assert.Equal(runs, string.Join(" ", list.Select(r =>
            $"{r.Start}+{r.Length}:{(r.HasColor ? r.Color.ToHex() : "-")}:{(r.Bold ? "b" : "-")}:{r.Size}")));
    }

    private Label MakeLabel(string text, float width, float fontSize = 40f)
    {
        var canvas = UiFactory.CreateCanvas("C");
        var label = UiFactory.CreateLabel("L", canvas, text, fontSize, new Vector2(width, 400f));
        label.Alignment = TextAnchor.UpperLeft;
        Layout();
        return label;
    }

    /// <summary>
    /// A CRLF pair counts as one break, and a trailing break opens an empty third line. A word
    /// wider than the box is split inside itself. If a CJK character advances one em, twenty of
    /// them need 20 * 40 = 800 units, which is two lines of 400.
    /// </summary>
    [Theory]
    [InlineData("Short", 1000f, 1)]
    [InlineData("one two three four five six seven", 300f, 3)]
    [InlineData("line one\nline two", 1000f, 2)]
    [InlineData("line one\r\nline two\r\n", 1000f, 3)]
    [InlineData("Supercalifragilisticexpialidocious", 200f, 4)]
    [InlineData("今日は良い天気ですね今日は良い天気ですね", 400f, 2)]
    public void Text_wraps_at_spaces_and_between_cjk_characters(string text, float width, int lines)
    {
        var label = MakeLabel(text, width);
        var layout = label.Layout;
        Assert.Equal(lines, layout.LineCount);
        Assert.True(layout.ContentWidth <= width + 0.01f, $"{layout.ContentWidth} > {width}");
        // Glyph X is measured from the middle of the rectangle, so the left edge is at -width / 2.
        foreach (var glyph in layout.Glyphs)
            Assert.True(glyph.X >= -width / 2f - 0.01f && glyph.X < width / 2f, $"glyph at {glyph.X}");
    }

    [Fact]
    public void Alignment_places_a_line_in_its_rectangle()
    {
        var label = MakeLabel("Hi", 600f);
        var width = label.Layout.ContentWidth;
        label.Alignment = TextAnchor.MiddleRight;
        var glyphs = label.Layout.Glyphs.ToArray();
        // The right edge is at 600 / 2 = 300, so a right-aligned line starts its own width before
        // that.
        Assert.Equal(300f - width, glyphs[0].X, 2);
        label.Alignment = TextAnchor.MiddleCenter;
        Assert.Equal(-width / 2f, label.Layout.Glyphs[0].X, 2);
        // Middle: the line box is centred on the rectangle's middle.
        var face = UiFonts.Current.Regular;
        // DescenderEm is added, so it counts as a positive distance below the baseline.
        var lineHeight = 40f * (face.AscenderEm + face.DescenderEm);
        Assert.Equal(lineHeight / 2f - 40f * face.AscenderEm, label.Layout.Glyphs[0].Baseline, 2);
    }

    [Fact]
    public void Markup_colour_and_size_reach_the_glyphs()
    {
        var label = MakeLabel("a<color=#FF0000><size=80>B</size></color>c", 1000f);
        var glyphs = label.Layout.Glyphs.ToArray();
        Assert.Equal(3, glyphs.Length);
        Assert.False(glyphs[0].HasColor);
        Assert.True(glyphs[1].HasColor);
        Assert.Equal(Color.Red, glyphs[1].Color);
        Assert.Equal(80f, glyphs[1].Size);
        Assert.Equal(40f, glyphs[2].Size);
        // The size 80 glyph between them must not move its neighbours off their common baseline.
        Assert.Equal(glyphs[0].Baseline, glyphs[2].Baseline);
    }

    [Fact]
    public void Digits_written_from_a_char_buffer_show_as_text()
    {
        var label = MakeLabel("old", 500f);
        var buffer = new char[64];
        "x1234/10".CopyTo(0, buffer, 10, 8);
        label.SetCharArray(buffer, 10, 8);
        Assert.Equal("x1234/10", label.VisibleText.ToString());
        Assert.Equal(8, label.Layout.Glyphs.Length);
        Assert.Equal("x1234/10", label.Text);
        // Index 11 is the second character of the slice. Array, offset and count stay the same in
        // the next call, so the label must compare contents rather than the reference to notice
        // the change.
        buffer[11] = '9';
        label.SetCharArray(buffer, 10, 8);
        Assert.Equal("x9234/10", label.Text);
    }

    [Fact]
    public void Shrink_to_fit_keeps_long_text_inside_the_box()
    {
        var canvas = UiFactory.CreateCanvas("C");
        var label = UiFactory.CreateLabel("L", canvas, "A rather long caption for a small button", 60f, new Vector2(300f, 100f));
        label.AutoSize = true;
        label.FontSizeMin = 10f;
        Layout();
        Assert.True(label.EffectiveFontSize < 60f);
        Assert.True(label.Layout.ContentHeight <= 100.01f);
        // Shrinking must not stick: a short text gets the full 60 back.
        label.Text = "OK";
        Assert.Equal(60f, label.EffectiveFontSize);
    }

    [Fact]
    public void Fonts_cover_every_character_of_every_language()
    {
        var fonts = UiFonts.Current.Regular;
        Assert.NotEmpty(fonts.Faces);
        // Gaps are collected first, so one failure lists them all.
        var missing = new List<string>();
        foreach (var code in Localization.GetLanguageCodes(includeDisabled: true))
        {
            var json = Resources.LoadText("localization/" + code + ".json")!;
            var terms = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
            foreach (var text in terms.Values)
                foreach (var rune in RichText.Strip(text).EnumerateRunes())
                    if (rune.Value > ' ' && fonts.Resolve(rune.Value, out _) < 0)
                        missing.Add($"{code}: U+{rune.Value:X4} in \"{text}\"");
        }
        Assert.Empty(missing);
        // Sprite glyphs go through the same lookup, where a negative result means that no face has
        // the character.
        foreach (var sprite in new[] { "Btn_Close", "Icon_Gem", "StarIcon", "Settings", "Btn_Quest" })
            foreach (var rune in Sprites.StandIn(sprite).Glyph.EnumerateRunes())
                Assert.True(fonts.Resolve(rune.Value, out _) >= 0, $"glyph of {sprite}");
    }
}
