using Engine.Scene;
using Raylib_cs;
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
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var core = (byte)(CoreDarkness * 255f);
        for (var i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            var scale = figure.LossyScale;
            var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var centre = RaylibSpace.ToRaylib(figure.Position);
            var y = centre.Y + Lift;
            for (var s = 0; s < Segments; s++)
            {
                var (sin0, cos0) = MathF.SinCos(s * MathF.Tau / Segments);
                var (sin1, cos1) = MathF.SinCos((s + 1) * MathF.Tau / Segments);
                float x0 = centre.X + cos0 * radius, z0 = centre.Z + sin0 * radius;
                float x1 = centre.X + cos1 * radius, z1 = centre.Z + sin1 * radius;
                float cx0 = centre.X + cos0 * radius * CoreFraction, cz0 = centre.Z + sin0 * radius * CoreFraction;
                float cx1 = centre.X + cos1 * radius * CoreFraction, cz1 = centre.Z + sin1 * radius * CoreFraction;
                // The core is even; the ring between the core and the rim fades out.
                Vertex(centre.X, y, centre.Z, core);
                Vertex(cx0, y, cz0, core);
                Vertex(cx1, y, cz1, core);
                Vertex(cx0, y, cz0, core);
                Vertex(x0, y, z0, 0);
                Vertex(x1, y, z1, 0);
                Vertex(cx0, y, cz0, core);
                Vertex(x1, y, z1, 0);
                Vertex(cx1, y, cz1, core);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(float x, float y, float z, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Vertex3f(x, y, z);
    }
}
