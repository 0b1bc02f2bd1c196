using SkiaSharp;
using Svg.Skia;

namespace Lumora.Art;

/// <summary>One picture: its content name under sprites/, its pixel size, the icons it draws and how.</summary>
public sealed record Picture(string Name, int Width, int Height, IReadOnlyList<string> Icons, Action<Painter> Draw);

/// <summary>Draws pictures from the icon sources with the few looks the game uses: plain, tile, bubble, badge.</summary>
public sealed class Painter
{
    private readonly string _root;
    private readonly Dictionary<string, SKPicture> _icons;

    private Painter(string root, SKCanvas canvas, int width, int height, Dictionary<string, SKPicture> icons)
    {
        _root = root;
        Canvas = canvas;
        Width = width;
        Height = height;
        _icons = icons;
    }

    public SKCanvas Canvas { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>The shorter side: sizes of frames and shadows follow it.</summary>
    public float Unit => Math.Min(Width, Height);

    /// <summary>Draws every picture and writes it as a PNG under content/sprites; returns how many.</summary>
    public static int WriteAll(string root, IEnumerable<Picture> pictures)
    {
        var icons = new Dictionary<string, SKPicture>(StringComparer.Ordinal);
        var count = 0;
        foreach (var picture in pictures)
        {
            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info);
            surface.Canvas.Clear(SKColors.Transparent);
            picture.Draw(new Painter(root, surface.Canvas, picture.Width, picture.Height, icons));
            surface.Canvas.Flush();
            using var image = surface.Snapshot();
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            var path = Path.Combine(root, "content", "sprites", picture.Name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = File.Create(path))
                png.SaveTo(file);
            count++;
        }
        return count;
    }

    private SKPicture Icon(string icon)
    {
        if (_icons.TryGetValue(icon, out var picture))
            return picture;
        var svg = new SKSvg();
        svg.Load(Sources.PathOf(_root, icon));
        picture = svg.Picture ?? throw new InvalidDataException($"The icon source '{icon}' draws nothing.");
        _icons[icon] = picture;
        return picture;
    }

    /// <summary>A rectangle of the picture from fractions of its size.</summary>
    public SKRect Box(float left, float top, float right, float bottom) => new(left * Width, top * Height, right * Width, bottom * Height);

    /// <summary>The centred square of the given fraction of the shorter side.</summary>
    public SKRect Centre(float fraction, float dy = 0f)
    {
        var side = Unit * fraction;
        var (cx, cy) = (Width / 2f, Height / 2f + dy * Unit);
        return new SKRect(cx - side / 2f, cy - side / 2f, cx + side / 2f, cy + side / 2f);
    }

    /// <summary>An icon fitted into a box, keeping its proportions, with an optional colour filter.</summary>
    public void Icon(string icon, SKRect box, SKColorFilter? filter = null, float angle = 0f)
    {
        var picture = Icon(icon);
        var cull = picture.CullRect;
        var scale = Math.Min(box.Width / cull.Width, box.Height / cull.Height);
        using var paint = new SKPaint { ColorFilter = filter, IsAntialias = true };
        Canvas.Save();
        Canvas.Translate(box.MidX, box.MidY);
        if (angle != 0f)
            Canvas.RotateDegrees(angle);
        Canvas.Scale(scale);
        Canvas.Translate(-cull.MidX, -cull.MidY);
        Canvas.DrawPicture(picture, paint);
        Canvas.Restore();
    }

