using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Views;

/// <summary>The effects of one object, played and stopped by type; entries sharing a type run together.</summary>
public class EffectsController : Component
{
    /// <summary>The money count every effect play hands its listeners.</summary>
    public const int DefaultMoneyCount = 20;

    public Effect[] effects = [];

    /// <summary>Plays every entry of the type in list order; a colour becomes the start colour of each entry's first system.</summary>
    public void PlayEffect(EffectType effectType, Color? modifyColor = null, int moneyCount = DefaultMoneyCount)
    {
        foreach (var effect in effects)
        {
            if (effect.effectType != effectType)
                continue;
            if (modifyColor is { } color && effect.particleSystems.Length > 0 && effect.particleSystems[0] is { } main)
                main.StartColor = color;
            effect.PlayEffects(moneyCount);
        }
    }

    public void StopEffect(EffectType effectType, bool isStopImmediate = false)
    {
        foreach (var effect in effects)
            if (effect.effectType == effectType)
                effect.StopEffects(isStopImmediate);
    }

    /// <summary>For scene-bound events: the index names the type.</summary>
    [BindableOperation]
    public void PlayEffectEvent(int effectIndex) => PlayEffect((EffectType)effectIndex, null, DefaultMoneyCount);

    /// <summary>The first particle system of the first entry of the type, or null.</summary>
    public ParticleSystem? GetParticleSystem(EffectType effectType)
    {
        foreach (var effect in effects)
            if (effect.effectType == effectType)
                return effect.particleSystems.Length > 0 ? effect.particleSystems[0] : null;
        return null;
    }

    /// <summary>Whether the main system of the first entry of the type that has one is playing.</summary>
    public bool IsEffectPlaying(EffectType effectType)
    {
        foreach (var effect in effects)
            if (effect.effectType == effectType && effect.particleSystems.Length > 0 && effect.particleSystems[0] is { } main)
                return main.IsPlaying;
        return false;
    }
}
