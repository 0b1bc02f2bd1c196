using System.Globalization;
using Engine.Addressables;
using Engine.Injection;
using Engine.Platform;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>The game's addressable keys: the current map's level templates and the reward sprites.</summary>
public class QVAddressableService : AddressableService
{
    private PlayerData? _playerData;
    private Dictionary<int, AssetHandle<Template>> _mapLevelAssets = new();

    public QVAddressableService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    protected PlayerModel _playerModel { get; set; } = null!;

    public static string LoadDataPath => Paths.ContentPath;

    public override string? Info() => "service_load_checking_update";

    public override async Task Init()
    {
        await Loading();
        await base.Init();
    }

    /// <summary>A fresh level table for the map about to start.</summary>
    public override Task Loading()
    {
        _mapLevelAssets = new Dictionary<int, AssetHandle<Template>>();
        return Task.CompletedTask;
    }

    /// <summary>"Map" + map id + "/Level" + level id, each with a leading zero below 10 (Map03/Level01).</summary>
    public static string LevelKey(int mapId, int levelId) => "Map" + TwoDigits(mapId) + "/Level" + TwoDigits(levelId);

    /// <summary>Currencies[Currency1_Map01_Stack2] for cash (per map), Currencies[Currency2_Default] for the rest.</summary>
    public static string CurrencyKey(CurrencyType currencyType, string mapShortCode, Const.CurrencySpriteType spriteType)
        => "Currencies" + (currencyType == CurrencyType.Currency1
            ? string.Format(CultureInfo.InvariantCulture, "[{0}_{1}_{2}]", currencyType, mapShortCode, spriteType)
            : string.Format(CultureInfo.InvariantCulture, "[{0}_{1}]", currencyType, spriteType));

    /// <summary>
    /// Loads a level of the current map into the level table. From map 2 on the connectivity check runs
    /// continuously; on map 1 it is switched off.
    /// </summary>
    public async Task LoadLevel(int levelId)
    {
        _playerData = _playerModel.GetData<PlayerData>()
                      ?? throw new InvalidOperationException("The player profile has no game data (PlayerData).");
        if (_playerData.CurrentMapId > 1)
        {
            Connectivity.ReCheck(triggerCallbacks: false);
            Connectivity.ContinuousChecking = true;
        }
        else
        {
            Connectivity.ContinuousChecking = false;
        }
        var key = LevelKey(_playerData.CurrentMapId, levelId);
        await LoadPrefab(key, handle => _mapLevelAssets.Add(levelId, handle));
    }

    /// <summary>The loaded template of a level of the current map; a level not loaded yet has none.</summary>
    public Template? GetMapLevelObject(int level) => _mapLevelAssets.TryGetValue(level, out var handle) ? handle.Result : null;

    public Task LoadCurrencySprite(CurrencyType currencyType, Action<AssetHandle<string>> callback, Const.CurrencySpriteType spriteType)
    {
        var mapShortCode = currencyType == CurrencyType.Currency1 ? ServiceUtil.PlayerMapService.GetMapModel()?.ShortCode ?? string.Empty : string.Empty;
        return LoadSprite(CurrencyKey(currencyType, mapShortCode, spriteType), callback);
    }

    public Task LoadItemSprite(string shortCode, Action<AssetHandle<string>> callback) => LoadSprite(ItemKey(shortCode), callback);

    /// <summary>Items[Hoverboard]: the key of an item's reward sprite.</summary>
    public static string ItemKey(string shortCode) => "Items[" + shortCode + "]";

    public override void Dispose()
    {
        base.Dispose();
        _mapLevelAssets.Clear();
    }

    private static string TwoDigits(int id) => (id <= 9 ? "0" : string.Empty) + id.ToString(CultureInfo.InvariantCulture);
}