    /// <summary>An icon with the soft shadow every plain picture of the game casts below it.</summary>
    public void Shadowed(string icon, SKRect box, SKColorFilter? filter = null, float angle = 0f)
    {
        var offset = Unit * 0.03f;
        using (var shadow = SKColorFilter.CreateBlendMode(new SKColor(0x4A, 0x2C, 0x1E, 0x55), SKBlendMode.SrcIn))
        {
            Canvas.Save();
            using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(Unit * 0.012f, Unit * 0.012f) };
            Canvas.SaveLayer(blur);
            Icon(icon, new SKRect(box.Left, box.Top + offset, box.Right, box.Bottom + offset), shadow, angle);
            Canvas.Restore();
            Canvas.Restore();
        }
        Icon(icon, box, filter, angle);
    }

    /// <summary>A raised rounded tile: a darker lip under a face with a soft top light, in the given colour.</summary>
    public void Tile(SKColor colour, SKRect? bounds = null)
    {
        var box = bounds ?? Box(0.03f, 0.03f, 0.97f, 0.97f);
        var radius = Math.Min(box.Width, box.Height) * 0.2f;
        var lip = Math.Min(box.Width, box.Height) * 0.07f;
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = Shade(colour, 0.72f);
        Canvas.DrawRoundRect(box, radius, radius, paint);
        var face = new SKRect(box.Left, box.Top, box.Right, box.Bottom - lip);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
            [Shade(colour, 1.12f), colour], SKShaderTileMode.Clamp);
        Canvas.DrawRoundRect(face, radius, radius, paint);
        paint.Shader = null;
        paint.Color = new SKColor(255, 255, 255, 40);
        var shine = new SKRect(face.Left + lip, face.Top + lip * 0.6f, face.Right - lip, face.MidY);
        Canvas.DrawRoundRect(shine, radius * 0.8f, radius * 0.8f, paint);
    }

    /// <summary>A round bubble as shown over the floor: a white disc with a coloured rim.</summary>
    public void Bubble(SKColor rim)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var (cx, cy, r) = (Width / 2f, Height / 2f, Unit * 0.48f);
        paint.Color = rim;
        Canvas.DrawCircle(cx, cy, r, paint);
        paint.Color = new SKColor(0xFF, 0xFB, 0xF4);
        Canvas.DrawCircle(cx, cy, r * 0.9f, paint);
    }

    /// <summary>A small round badge (a star, a count) over the lower right of the picture.</summary>
    public void Badge(string icon, float size = 0.42f, float x = 0.76f, float y = 0.74f)
    {
        var side = Unit * size;
        var box = new SKRect(x * Width - side / 2f, y * Height - side / 2f, x * Width + side / 2f, y * Height + side / 2f);
        Shadowed(icon, box);
    }

    /// <summary>A ring of the given thickness, white, for marks the floor tints.</summary>
    public void Ring(float thickness)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Unit * thickness, Color = SKColors.White };
        Canvas.DrawCircle(Width / 2f, Height / 2f, Unit * (0.5f - thickness / 2f) - 1f, paint);
    }

    /// <summary>A filled outline path in one colour with a darker edge, for the few shapes no icon has.</summary>
    public void Shape(SKPath path, SKColor fill, SKColor edge, float edgeWidth)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        Canvas.DrawPath(path, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = Unit * edgeWidth;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = edge;
        Canvas.DrawPath(path, paint);
    }

    /// <summary>The colour lighter (factor above 1) or darker (below 1).</summary>
    public static SKColor Shade(SKColor c, float factor)
    {
        byte F(byte v) => (byte)Math.Clamp(factor >= 1f ? v + (255 - v) * (factor - 1f) : v * factor, 0, 255);
        return new SKColor(F(c.Red), F(c.Green), F(c.Blue), c.Alpha);
    }

    public static SKColor Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Keeps the shape and its shading, in white, for pictures the game tints by colour.</summary>
    public static SKColorFilter White(float shading = 0.25f) => SKColorFilter.CreateColorMatrix(
    [
        0.3f * shading, 0.59f * shading, 0.11f * shading, 0, 1f - shading,
        0.3f * shading, 0.59f * shading, 0.11f * shading, 0, 1f - shading,
        0.3f * shading, 0.59f * shading, 0.11f * shading, 0, 1f - shading,
        0, 0, 0, 1, 0,
    ]);

    /// <summary>Turns the hues by an angle in degrees, keeping lightness: one picture in another colour.</summary>
    public static SKColorFilter Hue(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (cos, sin) = (MathF.Cos(a), MathF.Sin(a));
        float[] m =
        [
            0.213f + cos * 0.787f - sin * 0.213f, 0.715f - cos * 0.715f - sin * 0.715f, 0.072f - cos * 0.072f + sin * 0.928f, 0, 0,
            0.213f - cos * 0.213f + sin * 0.143f, 0.715f + cos * 0.285f + sin * 0.140f, 0.072f - cos * 0.072f - sin * 0.283f, 0, 0,
            0.213f - cos * 0.213f - sin * 0.787f, 0.715f - cos * 0.715f + sin * 0.715f, 0.072f + cos * 0.928f + sin * 0.072f, 0, 0,
            0, 0, 0, 1, 0,
        ];
        return SKColorFilter.CreateColorMatrix(m);
    }
}
