using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Transform = Engine.Scene.Transform;

namespace Lumora.App.Rendering;

/// <summary>
/// Soft dark discs on the ground under the figures, drawn where there is no shadow map (the low tier, or a GL
/// without depth framebuffers): a few blended triangles a figure keep characters standing on the floor, where
/// a shadow-map look-up on every pixel costs a software rasteriser more than the rest of the world.
/// </summary>
public static class ContactShadows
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

    private const int Segments = 20;
    private const float CoreFraction = 0.55f;
    // Above the floor, so the disc does not fight it for depth.
    private const float Lift = 0.02f;

    /// <summary>Draws a disc under each figure; called inside the 3D mode after the opaque renderers.</summary>
    public static void Draw(List<Transform> figures)
    {
        if (figures.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        QuadBatch.Begin(Rlgl.GetTextureIdDefault());
        var core = new Color(0f, 0f, 0f, CoreDarkness);
        var rim = new Color(0f, 0f, 0f, 0f);
        for (var i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            var scale = figure.LossyScale;
            var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var centre = figure.Position + new Vector3(0f, Lift, 0f);
            for (var s = 0; s < Segments; s++)
            {
                var (sin0, cos0) = MathF.SinCos(s * MathF.Tau / Segments);
                var (sin1, cos1) = MathF.SinCos((s + 1) * MathF.Tau / Segments);
                var edge0 = new Vector3(cos0 * radius, 0f, sin0 * radius);
                var edge1 = new Vector3(cos1 * radius, 0f, sin1 * radius);
                // The core is even; the ring between the core and the rim fades out.
                var core0 = centre + edge0 * CoreFraction;
                var core1 = centre + edge1 * CoreFraction;
                QuadBatch.Triangle(centre, core0, core1, core, core, core);
                QuadBatch.Quad(core0, centre + edge0, centre + edge1, core1, core, rim, rim, core,
                    Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            }
        }
        QuadBatch.End();
        Rlgl.EnableDepthMask();
    }
}
