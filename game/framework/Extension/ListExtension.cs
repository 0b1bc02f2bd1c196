namespace Lumora.Extension;

public static class ListExtension
{
    /// <summary>Stable in-place bubble sort in the type's default order.</summary>
    public static void BubbleSort<T>(this IList<T> list) => BubbleSort(list, Comparer<T>.Default);

    /// <summary>
    /// Stable in-place bubble sort: passes over neighbours, swapping a pair when the comparer puts the first
    /// after the second, until a pass swaps nothing.
    /// </summary>
    public static void BubbleSort<T>(this IList<T> list, IComparer<T> comparer)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(comparer);
        bool swapped;
        do
        {
            swapped = false;
            for (var i = 0; i + 1 < list.Count; i++)
            {
                if (comparer.Compare(list[i], list[i + 1]) > 0)
                {
                    (list[i], list[i + 1]) = (list[i + 1], list[i]);
                    swapped = true;
                }
            }
        }
        while (swapped);
    }
}
