namespace Lumora.App.Rendering;

/// <summary>What the passes and drawers share on the GPU: the lit shader, the unit meshes, fonts and textures.</summary>
public sealed class RenderResources : IDisposable
{
    public RenderResources(GraphicsQuality? quality = null)
    {
        Quality = quality ?? GraphicsQuality.High;
        Lit = new LitShader(Quality.ShadowFilterTaps, Quality.PerVertexLight);
        Meshes = new ShapeMeshes(Quality.ShapeSlices);
        Fonts = new FontCache();
        Textures = new TextureCache();
    }

    /// <summary>The tier's settings the passes draw with.</summary>
    public GraphicsQuality Quality { get; }

    public LitShader Lit { get; }
    public ShapeMeshes Meshes { get; }
    public FontCache Fonts { get; }
    public TextureCache Textures { get; }

    /// <summary>The light of the world pass.</summary>
    public Lighting Lighting { get; set; } = Lighting.Default;

    public void Dispose()
    {
        QuadBatch.Unload();
        ContactShadows.Unload();
        Textures.Dispose();
        Fonts.Dispose();
        Meshes.Dispose();
        Lit.Dispose();
    }
}
