using System.Globalization;
using Engine.Injection;
using Engine.Platform;
using Engine.SceneFiles;
using Kelvane.Utils;

namespace Kelvane.Installers;

/// <summary>
/// The map settings asset: per map its tables (event actions, items, passes, id migration), money assets
/// and the addressable level of each map section. Read from the content file
/// "Settings/MapInstallerSettings"; the table fields name content texts. Installed, it binds its map settings
/// unless some are bound already.
/// </summary>
public class MapInstallerSettings : Installer
{
    public const string ResourceName = "Settings/MapInstallerSettings";

    public MapSettings mapsSettings = new();

    public override void InstallBindings() => SettingsBinding.BindIfAbsent(Container, mapsSettings);

    /// <summary>The settings of the content file; an absent or empty file is an error naming it.</summary>
    public static MapInstallerSettings FromResource(string name = ResourceName)
    {
        var text = Resources.LoadText(name) ?? throw new FileNotFoundException($"The settings asset \"{name}\" is not in the content folder.", name);
        return JsonHelper.DeserializeObject<MapInstallerSettings>(text)
               ?? throw new InvalidDataException($"The settings asset \"{name}\" is empty.");
    }

    public class MapSettings
    {
        public List<Map> list = new();

        /// <summary>The first entry of the map, or null.</summary>
        public Map? GetMap(int mapId)
        {
            foreach (var map in list)
                if (map.mapId == mapId)
                    return map;
            return null;
        }

        /// <summary>The map's event-action text; null for a map that is not listed.</summary>
        public string? GetMapData(int mapId) => GetMap(mapId)?.ReadText(m => m.mapFile, nameof(Map.mapFile));

        public string? GetItemData(int mapId) => GetMap(mapId)?.ReadText(m => m.itemFile, nameof(Map.itemFile));

        public string? GetMapPassData(int mapId) => GetMap(mapId)?.ReadText(m => m.passFile, nameof(Map.passFile));

        public string? GetMapMigrationData(int mapId) => GetMap(mapId)?.ReadText(m => m.mapMigrationFile, nameof(Map.mapMigrationFile));
    }

    public class Map
    {
        public int mapId;

        /// <summary>Content names of the map's texts.</summary>
        public string? mapMigrationFile;
        public string? mapFile;
        public string? itemFile;
        public string? passFile;

        public MoneyAssets moneyAssets = new();

        public List<Level> levels = new();

        public Level? GetLevel(int levelId) => levels.Find(l => l.levelId == levelId);

        public Level? GetLevelByShortCode(string shortCode) => levels.Find(l => string.Equals(l.shortCode, shortCode, StringComparison.Ordinal));

        public string? GetPassFile() => passFile;

        // A listed map whose text is not named, or names no content file, is broken content: say which.
        internal string ReadText(Func<Map, string?> field, string fieldName)
        {
            var name = field(this);
            if (string.IsNullOrEmpty(name))
                throw new InvalidDataException($"Map {mapId} of the map settings names no {fieldName}.");
            return Resources.LoadText(name)
                   ?? throw new FileNotFoundException($"The {fieldName} \"{name}\" of map {mapId} is not in the content folder.", name);
        }
    }

    /// <summary>A map section's addressable level: level id and the section's short code.</summary>
    public class Level
    {
        public int levelId;
        public string shortCode = string.Empty;

        /// <summary>
        /// The section's template from the built-in content, "Levels/&lt;mapId&gt;/&lt;shortCode&gt;"; null when
        /// content has none. The running game loads sections as addressable assets instead.
        /// </summary>
        public Template? LoadLevelFromResource(int mapId)
        {
            if (string.IsNullOrEmpty(shortCode))
                return null;
            var name = "Levels/" + mapId.ToString(CultureInfo.InvariantCulture) + "/" + shortCode;
            return Templates.Exists(name) ? Templates.Get(name) : null;
        }
    }

    /// <summary>Content names of the map's money sprites and material; bags are indexed by bag type (0 bag, 1 safe).</summary>
    public class MoneyAssets
    {
        public string? moneyIcon;
        public string? bagMaterial;
        public List<string> storeConversions = new();
        public List<string> bags = new();

        /// <summary>The conversion card picture <paramref name="index"/>, or null past the list.</summary>
        public string? GetStoreConversionSprite(int index)
            => index >= 0 && index < storeConversions.Count ? storeConversions[index] : null;

        /// <summary>The bag picture of a bag type (0 bag, 1 safe), or null past the list.</summary>
        public string? GetBagSprite(int bagType) => bagType >= 0 && bagType < bags.Count ? bags[bagType] : null;
    }
}
