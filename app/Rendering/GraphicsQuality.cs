namespace Lumora.App.Rendering;

/// <summary>What a <see cref="GraphicsTier"/> sets.</summary>
/// <param name="Tier">The tier these settings belong to.</param>
/// <param name="Msaa">4x multisampling of the window (set when the window is made).</param>
/// <param name="ShadowMapSize">Width and height of the sun's shadow map in texels; 0 draws none, and figures get contact shadows instead.</param>
/// <param name="ShadowFilterTaps">Shadow-map look-ups per lit pixel: 0 (no map), 1, 4 (2 x 2) or 9 (3 x 3).</param>
/// <param name="RedrawStillShadows">Redraw the shadow map every frame, also when no caster, light or view moved.</param>
/// <param name="ShapeSlices">Segments round a sphere or cylinder (characters are built of them).</param>
/// <param name="PerVertexLight">Light and fog taken at the vertices rather than at each pixel; the shadow look-up stays per pixel.</param>
/// <param name="ShapeStray">How far, in pixels, a round shape drawn with fewer slices may lie inside its outline.</param>
public sealed record GraphicsQuality(GraphicsTier Tier, bool Msaa, int ShadowMapSize, int ShadowFilterTaps, bool RedrawStillShadows, int ShapeSlices = GraphicsQuality.DefaultShapeSlices, bool PerVertexLight = false,
    float ShapeStray = ShapeMeshes.MostStray)
{
    public const int DefaultShapeSlices = 32;

    // A software rasteriser pays more for one shadow-map look-up a pixel than for the rest of the world, so the
    // low tier has no map: figures stand on contact shadows. Without multisampling an outline steps a whole pixel at a
    // time, so round shapes may lie a pixel inside theirs: small figures take about half the triangles.
    public static GraphicsQuality Low { get; } = new(GraphicsTier.Low, false, 0, 0, false, 16, true, 1f);

    public static GraphicsQuality Medium { get; } = new(GraphicsTier.Medium, false, 2048, 4, false, 24);

    public static GraphicsQuality High { get; } = new(GraphicsTier.High, true, 2048, 9, true);

    /// <summary>Whether the sun casts shadows through a shadow map.</summary>
    public bool HasShadowMap => ShadowMapSize > 0;

    /// <summary>Bands from pole to pole of a sphere with <paramref name="slices"/> segments round: 20 for 32, as many per slice below.</summary>
    public static int SphereRings(int slices) => Math.Max(2, (slices * 5 + 4) / 8);

    public static GraphicsQuality For(GraphicsTier tier) => tier switch
    {
        GraphicsTier.Low => Low,
        GraphicsTier.Medium => Medium,
        _ => High,
    };
}
