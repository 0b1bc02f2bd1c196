namespace Engine.Core;

/// <summary>The engine's seedable random source; the static members use the current runtime's generator.</summary>
public static class EngineRandom
{
    private static System.Random Generator => Runtime.Current.Random;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)(Generator.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : Generator.Next(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>Re-seeds the current runtime's generator.</summary>
    public static void InitState(int seed) => Runtime.Current.Random = new System.Random(seed);
}
