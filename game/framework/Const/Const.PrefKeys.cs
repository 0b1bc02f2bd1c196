using System.Globalization;

namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>Stored-preference keys.</summary>
    public static class PrefKeys
    {
        /// <summary>Set once the player has answered the rating request.</summary>
        public const string Rated = "Rated";

        /// <summary>Epoch seconds stored when the application quits.</summary>
        public const string ExitTime = "ExitTime";

        /// <summary>Prefix of the per-map flag set once a map's event-action migration has run.</summary>
        public const string MapEventActionMigrationCompleted = "MapEventActionMigrationCompleted";

        /// <summary>The migration flag's key of one map: the prefix, "_" and the map id in decimal.</summary>
        public static string MapEventActionMigrationCompletedKey(int mapId)
            => MapEventActionMigrationCompleted + "_" + mapId.ToString(CultureInfo.InvariantCulture);
    }
}
