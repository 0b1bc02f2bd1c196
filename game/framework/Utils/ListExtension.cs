namespace Kelvane.Utils;

public static class ListExtension
{
    /// <summary>In-place Fisher-Yates shuffle with the process's thread-safe generator.</summary>
    public static void Shuffle<T>(this IList<T> values) => values.Shuffle(Random.Shared);

    /// <summary>In-place Fisher-Yates shuffle drawing from <paramref name="random"/>.</summary>
    public static void Shuffle<T>(this IList<T> values, Random random)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(random);
        for (var i = values.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (values[i], values[j]) = (values[j], values[i]);
        }
    }
}
