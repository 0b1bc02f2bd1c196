/*
 * Names the presets IHapticOutput.PlayPreset takes, each with an explicit value.
 */
namespace Kelvane.LocalSdk;

public enum HapticPreset
{
    Selection = 0,
    LightImpact = 1,
}
