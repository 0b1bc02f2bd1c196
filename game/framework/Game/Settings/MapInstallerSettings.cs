using Engine.Injection;
using Engine.Platform;
using Kelvane.Installers;

namespace Lumora.Installers;

/// <summary>The maps' settings asset: each map's data files, money assets and levels.</summary>
public class MapInstallerSettings : Installer
{
    public MapSettings mapsSettings = new();

    public override void InstallBindings() => SettingsBinding.BindIfAbsent(Container, mapsSettings);

    public class MapSettings
    {
        public List<Map> list = new();

        /// <summary>The first map with that id, or null.</summary>
        public Map? GetMap(int mapId)
        {
            foreach (var map in list)
                if (map.mapId == mapId)
                    return map;
            return null;
        }

        public string? GetMapData(int mapId) => Text(GetMap(mapId)?.mapFile);

        public string? GetMapMigrationData(int mapId) => Text(GetMap(mapId)?.mapMigrationFile);

        public string? GetMapPassData(int mapId) => Text(GetMap(mapId)?.passFile);

        public string? GetItemData(int mapId) => Text(GetMap(mapId)?.itemFile);

        // Data files are catalogued content names; a name that is not in the content folder reads as none.
        private static string? Text(string? contentName) => string.IsNullOrEmpty(contentName) ? null : Resources.LoadText(contentName);
    }

    public class Map
    {
        public int mapId;

        /// <summary>Content names of the map's event-action migration, event-action, item and pass data.</summary>
        public string mapMigrationFile = string.Empty;
        public string mapFile = string.Empty;
        public string itemFile = string.Empty;
        public string passFile = string.Empty;
        public MoneyAssets moneyAssets = new();
        public List<Level> levels = new();

        public Level? GetLevel(int levelId)
        {
            foreach (var level in levels)
                if (level.levelId == levelId)
                    return level;
            return null;
        }

        public Level? GetLevelByShortCode(string sc)
        {
            foreach (var level in levels)
                if (level.shortCode == sc)
                    return level;
            return null;
        }

        public string GetPassFile() => passFile;
    }

    public class Level
    {
        /// <summary>The level id of the addressable level key.</summary>
        public int levelId;

        /// <summary>The short code of the building in the map's progress this level belongs to.</summary>
        public string shortCode = string.Empty;
    }

    /// <summary>Sprite and material names of a map's money.</summary>
    public class MoneyAssets
    {
        public string moneyIcon = string.Empty;
        public string bagMaterial = string.Empty;
        public List<string> storeConversions = new();
        public List<string> bags = new();

        /// <summary>The bag sprite for a bag kind (Bag = 0, Safe = 1).</summary>
        public string GetBagSprite(int bagType) => bags[bagType];

        public string GetStoreConversionSprite(int index) => storeConversions[index];
    }
}
