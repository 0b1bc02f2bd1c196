namespace Engine.Effects;

public enum ParticleSystemStopBehavior
{
    /// <summary>Births stop; living particles fade out over their lifetime.</summary>
    StopEmitting,

    /// <summary>Births stop and living particles vanish at once.</summary>
    StopEmittingAndClear,
}
