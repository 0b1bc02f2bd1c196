using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Transform = Engine.Scene.Transform;

namespace Lumora.App.Rendering;

/// <summary>
/// Soft dark discs on the ground under the figures, drawn where there is no shadow map (the low tier, or a GL
/// without depth framebuffers): one blended square a figure, textured with the disc, keeps characters standing
/// on the floor, where a shadow-map look-up on every pixel costs a software rasteriser more than the rest of the
/// world. A square rather than a fan of thin triangles: a software rasteriser shades each 4 x 4 block a triangle
/// touches, and a fan touches the blocks round its centre once a triangle.
/// </summary>
public static unsafe class ContactShadows
{
    /// <summary>Disc radius under a figure of scale 1.</summary>
    public const float Radius = 0.55f;

    /// <summary>Whether the view sees any of the disc under a figure.</summary>
    public static bool IsSeen(Transform figure, WorldView view)
    {
        var scale = figure.LossyScale;
        return view.CanSee(figure.Position, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
    }

    /// <summary>Opacity of the disc's core; it fades to nothing at the rim.</summary>
    public const float CoreDarkness = 0.4f;

    private const float CoreFraction = 0.55f;
    private const int TextureSize = 64;
    // Above the floor, so the disc does not fight it for depth.
    private const float Lift = 0.02f;

    private static Texture2D _disc;

    /// <summary>
    /// The disc's opacity at <paramref name="distance"/> from its centre (1 at the rim): even over the core, then
    /// falling evenly to nothing at the rim, and nothing beyond it.
    /// </summary>
    public static float Darkness(float distance)
    {
        if (distance <= CoreFraction)
            return CoreDarkness;
        return distance >= 1f ? 0f : CoreDarkness * (1f - distance) / (1f - CoreFraction);
    }

    /// <summary>Draws a disc under each figure; called inside the 3D mode after the opaque renderers.</summary>
    public static void Draw(List<Transform> figures)
    {
        if (figures.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        QuadBatch.Begin(Disc().Id);
        // The texture holds the opacity (its core at full); the corners' colour darkens it to the core's.
        var tint = new Color(0f, 0f, 0f, CoreDarkness);
        for (var i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            var scale = figure.LossyScale;
            var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var centre = figure.Position + new Vector3(0f, Lift, 0f);
            var x = new Vector3(radius, 0f, 0f);
            var z = new Vector3(0f, 0f, radius);
            QuadBatch.Quad(centre - x - z, centre - x + z, centre + x + z, centre + x - z, tint, tint, tint, tint,
                new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));
        }
        QuadBatch.End();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Frees the disc's texture; the next <see cref="Draw"/> makes it again.</summary>
    public static void Unload()
    {
        if (_disc.Id == 0)
            return;
        Raylib.UnloadTexture(_disc);
        _disc = default;
    }

    // White, its opacity the disc's relative to the core, so the bilinear filter fades the rim as the old ring did.
    private static Texture2D Disc()
    {
        if (_disc.Id != 0)
            return _disc;
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                var dx = (x + 0.5f) / TextureSize * 2f - 1f;
                var dy = (y + 0.5f) / TextureSize * 2f - 1f;
                var i = (y * TextureSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Darkness(MathF.Sqrt(dx * dx + dy * dy)) / CoreDarkness * 255f);
            }
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_disc, TextureWrap.Clamp);
        return _disc;
    }
}
