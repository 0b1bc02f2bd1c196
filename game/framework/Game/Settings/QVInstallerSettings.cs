using Engine.Injection;
using Engine.Rendering;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Installers;

namespace Lumora.Installers;

/// <summary>The game's settings asset; each group is bound under its own type when nothing is bound there yet.</summary>
public partial class QVInstallerSettings : Installer
{
    public GameBaseData gameBaseData = new();
    public InGamePrefabs inGamePrefabs = new();
    public SoundFX soundFX = new();
    public MapScenesSettings mapScenes = new();
    public NotEnoughCurrencySettings notEnoughCurrencySettings = new();
    public Icons icons = new();
    public InGameSprites inGameSprites = new();
    public CustomerSettings customerSettings = new();
    public RoomCustomerCallTypeSettings roomCustomerCallTypeSettings = new();

    public override void InstallBindings()
    {
        SettingsBinding.BindIfAbsent(Container, gameBaseData);
        SettingsBinding.BindIfAbsent(Container, inGamePrefabs);
        SettingsBinding.BindIfAbsent(Container, soundFX);
        SettingsBinding.BindIfAbsent(Container, mapScenes);
        SettingsBinding.BindIfAbsent(Container, notEnoughCurrencySettings);
        SettingsBinding.BindIfAbsent(Container, icons);
        SettingsBinding.BindIfAbsent(Container, inGameSprites);
        SettingsBinding.BindIfAbsent(Container, customerSettings);
        SettingsBinding.BindIfAbsent(Container, roomCustomerCallTypeSettings);
    }

    public class GameBaseData
    {
        public PoolAmount poolAmount = new();
    }

    /// <summary>Initial sizes of the map scene's object pools.</summary>
    public class PoolAmount
    {
        public int CustomerPoolAmount = 50;
        public int TicketPoolAmount = 50;
        public int ConsumablePoolAmount = 20;
        public int CarPoolAmount = 10;
        public int AdsBagPoolAmount = 3;
        public int AdsVehiclePoolAmount = 3;
    }

    /// <summary>The map scene's templates; unset until the floor and character templates exist.</summary>
    public class InGamePrefabs
    {
        public Template? customerItemPrefab;
        public Template? ticketItemPrefab;
        public Template? carItemPrefab;
        public Template? orderViewPrefab;
        public Template? UpgradeSecondChanceActivatorPrefab;
        public Template? ConsumableItemPrefab;
        public Template? AdsBag;
        public Template? AdsVehicle;
    }

    public class SoundFX
    {
        /// <summary>Clip names, one per <see cref="ClipType"/> in its order.</summary>
        public List<string> GeneralClips = new();

        public string GetClip(ClipType clipType) => GeneralClips[(int)clipType];

        public enum ClipType
        {
            MainMusic = 0,
            ClearProgress = 1,
            CollectTicket = 2,
            ReceptionTakeMoney = 3,
            Success = 4,
            UpgradeAndBuildingComplete = 5,
            ReceptionProgress = 6,
            UIButton = 7,
            UICloseButton = 8,
            UIToggle = 9,
            Pop = 10,
        }
    }

    /// <summary>
    /// The two colours of a price label: covered by the balance, or not. The second is a light coral, which still
    /// reads as a warning and keeps a 3:1 contrast on the purple gem buttons.
    /// </summary>
    public class NotEnoughCurrencySettings
    {
        public Color defaultMaterial = Color.White;
        public Color notEnoughMaterial = new(1f, 0.7f, 0.66f);

        public void ChangeMaterial(Label? label, bool isDefault)
        {
            if (label is not null)
                label.Color = isDefault ? defaultMaterial : notEnoughMaterial;
        }
    }

    /// <summary>The pictures and names of what a star level unlocks, by short code.</summary>
    public class Icons
    {
        public List<IconData> LevelUnlockIcons = new();

        /// <summary>The first entry of <paramref name="list"/> with <paramref name="shortCode"/>, or null.</summary>
        public static IconData? GetByShortCode(string? shortCode, List<IconData> list)
        {
            ArgumentNullException.ThrowIfNull(list);
            foreach (var icon in list)
            {
                if (string.Equals(icon.ShortCode, shortCode, StringComparison.Ordinal))
                    return icon;
            }
            return null;
        }
    }

    /// <summary>One unlock icon: its short code, default term, texture and material.</summary>
    public class IconData
    {
        public string ShortCode = string.Empty;
        public string? DefaultLocalizationKey;
        public string? DefaultTexture;
        public string? Material;
    }

    /// <summary>Bound for the scene service, which reads nothing from it.</summary>
    public class MapScenesSettings
    {
    }
}
