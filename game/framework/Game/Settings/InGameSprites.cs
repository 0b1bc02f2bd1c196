using Lumora.Models;

namespace Lumora.Installers;

public partial class QVInstallerSettings
{
    /// <summary>Pictures of the floor offers: one per vehicle, and three per upgradable room kind (one per theme card).</summary>
    public class InGameSprites
    {
        public List<VehicleSprite> VehicleSprites = new();
        public List<RoomUpgradeSprite> RoomUpgradeSprites = new();

        /// <summary>The picture of the vehicle item <paramref name="shortCode"/>, or null when none is registered.</summary>
        public string? GetVehicleSprite(string? shortCode)
        {
            foreach (var entry in VehicleSprites)
            {
                if (string.Equals(entry.ShortCode, shortCode, StringComparison.Ordinal))
                    return entry.Sprite;
            }
            return null;
        }

        /// <summary>Picture <paramref name="index"/> of a room kind's theme cards, or null when there is none.</summary>
        public string? GetRoomUpgradeSprite(WorkType workType, int index)
        {
            foreach (var entry in RoomUpgradeSprites)
            {
                if (entry.WorkType == workType)
                    return index >= 0 && index < entry.Sprites.Count ? entry.Sprites[index] : null;
            }
            return null;
        }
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
