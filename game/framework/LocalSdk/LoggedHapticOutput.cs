/*
 * Turns each haptic call into a text pattern that Add keeps in memory, in call order, and then
 * logs.
 */
using System.Globalization;
using Engine.Diagnostics;

namespace Kelvane.LocalSdk;

/// <summary>Local haptics: nothing vibrates; each pattern is logged and kept ("LightImpact", "Emphasis(1,1)").</summary>
public sealed class LoggedHapticOutput : IHapticOutput
{
    private readonly List<string> _played = new();

    public IReadOnlyList<string> Played => _played;

    public void PlayPreset(HapticPreset preset) => Add(preset.ToString());

    /// <summary>
    /// Invariant culture keeps the decimal separator a dot, so 0.5 and 1 give "Emphasis(0.5,1)"
    /// under any system locale.
    /// </summary>
    public void PlayEmphasis(float amplitude, float frequency)
        => Add(string.Create(CultureInfo.InvariantCulture, $"Emphasis({amplitude},{frequency})"));

    private void Add(string pattern)
    {
        _played.Add(pattern);
        Log.Info("Haptic: " + pattern);
    }
}
