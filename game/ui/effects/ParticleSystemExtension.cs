using Engine.Effects;

namespace Kelvane.Utils;

public static class ParticleSystemExtension
{
    /// <summary>Restarts the particles: stops them and, once they report stopped, plays them again.</summary>
    public static void Run(this ParticleSystem particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        particles.Stop();
        if (particles.IsStopped)
            particles.Play();
    }
}
