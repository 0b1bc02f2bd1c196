/*
 * Lays a string out as a block of lines in font pixels, then places its glyphs as quads in the
 * world. Draw has MeasureLines fill _lineWidths, takes the block's size from those widths, gets
 * the anchor's fractions from Alignment, and walks the text again to emit quads between
 * QuadBatch.Begin and End. Both walks step with NextCodepoint and Advance, so a change to line
 * breaking or widths must reach both or the alignment drifts.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// Draws <see cref="TextMesh"/>es as textured glyph quads in the world, with the default font. Text is always
/// drawn with the transparent renderers (glyph edges are blended).
/// </summary>
public sealed unsafe class TextMeshDrawer : RendererDrawer<TextMesh>
{
    private readonly RenderResources _resources;
    /// <summary>
    /// Scratch list refilled by each Draw that has text to show, so its widths hold only until the
    /// next one.
    /// </summary>
    private readonly List<float> _lineWidths = new();

    public TextMeshDrawer(RenderResources resources)
    {
        _resources = resources;
    }

    public override bool IsTransparent(TextMesh renderer) => true;

    public override void Draw(TextMesh text, WorldView view)
    {
        var content = text.Text;
        if (string.IsNullOrEmpty(content) || text.FontSize <= 0f)
            return;
        var font = _resources.Fonts.Default;
        var lineHeight = (float)font.BaseSize;
        var lineStep = lineHeight * text.LineSpacing;

        // Block size in font pixels: widest line by (lines - 1) steps plus one line.
        MeasureLines(font, content);
        var blockWidth = 0f;
        foreach (var w in _lineWidths)
            blockWidth = MathF.Max(blockWidth, w);
        // With a BaseSize of 32, a LineSpacing of 1.5 and 3 lines this is 32 + 2 * 48 = 128.
        var blockHeight = lineHeight + (_lineWidths.Count - 1) * lineStep;
        var (alignX, alignY) = Alignment(text.Anchor);

        var transform = text.Transform;
        var scale = transform.LossyScale;
        Vector3 right, up;
        if (text.FaceCamera)
        {
            // Facing the camera drops the scale's sign, so a negative scale does not mirror the
            // text; the other branch keeps it.
            right = view.Right * MathF.Abs(scale.X);
            up = view.Up * MathF.Abs(scale.Y);
        }
        else
        {
            right = transform.Right * scale.X;
            up = transform.Up * scale.Y;
        }
        // World units per font pixel before scale: a FontSize of 0.5 over 32 pixels gives 1/64.
        var pixel = text.FontSize / lineHeight;
        right *= pixel;
        up *= pixel;
        var origin = transform.Position;

        QuadBatch.Begin(font.Texture.Id);
        var color = text.Color;

        var texWidth = (float)font.Texture.Width;
        var texHeight = (float)font.Texture.Height;
        var padding = (float)font.GlyphPadding;
        var line = 0;
        var penX = (blockWidth - _lineWidths[0]) * alignX;
        var top = 0f;
        for (var i = 0; i < content.Length; i++)
        {
            var codepoint = NextCodepoint(content, ref i);
            if (codepoint == '\n')
            {
                line++;
                top += lineStep;
                // In range because MeasureLines adds one width per newline and one for the last
                // line.
                penX = (blockWidth - _lineWidths[line]) * alignX;
                continue;
            }
            var index = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                // Glyph rectangle in block pixels (y down from the block's top), relative to the anchor.
                var x0 = penX + glyph.OffsetX - padding - blockWidth * alignX;
                var y0 = top + glyph.OffsetY - padding - blockHeight * alignY;
                var w = rec.Width + 2f * padding;
                var h = rec.Height + 2f * padding;
                // The source rectangle grows by the same padding as the quad, so the glyph itself
                // keeps its size.
                var u0 = (rec.X - padding) / texWidth;
                var v0 = (rec.Y - padding) / texHeight;
                var u1 = (rec.X + rec.Width + padding) / texWidth;
                var v1 = (rec.Y + rec.Height + padding) / texHeight;
                QuadBatch.Quad(Corner(origin, right, up, x0, y0), Corner(origin, right, up, x0, y0 + h),
                    Corner(origin, right, up, x0 + w, y0 + h), Corner(origin, right, up, x0 + w, y0), color, color, color, color,
                    new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
            }
            penX += Advance(glyph, rec);
        }

        QuadBatch.End();
    }

    /// <summary>
    /// Layout y runs down, hence the minus on up.
    /// </summary>
    private static Vector3 Corner(Vector3 origin, Vector3 right, Vector3 up, float x, float y) => origin + right * x - up * y;

    private void MeasureLines(Font font, string content)
    {
        _lineWidths.Clear();
        var width = 0f;
        for (var i = 0; i < content.Length; i++)
        {
            var codepoint = NextCodepoint(content, ref i);
            if (codepoint == '\n')
            {
                _lineWidths.Add(width);
                width = 0f;
                continue;
            }
            var index = Raylib.GetGlyphIndex(font, codepoint);
            width += Advance(font.Glyphs[index], font.Recs[index]);
        }
        // The last line has no newline to close it; even a text without any leaves one entry,
        // which Draw reads at index 0.
        _lineWidths.Add(width);
    }

    private static float Advance(GlyphInfo glyph, Rectangle rec) => glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;

    /// <summary>
    /// Leaves i on a pair's low surrogate, so the caller's i++ moves past it; an unpaired surrogate
    /// comes back as it is.
    /// </summary>
    private static int NextCodepoint(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            var cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return s[i];
    }

    /// <summary>
    /// The share of the block lying left of and above the anchor.
    /// </summary>
    private static (float X, float Y) Alignment(TextMeshAnchor anchor) => anchor switch
    {
        TextMeshAnchor.UpperLeft => (0f, 0f),
        TextMeshAnchor.UpperCenter => (0.5f, 0f),
        TextMeshAnchor.UpperRight => (1f, 0f),
        TextMeshAnchor.MiddleLeft => (0f, 0.5f),
        TextMeshAnchor.MiddleCenter => (0.5f, 0.5f),
        TextMeshAnchor.MiddleRight => (1f, 0.5f),
        TextMeshAnchor.LowerLeft => (0f, 1f),
        TextMeshAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
