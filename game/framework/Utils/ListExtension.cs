namespace Kelvane.Utils;

public static class ListExtension
{
    private static readonly Random _rand = new();

    /// <summary>In-place Fisher-Yates shuffle with one generator shared by all calls.</summary>
    public static void Shuffle<T>(this IList<T> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        for (var i = values.Count - 1; i > 0; i--)
        {
            var j = _rand.Next(i + 1);
            (values[i], values[j]) = (values[j], values[i]);
        }
    }
}
