/*
 * Bounds a particle system with a sphere and draws each particle as one quad through the shared
 * QuadBatch, reading position and size afresh from the system in both steps.
 */
using System.Numerics;
using Engine.Effects;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>Draws the particles of a <see cref="ParticleSystem"/> as small squares facing the camera.</summary>
public sealed class ParticleDrawer : RendererDrawer<ParticleSystem>
{
    /// <summary>
    /// Bypasses the base test of material queue and alpha, so even an opaque material counts as
    /// transparent.
    /// </summary>
    public override bool IsTransparent(ParticleSystem system) => true;

    // The box of this frame's particles, each grown by its half size.
    public override bool TryGetBounds(ParticleSystem system, out Vector3 center, out float radius)
    {
        var particles = system.Particles;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var position = system.WorldPosition(p);
            var half = new Vector3(system.SizeOf(p) * 0.5f);
            min = Vector3.Min(min, position - half);
            max = Vector3.Max(max, position + half);
        }
        // Without particles min and max still hold their inverted float limits, so the box becomes
        // a point at the system's position.
        if (particles.Length == 0)
            (min, max) = (system.Transform.Position, system.Transform.Position);
        center = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f;
        return true;
    }

    public override void Draw(ParticleSystem system, WorldView view)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
            return;
        // Halved so that scaling by size gives centre-to-edge offsets: size 2 reaches one whole
        // Right each way.
        var right = view.Right * 0.5f;
        var up = view.Up * 0.5f;
        // Raylib's default texture is plain white, leaving the particle's colour unchanged.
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
