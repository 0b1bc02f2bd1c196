/*
 * Gives the advertisement placements one shared spelling as compile-time constants. Other
 * assemblies copy such a value when they are built, so they must be rebuilt after it changes.
 */
namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>Placement names of rewarded advertisements.</summary>
    public static class AdUnitKeys
    {
        public const string LevelUp = "LevelUp";
        public const string WorkerSpeedUp = "WorkerSpeedUp";
        public const string MoneyBag = "MoneyBag";
        public const string Vehicle = "Vehicle";
        public const string FortuneWheel = "FortuneWheel";
        public const string RoomUpgrade = "RoomUpgrade";
        public const string RoomUpgradeSecondChance = "RoomUpgradeSecondChance";
    }
}
