namespace Kelvane.LocalSdk;

/// <summary>The haptics package: presets of the common vocabulary and a single transient.</summary>
public interface IHapticOutput
{
    void PlayPreset(HapticPreset preset);

    /// <summary>One transient; amplitude and frequency from 0 to 1.</summary>
    void PlayEmphasis(float amplitude, float frequency);
}
