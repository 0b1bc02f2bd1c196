namespace Engine.UI;

internal static class Listeners
{
    public static T[] Add<T>(T[] list, T item)
    {
        var copy = new T[list.Length + 1];
        list.CopyTo(copy, 0);
        copy[^1] = item;
        return copy;
    }

    /// <summary>Removes the last registration of an equal delegate, as repeated adds are removed one at a time.</summary>
    public static T[] Remove<T>(T[] list, T item) where T : Delegate
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item))
                continue;
            var copy = new T[list.Length - 1];
            Array.Copy(list, 0, copy, 0, i);
            Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
            return copy;
        }
        return list;
    }
}
