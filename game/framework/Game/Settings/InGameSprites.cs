using Lumora.Models;

namespace Lumora.Installers;

public partial class QVInstallerSettings
{
    /// <summary>Pictures of the floor offers: one per vehicle, and three per upgradable room kind (one per theme card).</summary>
    public class InGameSprites
    {
        public List<VehicleSprite> VehicleSprites = new();
        public List<RoomUpgradeSprite> RoomUpgradeSprites = new();

        /// <summary>The picture of the first vehicle entry whose short code is <paramref name="key"/>, or null.</summary>
        public string? GetSprite(string? key)
        {
            foreach (var entry in VehicleSprites)
            {
                if (string.Equals(entry.ShortCode, key, StringComparison.Ordinal))
                    return entry.Sprite;
            }
            return null;
        }

        /// <summary>The theme card pictures of a room kind, one per card; null for a kind without an entry.</summary>
        public IReadOnlyList<string>? GetSpritesFromDictionary(WorkType workType)
        {
            foreach (var entry in RoomUpgradeSprites)
            {
                if (entry.WorkType == workType)
                    return entry.Sprites;
            }
            return null;
        }

        /// <summary>Picture <paramref name="index"/> of a room kind's theme cards, or null when there is none.</summary>
        internal string? CardSprite(WorkType workType, int index)
            => GetSpritesFromDictionary(workType) is { } sprites && index >= 0 && index < sprites.Count ? sprites[index] : null;
    }

    public class VehicleSprite
    {
        public string ShortCode = string.Empty;
        public string? Sprite;
    }

    public class RoomUpgradeSprite
    {
        public WorkType WorkType;
        public List<string> Sprites = new();
    }
}
