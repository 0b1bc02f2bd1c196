using Engine.Core;
using Engine.UI;

namespace Lumora.Extension;

public static class ExtensionHelper
{
    /// <summary>
    /// A random index below <paramref name="lengthToCollection"/> from the engine's random source: for 2,
    /// 0 when a value in [0, 1] is above 0.5, else 1; 0 for a length of 0 or 1.
    /// </summary>
    public static int GetRandomIndex(int lengthToCollection)
    {
        if (lengthToCollection == 2)
            return EngineRandom.Value > 0.5f ? 0 : 1;
        return lengthToCollection <= 1 ? 0 : EngineRandom.Range(0, lengthToCollection);
    }

    /// <summary>Whether the texts hold <paramref name="target"/>, by ordinal equality.</summary>
    public static bool IsContain(IEnumerable<string>? source, string? target)
    {
        if (source is null)
            return false;
        foreach (var item in source)
        {
            if (string.Equals(item, target, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Maps a value from one range onto another, unclamped.</summary>
    public static float ConvertRange(float value, float oldMin, float oldMax, float newMin, float newMax)
        => (value - oldMin) * (newMax - newMin) / (oldMax - oldMin) + newMin;

    /// <summary>Sets the alpha of a graphic's colour, keeping red, green and blue.</summary>
    public static T ChangeAlpha<T>(this T graphic, float newAlpha) where T : Graphic
    {
        graphic.Color = graphic.Color.WithAlpha(newAlpha);
        return graphic;
    }
}
