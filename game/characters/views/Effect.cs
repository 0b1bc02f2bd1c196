using Engine.Effects;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Views;

/// <summary>One visual effect: particle systems (the first is its main one), objects shown while it plays, and its play and stop events.</summary>
public class Effect
{
    public EffectType effectType;

    public ParticleSystem[] particleSystems = [];

    public GameObject[] effectObjects = [];

    /// <summary>Raised on play with the money count.</summary>
    public SceneEvent<int>? effectPlayEvent;

    public SceneEvent? effectStopEvent;

    public void PlayEffects(int moneyCount)
    {
        foreach (var system in particleSystems)
            system?.Play(true);
        foreach (var go in effectObjects)
            go?.SetActive(true);
        effectPlayEvent?.Invoke(moneyCount);
    }

    /// <summary>Stops emitting; <paramref name="isStopImmediate"/> also clears the particles already out.</summary>
    public void StopEffects(bool isStopImmediate)
    {
        var behavior = isStopImmediate ? ParticleSystemStopBehavior.StopEmittingAndClear : ParticleSystemStopBehavior.StopEmitting;
        foreach (var system in particleSystems)
            system?.Stop(true, behavior);
        foreach (var go in effectObjects)
            go?.SetActive(false);
        effectStopEvent?.Invoke();
    }
}
