using System.Numerics;
using Engine.Effects;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>Draws the particles of a <see cref="ParticleSystem"/> as small squares facing the camera.</summary>
public sealed class ParticleDrawer : RendererDrawer<ParticleSystem>
{
    public override bool IsTransparent(ParticleSystem system) => true;

    public override void Draw(ParticleSystem system, WorldView view)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
            return;
        var right = view.Right * 0.5f;
        var up = view.Up * 0.5f;
        QuadBatch.Begin(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var center = system.WorldPosition(p);
            var size = system.SizeOf(p);
            var r = right * size;
            var u = up * size;
            QuadBatch.Quad(center - r - u, center - r + u, center + r + u, center + r - u, system.ColorOf(p));
        }
        QuadBatch.End();
    }
}
