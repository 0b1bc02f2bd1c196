namespace Engine.Effects;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,

    /// <summary>Inside a ball, flying outwards.</summary>
    Sphere,

    /// <summary>Inside the upper half of a ball (local +Y), flying outwards.</summary>
    Hemisphere,

    /// <summary>From a disc, flying up (local +Y) within the cone's angle.</summary>
    Cone,

    /// <summary>Inside a box, flying up (local +Y).</summary>
    Box,
}
