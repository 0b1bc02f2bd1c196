using Lumora.Models;

namespace Kelvane.Utils;

/// <summary>
/// The shared vocabulary: keys that several subsystems must spell the same way, and the enumerations of
/// consumable items, currency sprite looks and character animations.
/// </summary>
public static partial class Const
{
    /// <summary>Menu path prefix of the installer settings assets.</summary>
    public const string InstallerSettingMenuName = "Installers/";

    /// <summary>The number of <see cref="ConsumableItemType"/> values; the length of per-kind count arrays.</summary>
    public static readonly int ItemTypeSize = Enum.GetValues<ConsumableItemType>().Length;

    public static int ItemTypeCount() => ItemTypeSize;

    /// <summary>The consumable item type whose value is <paramref name="index"/>.</summary>
    public static ConsumableItemType ItemTypeByIndex(int index)
    {
        if (index < 0 || index >= ItemTypeSize)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"No consumable item type has the value {index}.");
        return (ConsumableItemType)index;
    }

    /// <summary>Every work type, in declaration order.</summary>
    public static WorkType[] GetWorkTypes() => Enum.GetValues<WorkType>();

    /// <summary>The sum of the required counts; 0 for none.</summary>
    public static int CalculateTotalReqCount(int[]? reqItems)
    {
        if (reqItems is null)
            return 0;
        var total = 0;
        foreach (var count in reqItems)
            total += count;
        return total;
    }
}
