namespace Lumora.Items;

/// <summary>Operations over per-type count arrays (indexed by the item type's value).</summary>
public static class ConsumableItemUtil
{
    /// <summary>The sum of all entries; 0 for none.</summary>
    public static int ItemCount(int[]? items)
    {
        if (items is null)
            return 0;
        var total = 0;
        foreach (var n in items)
            total += n;
        return total;
    }

    /// <summary>The entry of the type; 0 for none.</summary>
    public static int ItemCountByType(int itemType, int[]? items)
        => items is null || itemType < 0 || itemType >= items.Length ? 0 : items[itemType];

    public static int[] CopyItems(int[] source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return (int[])source.Clone();
    }

    /// <summary>Sets every entry to 0; nothing for none.</summary>
    public static void Clear(int[]? items)
    {
        if (items is not null)
            Array.Clear(items);
    }
}
