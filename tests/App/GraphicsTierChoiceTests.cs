/*
 * Covers how a graphics tier is chosen, what each tier costs and when a shadow map may be kept.
 * GraphicsTierChoice weighs the renderer string against the command line and the saved preference,
 * GraphicsQuality holds the figures of a tier, and ShadowSignature condenses the light and the
 * casters of a frame into a value to compare with another frame's. The tests work on plain values
 * and open no window.
 */
using System.Numerics;
using Lumora.App.Rendering;

namespace Tests.App;

public class GraphicsTierChoiceTests
{
    /// <summary>
    /// The Radeon row names LLVM as the llvmpipe row does, yet is hardware, so that word alone must
    /// not decide. An empty or null string counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Gallium 0.4 on softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Offscreen swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_by_their_renderer_string(string? renderer, bool software)
        => Assert.Equal(software, GraphicsTierChoice.IsSoftwareRenderer(renderer));

    // The command line wins over the preference, which wins over the renderer; an unknown renderer counts as hardware.
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, null, GraphicsTier.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, null, GraphicsTier.High)]
    [InlineData(null, null, null, GraphicsTier.High)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, GraphicsTier.Medium, GraphicsTier.Medium)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsTier.High, GraphicsTier.Medium, GraphicsTier.High)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsTier.Low, null, GraphicsTier.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, GraphicsTier.Low, GraphicsTier.Low)]
    public void The_tier_comes_from_the_command_line_the_preference_or_the_renderer(string? renderer, GraphicsTier? commandLine, GraphicsTier? preference, GraphicsTier expected)
        => Assert.Equal(expected, GraphicsTierChoice.Choose(renderer, commandLine, preference));

    [Fact]
    public void Each_tier_costs_less_than_the_one_above_it()
    {
        // Low and high are largely pinned to exact figures, while medium is mostly held by
        // comparison and can be tuned between them.
        var (low, medium, high) = (GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High);
        // Low draws no shadow map (its figures get contact shadows); the others do.
        Assert.Equal((false, 0, 0, false), (low.Msaa, low.ShadowMapSize, low.ShadowFilterTaps, low.RedrawStillShadows));
        Assert.Equal((false, true, true), (low.HasShadowMap, medium.HasShadowMap, high.HasShadowMap));
        // Medium may share low's shadow map size but must filter with more taps, and goes without
        // MSAA.
        Assert.True(medium.ShadowFilterTaps > low.ShadowFilterTaps && medium.ShadowMapSize >= low.ShadowMapSize && !medium.Msaa);
        Assert.Equal((true, 2048, 9, true), (high.Msaa, high.ShadowMapSize, high.ShadowFilterTaps, high.RedrawStillShadows));
        // Round shapes lose segments and the light moves to the vertices on the way down; high keeps both.
        Assert.True(low.ShapeSlices < medium.ShapeSlices && medium.ShapeSlices < high.ShapeSlices, $"{low.ShapeSlices} {medium.ShapeSlices} {high.ShapeSlices}");
        // Only the two ends are fixed here; medium may light either way.
        Assert.Equal((true, false), (low.PerVertexLight, high.PerVertexLight));
        Assert.Equal(20, GraphicsQuality.SphereRings(high.ShapeSlices));
        // Goes through the enum itself, so a tier added later fails here until For returns a
        // quality that carries it.
        Assert.All(Enum.GetValues<GraphicsTier>(), t => Assert.Equal(t, GraphicsQuality.For(t).Tier));
    }

    // The shadow map keeps what it shows while the light and every caster's mesh and matrix are unchanged.
    [Fact]
    public void The_shadow_signature_changes_when_a_caster_moves_is_added_or_reordered_and_only_then()
    {
        // Builds a frame's signature in a fixed order: the light, then each caster's mesh and
        // matrix, then the number of casters. Both sides of a comparison must be built this way,
        // as order counts.
        static ShadowSignature Frame(params (int Mesh, Vector3 At)[] casters)
        {
            var signature = default(ShadowSignature);
            // The light is the same in each call, so a difference can come only from the casters.
            signature.Add(Matrix4x4.CreateLookAt(new Vector3(10f, 20f, 10f), Vector3.Zero, Vector3.UnitY));
            foreach (var (mesh, at) in casters)
            {
                signature.Add(mesh);
                signature.Add(Matrix4x4.CreateTranslation(at));
            }
            signature.Add(casters.Length);
            return signature;
        }

        var still = Frame((1, Vector3.Zero), (2, Vector3.One));
        // Built anew from equal input, so signatures must compare by value.
        Assert.Equal(still, Frame((1, Vector3.Zero), (2, Vector3.One)));
        // A shift of 0.0001 already counts: there is no tolerance for small moves.
        Assert.NotEqual(still, Frame((1, Vector3.Zero), (2, new Vector3(1f, 1f, 1.0001f))));
        // The same two casters swapped, which a plain sum of their parts would not notice.
        Assert.NotEqual(still, Frame((2, Vector3.One), (1, Vector3.Zero)));
        Assert.NotEqual(still, Frame((1, Vector3.Zero), (2, Vector3.One), (3, Vector3.One)));
        // Same place, other mesh: the matrices alone are not enough to tell frames apart.
        Assert.NotEqual(still, Frame((1, Vector3.Zero), (3, Vector3.One)));
    }
}
