/*
 * Draws UI graphics as window-space triangles and quads in Raylib's batch. Draw picks a path by
 * the graphic's type: images become convex polygons that end in Fill, text goes glyph by glyph
 * through DrawGlyph to ScreenQuad or LocalQuad, and masks become plain ScreenRects. Text needs
 * three steps in order: Request tells the font atlases which characters are coming, Prepare
 * rebuilds the atlases that changed, then Draw uses them. A glyph its atlas does not hold yet is
 * skipped and asked for, so it can show only after a later Prepare.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Lumora.App.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using Image = Engine.UI.Image;
using UiRect = Engine.UI.Rect;

namespace Lumora.App.Ui;

/// <summary>
/// Draws one graphic: images (content textures or rounded stand-ins with an icon glyph, whole or
/// filled), raw images, labels glyph by glyph from font atlases, and spotlight masks. Shapes are built
/// on the CPU in the element's own space and mapped to the window, so rotation, scale and world
/// canvases need nothing special; unrotated screen text is snapped to pixels to stay crisp.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly UiFontCache _fonts = new();
    private readonly TextureCache _textures;

    /// <param name="textures">The host's shared texture cache, which owns the textures.</param>
    public UiPainter(TextureCache textures)
    {
        _textures = textures;
    }

    /// <summary>
    /// Goes after the Request calls and before the Draw calls of a frame: a requested character
    /// becomes drawable only once its atlas is rebuilt. It also advances the frame count by which
    /// unused atlases are dropped.
    /// </summary>
    public void Prepare() => _fonts.Prepare();

    public void Draw(Graphic graphic, in UiProjector projector)
    {
        // There is no default case: a graphic of another type draws nothing.
        switch (graphic)
        {
            case Label label:
                DrawLabel(label, projector);
                break;
            case Image image:
                DrawImage(image, projector);
                break;
            case RawImage raw:
                DrawRawImage(raw, projector);
                break;
            case SoftMask mask:
                DrawSoftMask(mask, projector);
                break;
        }
    }

    private void DrawImage(Image image, in UiProjector p)
    {
        var rect = image.DrawRect;
        var color = image.DrawColor;
        // The alpha limit sits about where ToRaylib rounds to zero: 0.5 / 255 is roughly 0.00196.
        if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0.002f)
            return;
        Span<Vector2> shape = stackalloc Vector2[UiPolygon.MaxPoints];
        var sprite = image.Sprite;
        // Zero means no texture, and Fill then paints plain colour. A sprite whose texture cannot
        // be loaded ends up here too, as a rectangle in the image's colour.
        var texture = 0u;
        int count;
        var ppu = p.PixelsPerUnit;
        if (sprite is null)
        {
            count = UiPolygon.Rectangle(shape, rect);
        }
        else if (sprite.IsStandIn)
        {
            color = Multiply(color, sprite.StandInColor);
            count = StandInShape(shape, sprite, rect, ppu);
            // A darker lip under buttons and icons gives them depth.
            if ((sprite.Glyph.Length > 0 || image.GameObject.GetComponent<Selectable>() is not null) && image.Type == ImageType.Simple)
            {
                // UI space runs upwards, so subtracting the lip lowers the copy. On a button 100
                // units high a strip of 7 units shows below the shape.
                var lip = rect.Height * 0.07f;
                Span<Vector2> under = stackalloc Vector2[count];
                for (var i = 0; i < count; i++)
                    under[i] = shape[i] - new Vector2(0f, lip);
                // Goes to the batch before the shape itself, which then covers all of the copy but
                // the strip.
                Fill(under, p, rect, default, 0u, Scale(color, 0.62f, 0.9f));
            }
        }
        else
        {
            var t = _textures.Get(sprite.Texture!);
            texture = t?.Id ?? 0u;
            count = UiPolygon.Rectangle(shape, rect);
        }

        var uv = new UiRect(0f, 0f, 1f, 1f);
        // A filled image at 1 or more takes the plain path below, so DrawFilled only sees amounts
        // between 0 and 1.
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            if (image.FillAmount <= 0f)
                return;
            DrawFilled(image, shape[..count], p, rect, uv, texture, color);
        }
        else
        {
            Fill(shape[..count], p, rect, uv, texture, color);
        }

        // A partly filled image gets no icon, as the glyph is not clipped along with the shape.
        if (sprite is { IsStandIn: true, Glyph.Length: > 0 } && (image.Type == ImageType.Simple || image.FillAmount >= 1f))
        {
            // Request for images works out this same size. The two must change together, or the
            // icon is requested from one atlas and looked up in another.
            var size = MathF.Min(rect.Width, rect.Height) * 0.52f;
            DrawCentered(sprite.Glyph, rect.Center, size, new EngineColor(1f, 1f, 1f, color.A), p);
        }
    }

    private static int StandInShape(Span<Vector2> shape, Sprite sprite, UiRect rect, float ppu)
    {
        if (sprite.Shape == SpriteShape.Circle)
        {
            // One point for about every 3 pixels of the longer side: 30 pixels would give 10,
            // which is raised to 16. The upper limit stays 8 below the length of the caller's
            // buffer.
            var pixels = MathF.Max(rect.Width, rect.Height) * ppu;
            return UiPolygon.Ellipse(shape, rect, Math.Clamp((int)(pixels / 3f), 16, UiPolygon.MaxPoints - 8));
        }
        // A quarter of the shorter side, up to 28 units, which is reached at 112 units.
        var radius = MathF.Min(MathF.Min(rect.Width, rect.Height) * 0.25f, 28f);
        // Corner steps follow the size on screen: a radius of 28 at one pixel per unit gives 9.
        // The limits keep small corners rounded and large ones cheap.
        var segments = Math.Clamp((int)(radius * ppu / 3f), 2, 10);
        return UiPolygon.RoundedRectangle(shape, rect, radius, segments);
    }

    /// <summary>
    /// Clips the shape but passes on the whole rect and uv. Vertex works out texture coordinates
    /// from the whole rect, so a growing fill uncovers the picture instead of stretching it.
    /// </summary>
    private void DrawFilled(Image image, ReadOnlySpan<Vector2> shape, in UiProjector p, UiRect rect, UiRect uv, uint texture, EngineColor color)
    {
        Span<Vector2> a = stackalloc Vector2[UiPolygon.MaxPoints];
        // The second clip of a wedge reads the first one's result, so it needs a buffer of its own
        // to write to.
        Span<Vector2> b = stackalloc Vector2[UiPolygon.MaxPoints];
        var amount = image.FillAmount;
        int n;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // The normal points to the side that is kept. For a rect from 0 to 200 and an
                // amount of 0.25, origin 1 keeps x from 150 up, and any other origin keeps x up to
                // 50.
                n = image.FillOrigin == 1
                    ? UiPolygon.Clip(shape, a, new Vector2(rect.XMax - rect.Width * amount, 0f), Vector2.UnitX)
                    : UiPolygon.Clip(shape, a, new Vector2(rect.XMin + rect.Width * amount, 0f), -Vector2.UnitX);
                Fill(a[..n], p, rect, uv, texture, color);
                return;
            case FillMethod.Vertical:
                // As for horizontal, with origin 1 filling down from the top edge and the others
                // up from the bottom.
                n = image.FillOrigin == 1
                    ? UiPolygon.Clip(shape, a, new Vector2(0f, rect.YMax - rect.Height * amount), Vector2.UnitY)
                    : UiPolygon.Clip(shape, a, new Vector2(0f, rect.YMin + rect.Height * amount), -Vector2.UnitY);
                Fill(a[..n], p, rect, uv, texture, color);
                return;
        }
        // Radial: the sweep is cut into wedges of at most a quarter turn, each convex.
        var center = rect.Center;
        var start = UiPolygon.RadialStart(image.FillOrigin);
        // Angles grow counter-clockwise in UI space, so a clockwise sweep is negative.
        var sweep = amount * MathF.Tau * (image.FillClockwise ? -1f : 1f);
        // An amount of 0.6 sweeps 216 degrees, 2.4 quarter turns, and so gives 3 wedges of 72
        // degrees. The small subtraction stops a rounding error at exactly half a turn from adding
        // a third wedge.
        var pieces = (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2f) - 1e-4f);
        for (var i = 0; i < pieces; i++)
        {
            // Both edges come from the index, not from a running sum, so a wedge ends at exactly
            // the angle where the next one starts and no gap opens.
            var a0 = start + sweep * i / pieces;
            var a1 = start + sweep * (i + 1) / pieces;
            // A clockwise sweep has its later angle below the earlier one, while the normals below
            // need them in rising order.
            var lo = MathF.Min(a0, a1);
            var hi = MathF.Max(a0, a1);
            // This normal points counter-clockwise from the low edge and the next one clockwise
            // from the high edge, so the two clips keep what lies between. With angles of 0 and 90
            // degrees they are (0, 1) and (1, 0), which leave the upper right quarter.
            var n0 = new Vector2(-MathF.Sin(lo), MathF.Cos(lo));
            var n1 = new Vector2(MathF.Sin(hi), -MathF.Cos(hi));
            n = UiPolygon.Clip(shape, a, center, n0);
            n = UiPolygon.Clip(a[..n], b, center, n1);
            if (n >= 3)
                Fill(b[..n], p, rect, uv, texture, color);
        }
    }

    private void DrawRawImage(RawImage image, in UiProjector p)
    {
        var rect = image.RectTransform.Rect;
        var color = image.DrawColor;
        if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0.002f)
            return;
        // A null or empty name, or a texture that cannot be loaded, gives 0: the rectangle is then
        // painted in plain colour.
        var texture = image.Texture is { Length: > 0 } name ? _textures.Get(name)?.Id ?? 0u : 0u;
        Span<Vector2> shape = stackalloc Vector2[4];
        UiPolygon.Rectangle(shape, rect);
        Fill(shape, p, rect, image.UvRect, texture, color);
    }

    private static void DrawSoftMask(SoftMask mask, in UiProjector p)
    {
        var color = mask.DrawColor;
        if (color.A <= 0.002f)
            return;
        var rect = mask.RectTransform.Rect;
        var a = p.Map(rect.Min);
        var b = p.Map(rect.Max);
        // Mapping can swap which corner is the smaller, as window y runs down while UI y runs up,
        // so the corners are sorted again.
        var own = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        // With no mask rectangle to go by, the whole layer is painted.
        if (!mask.TryGetMaskScreenRect(out var holeUp))
        {
            ScreenRect(own, color);
            return;
        }
        var height = Engine.Core.Screen.Height;
        // The hole arrives measured from the bottom of the screen and is flipped to window rows.
        // On a screen 1080 high, a hole from 100 to 300 becomes 780 to 980.
        var hole = new UiRect(holeUp.X, height - holeUp.YMax, holeUp.Width, holeUp.Height);
        var inside = UiRect.Intersect(own, hole);
        if (!mask.Inverse)
        {
            ScreenRect(inside, color);
            return;
        }
        // The layer minus the hole: bands above and below, pieces left and right.
        ScreenRect(UiRect.FromMinMax(own.Min, new Vector2(own.XMax, inside.YMin)), color);
        ScreenRect(UiRect.FromMinMax(new Vector2(own.XMin, inside.YMax), own.Max), color);
        // The side pieces span only the hole's rows, since the bands already have the full width.
        // An overlap would show as a darker patch in a translucent colour. Where the hole touches
        // an edge the piece is empty and ScreenRect drops it.
        ScreenRect(UiRect.FromMinMax(new Vector2(own.XMin, inside.YMin), new Vector2(inside.XMin, inside.YMax)), color);
        ScreenRect(UiRect.FromMinMax(new Vector2(inside.XMax, inside.YMin), new Vector2(own.XMax, inside.YMax)), color);
    }

    private void DrawLabel(Label label, in UiProjector p)
    {
        var glyphs = label.Layout.Glyphs;
        if (glyphs.Length == 0)
            return;
        var color = label.DrawColor;
        if (color.A <= 0.002f)
            return;
        var fonts = UiFonts.Current;
        var snap = p.IsAxisAligned;
        var ppu = p.PixelsPerUnit;
        var turns = label.GlyphTransforms;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            // A glyph's own colour replaces the label's, but its alpha is multiplied by the
            // label's, so coloured characters fade with the rest: 0.5 in a label at 0.5 gives
            // 0.25.
            var c = g.HasColor ? new EngineColor(g.Color.R, g.Color.G, g.Color.B, g.Color.A * color.A) : color;
            // The transforms may be fewer than the glyphs, and those past the end are drawn
            // unturned. A turned glyph gives up snapping because ScreenQuad can only draw upright.
            if (i < turns.Length && !turns[i].IsIdentity)
                DrawGlyph(fonts, g.Codepoint, g.Face, g.Bold, g.X, g.Baseline, g.Size, c, p, snap: false, ppu, turns[i], g.Centre);
            else
                DrawGlyph(fonts, g.Codepoint, g.Face, g.Bold, g.X, g.Baseline, g.Size, c, p, snap, ppu);
        }
    }

    /// <summary>Asks the atlases for every character a label will draw, so they are ready before drawing.</summary>
    public void Request(Label label, in UiProjector p)
    {
        var glyphs = label.Layout.Glyphs;
        var fonts = UiFonts.Current;
        var ppu = p.PixelsPerUnit;
        var snap = p.IsAxisAligned;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            // Size and snapping are chosen as in DrawLabel, since each pixel size has its own
            // atlas. The lookup below is made for its side effect: a character not held yet marks
            // the atlas for rebuilding.
            var atlas = AtlasFor(fonts, g.Face, g.Bold, g.Size * ppu, snap);
            atlas?.TryGetGlyph(g.Codepoint, out _, out _);
        }
    }

    public void Request(Image image, in UiProjector p)
    {
        if (image.Sprite is not { IsStandIn: true, Glyph.Length: > 0 } sprite)
            return;
        var rect = image.DrawRect;
        // Same share of the shorter side as in DrawImage, so that both reach the same atlas.
        var size = MathF.Min(rect.Width, rect.Height) * 0.52f;
        var fonts = UiFonts.Current;
        foreach (var rune in sprite.Glyph.EnumerateRunes())
        {
            var face = fonts.Regular.Resolve(rune.Value, out _);
            if (face >= 0)
                AtlasFor(fonts, face, false, size * p.PixelsPerUnit, p.IsAxisAligned)?.TryGetGlyph(rune.Value, out _, out _);
        }
    }

    /// <summary>
    /// Picks the atlas for one face and size; Request and DrawGlyph both come through here and so
    /// agree on it. Without snapping, 30 pixels becomes 32: log2 is 4.91, times 4 is 19.6, rounded
    /// to 20, and 2 to the power 5 is 32. DrawGlyph scales the difference away.
    /// </summary>
    private UiFontAtlas? AtlasFor(UiFonts fonts, int faceIndex, bool bold, float emPixels, bool snap)
    {
        var chain = bold ? fonts.Bold : fonts.Regular;
        // The unsigned comparison rejects negative and too large indices at once. Text under one
        // pixel gets no atlas and is not drawn.
        if ((uint)faceIndex >= (uint)chain.Faces.Count || emPixels < 1f)
            return null;
        // Away from pixel snapping the size follows zoom and tweens: quarter-octave steps keep atlases few.
        if (!snap)
            emPixels = MathF.Pow(2f, MathF.Round(MathF.Log2(emPixels) * 4f) / 4f);
        return _fonts.Get(chain.Faces[faceIndex], emPixels);
    }

    /// <summary>
    /// Goes over the text twice: the first pass adds up the advances, which are per em and so
    /// multiplied by the size, and the second draws from half that width left of the centre.
    /// </summary>
    private void DrawCentered(string text, Vector2 center, float size, EngineColor color, in UiProjector p)
    {
        var fonts = UiFonts.Current;
        var chain = fonts.Regular;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            chain.Resolve(rune.Value, out var advance);
            width += advance * size;
        }
        var x = center.X - width * 0.5f;
        var baseline = center.Y - size * (chain.AscenderEm - chain.DescenderEm) * 0.5f;
        var snap = p.IsAxisAligned;
        var ppu = p.PixelsPerUnit;
        foreach (var rune in text.EnumerateRunes())
        {
            var face = chain.Resolve(rune.Value, out var advance);
            if (face >= 0)
                DrawGlyph(fonts, rune.Value, face, false, x, baseline, size, color, p, snap, ppu);
            // Moves on even when no face has the character, so its space stays and the text keeps
            // the width measured above.
            x += advance * size;
        }
    }

    private void DrawGlyph(UiFonts fonts, int codepoint, int faceIndex, bool bold, float x, float baseline, float size,
        EngineColor color, in UiProjector p, bool snap, float ppu, GlyphTransform turn = default, Vector2 centre = default)
    {
        var atlas = AtlasFor(fonts, faceIndex, bold, size * ppu, snap);
        // A failed lookup also registers the character, so it can appear after the next Prepare.
        if (atlas is null || !atlas.TryGetGlyph(codepoint, out var src, out var info))
            return;
        // Bold text from a face without a bold cut (symbols, CJK) is thickened by a second pass.
        var fakeBold = bold && ReferenceEquals(fonts.Bold.Faces[faceIndex], fonts.Regular.Faces[faceIndex]);
        var pad = atlas.Padding;
        var texture = atlas.Texture;
        // Takes in the padding around the glyph so that bilinear filtering does not cut its soft
        // edge. The positions below move back by the same padding, which keeps the glyph in place.
        var source = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
        if (snap)
        {
            // Only the pen is rounded; the offsets are whole pixels and the quad has the source's
            // size, so one texel covers one pixel.
            var pen = p.Map(new Vector2(x, baseline));
            var left = MathF.Round(pen.X) + info.OffsetX - pad;
            // Window y runs down: up by the ascent to the line's top, then down by the glyph's
            // offset. A pen at 100.4 with ascent 20, offset 5 and padding 4 gives 81.
            var top = MathF.Round(pen.Y) - atlas.AscentPixels + info.OffsetY - pad;
            ScreenQuad(texture, source, new Rectangle(left, top, source.Width, source.Height), color);
            if (fakeBold)
                ScreenQuad(texture, source, new Rectangle(left + 1f, top, source.Width, source.Height), color);
            return;
        }
        // Element units per atlas pixel, which makes up for the atlas having been drawn at a
        // rounded size: 30 units from an em of 32 pixels gives 0.9375.
        var l = size / atlas.EmPixels;
        var x0 = x + (info.OffsetX - pad) * l;
        // The top edge. The signs are opposite to the snapped case because element space runs
        // upwards, and the bottom is therefore this minus the height.
        var y0 = baseline + (atlas.AscentPixels - info.OffsetY + pad) * l;
        var w = source.Width * l;
        var h = source.Height * l;
        LocalQuad(texture, source, new Vector2(x0, y0), new Vector2(x0 + w, y0 - h), color, p, turn, centre);
        if (fakeBold)
        {
            // One window pixel in element units, 0.5 at two pixels per unit. The lower limit
            // avoids dividing by zero at a vanishing scale.
            var shift = 1f / MathF.Max(ppu, 0.01f);
            LocalQuad(texture, source, new Vector2(x0 + shift, y0), new Vector2(x0 + w + shift, y0 - h), color, p, turn, centre);
        }
    }

    // Geometry: every shape goes to the batch as triangles or quads with window coordinates.

    private static void Fill(ReadOnlySpan<Vector2> shape, in UiProjector p, UiRect rect, UiRect uv, uint texture, EngineColor color)
    {
        // The shape must be convex, as Halves joins corners by straight chords. Clipping may leave
        // fewer than three corners, which have no area.
        if (shape.Length < 3)
            return;
        Span<Vector2> corners = stackalloc Vector2[shape.Length];
        for (var i = 0; i < shape.Length; i++)
            corners[i] = p.Map(shape[i]);
        if (OffScreen(corners))
            return;
        var c = ToRaylib(color);
        // Triangles split the polygon in halves again and again, not fanned from one corner: a software rasteriser
        // pays for each 4 x 4 block a triangle touches, and a fan's long slivers touch many for the area they fill.
        Span<int> triangles = stackalloc int[(shape.Length - 2) * 3];
        // A polygon of n corners makes n - 2 triangles, which fills the buffer exactly: 5 corners
        // give 9 indices.
        var count = Halves(triangles, 0, shape.Length - 1, 0);
        if (texture == 0)
        {
            // Makes room for the whole shape before Begin, so that the batch is not flushed in the
            // middle of it.
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.SetTexture((uint)Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var i = 0; i < count; i++)
                Emit(Vertex(shape[triangles[i]], p, rect, uv));
        }
        else
        {
            // A textured draw goes as quads (each triangle with its last corner twice): opening a batch in another
            // mode sets the default texture again, so textured triangles after text would come out white.
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var i = 0; i < count; i += 3)
            {
                var last = Vertex(shape[triangles[i + 2]], p, rect, uv);
                Emit(Vertex(shape[triangles[i]], p, rect, uv));
                Emit(Vertex(shape[triangles[i + 1]], p, rect, uv));
                Emit(last);
                Emit(last);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The triangles of the convex polygon from corner <paramref name="from"/> to <paramref name="to"/> (closed by the
    /// chord between them), wound as the polygon is: the one through the middle corner, then each half's.
    /// </summary>
    internal static int Halves(Span<int> triangles, int from, int to, int written)
    {
        if (to - from < 2)
            return written;
        var middle = (from + to) / 2;
        triangles[written] = from;
        triangles[written + 1] = middle;
        triangles[written + 2] = to;
        // Corners 0 to 4 give (0, 2, 4), then (0, 1, 2), then (2, 3, 4). Each call returns the
        // next free position, so the second half writes on right after the first.
        written = Halves(triangles, from, middle, written + 3);
        return Halves(triangles, middle, to, written);
    }

    private static (Vector2 Position, Vector2 Uv) Vertex(Vector2 local, in UiProjector p, UiRect rect, UiRect uv)
    {
        // The place within the rect, from 0 to 1 on each axis. A side without length gives 0
        // instead of a division by zero.
        var t = new Vector2(
            rect.Width > 0f ? (local.X - rect.XMin) / rect.Width : 0f,
            rect.Height > 0f ? (local.Y - rect.YMin) / rect.Height : 0f);
        // Texture rows run top-down; UI space runs bottom-up.
        var texel = new Vector2(uv.X + t.X * uv.Width, 1f - (uv.Y + t.Y * uv.Height));
        return (p.Map(local), texel);
    }

    private static void Emit((Vector2 Position, Vector2 Uv) v)
    {
        // The coordinate comes first because rlgl stores the current one with each vertex as it is
        // added.
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    // Whether a shape in window coordinates lies wholly beyond one edge of the window: the GL would only throw it away.
    internal static bool OffScreen(ReadOnlySpan<Vector2> corners)
    {
        // Starting from the opposite extremes lets the first corner set both bounds. An empty span
        // keeps them and counts as off screen.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }
        // Compares the bounding box only, so a shape that merely touches an edge, or surrounds the
        // whole window, is still drawn.
        return max.X < 0f || max.Y < 0f || min.X > Engine.Core.Screen.Width || min.Y > Engine.Core.Screen.Height;
    }

    private static void ScreenQuad(Texture2D texture, Rectangle source, Rectangle dest, EngineColor color)
    {
        if (OffScreen([new Vector2(dest.X, dest.Y), new Vector2(dest.X + dest.Width, dest.Y + dest.Height)]))
            return;
        var c = ToRaylib(color);
        float w = texture.Width, h = texture.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The corners run top left, bottom left, bottom right, top right, counter-clockwise on
        // screen. That is GL's default front face, so another order could be culled.
        Rlgl.TexCoord2f(source.X / w, source.Y / h);
        Rlgl.Vertex2f(dest.X, dest.Y);
        Rlgl.TexCoord2f(source.X / w, (source.Y + source.Height) / h);
        Rlgl.Vertex2f(dest.X, dest.Y + dest.Height);
        Rlgl.TexCoord2f((source.X + source.Width) / w, (source.Y + source.Height) / h);
        Rlgl.Vertex2f(dest.X + dest.Width, dest.Y + dest.Height);
        Rlgl.TexCoord2f((source.X + source.Width) / w, source.Y / h);
        Rlgl.Vertex2f(dest.X + dest.Width, dest.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A glyph quad given by its top-left and bottom-right corners in the element's space.
    private static void LocalQuad(Texture2D texture, Rectangle source, Vector2 topLeft, Vector2 bottomRight, EngineColor color, in UiProjector p,
        GlyphTransform turn = default, Vector2 centre = default)
    {
        var c = ToRaylib(color);
        float w = texture.Width, h = texture.Height;
        // The other two corners are worked out before turning, while the quad is still upright.
        // The turn is applied in element space about the given centre, and the projector comes
        // after it.
        var bottomLeft = new Vector2(topLeft.X, bottomRight.Y);
        var topRight = new Vector2(bottomRight.X, topLeft.Y);
        if (!turn.IsIdentity)
        {
            topLeft = turn.Apply(topLeft, centre);
            bottomLeft = turn.Apply(bottomLeft, centre);
            bottomRight = turn.Apply(bottomRight, centre);
            topRight = turn.Apply(topRight, centre);
        }
        var tl = p.Map(topLeft);
        var bl = p.Map(bottomLeft);
        var br = p.Map(bottomRight);
        var tr = p.Map(topRight);
        // Needs all four corners, as two opposite ones do not bound a rotated quad.
        if (OffScreen([tl, bl, br, tr]))
            return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Not flipped as in Vertex: the source rectangle already counts atlas rows from the top,
        // like the texture.
        Rlgl.TexCoord2f(source.X / w, source.Y / h);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(source.X / w, (source.Y + source.Height) / h);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f((source.X + source.Width) / w, (source.Y + source.Height) / h);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f((source.X + source.Width) / w, source.Y / h);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void ScreenRect(UiRect r, EngineColor color)
    {
        // DrawSoftMask relies on this to drop pieces without area.
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), ToRaylib(color));
    }

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha has a factor of its own, so a colour can be darkened without turning equally
    /// transparent.
    /// </summary>
    private static EngineColor Scale(EngineColor c, float k, float alpha) => new(c.R * k, c.G * k, c.B * k, c.A * alpha);

    /// <summary>
    /// Clamps first, as a value out of range would not fit the byte, then adds a half to round to
    /// the nearest step: 0.5 becomes 128.
    /// </summary>
    private static Color ToRaylib(EngineColor c)
        => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Frees the glyph atlases only. The texture cache is shared, and its owner disposes it.
    /// </summary>
    public void Dispose()
    {
        _fonts.Dispose();
    }
}
