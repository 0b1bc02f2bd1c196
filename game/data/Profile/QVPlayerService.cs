using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Installers;
using Kelvane.Models.Enum;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>
/// The game's profile service: the profile plus the current map's record, settings, cash and stars, with
/// cash changes summed per analytics context and reported in batches.
/// </summary>
public class QVPlayerService : PlayerService
{
    /// <summary>A batch waiting this long is reported from this sum on; a younger one from <see cref="BatchAmount"/>.</summary>
    public const long BatchSeconds = 30;
    public const long SettledBatchAmount = 10;
    public const long BatchAmount = 100;

    private readonly Dictionary<string, ChangeResourceData> _changeResourceData = new(StringComparer.Ordinal);
    private PlayerData? _playerData;
    private PlayerMapService? _playerMapService;

    public QVPlayerService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public MapInstallerSettings.MapSettings MapSettings { get; set; } = null!;

    public override async Task Init()
    {
        await base.Init();
        _playerMapService = ServiceUtil.GetService<PlayerMapService>();
        _playerData = PlayerModel.GetData<PlayerData>();
    }

    /// <summary>The current map's record, created with the map's sign-up cash when missing.</summary>
    public PlayerMapModel PlayerMap() => PlayerMap(Data.CurrentMapId);

    public PlayerMapModel PlayerMap(int mapId) => MapService.GetById(mapId);

    /// <summary>The map settings entry of the current map, or null when the settings list no such map.</summary>
    public MapInstallerSettings.Map? GetMapSettings() => MapSettings.GetMap(Data.CurrentMapId);

    /// <summary>
    /// Adds or spends cash of the current map; spending more than is held throws
    /// <see cref="NotEnoughCurrencyException"/> with the held balance and changes nothing. Not saved.
    /// </summary>
    public void UpdateCash(string? context, long amount, bool isAdditive, Transform? pickupPoint, bool isEventFired)
    {
        if (amount == 0)
            return;
        var record = PlayerMap();
        if (!isAdditive && !record.IsCashEnough(amount))
            throw new NotEnoughCurrencyException(new Currency(record.Cash.CurrencyType, record.Cash.Amount));
        record.Cash.Amount += isAdditive ? amount : -amount;
        SignalBus.Fire(new CoreEvents.CurrencyUpdated
        {
            CurrencyType = record.Cash.CurrencyType,
            Amount = amount,
            IsAdditive = isAdditive,
            PickupPoint = pickupPoint,
            Silent = !isEventFired,
        });

        // Changes without a context are summed together and reported with a null context.
        var key = context ?? string.Empty;
        var now = DateUtils.EpochTime();
        if (_changeResourceData.TryGetValue(key, out var data))
        {
            data.Amount += amount;
        }
        else
        {
            data = new ChangeResourceData { Context = context, Amount = amount, IsAdditive = isAdditive, LastUpdatedTime = now };
            _changeResourceData.Add(key, data);
        }
        var threshold = now - data.LastUpdatedTime >= BatchSeconds ? SettledBatchAmount : BatchAmount;
        if (data.Amount < threshold)
            return;
        SendResourceChangeEvent(record, data);
        data.LastUpdatedTime = now;
        data.Amount = 0;
    }

    /// <summary>Writes the profile, then the current map's record, so a value moved between the two lands in both; nothing before saving is allowed.</summary>
    public void SaveBoth()
    {
        if (!SavingAllowed)
            return;
        Save(PlayerModel);
        MapService.Save(PlayerMap());
    }

    public void UpdateStar(int amount, Transform? pickupPoint, bool isEventFired)
        => UpdateStar(amount, isAdditive: true, pickupPoint, isEventFired);

    /// <summary>Adds or removes stars of the current map; there is no balance check. Not saved.</summary>
    public void UpdateStar(int amount, bool isAdditive, Transform? pickupPoint, bool isEventFired)
    {
        if (amount == 0)
            return;
        var record = PlayerMap();
        record.Star.Amount += isAdditive ? amount : -amount;
        SignalBus.Fire(new CoreEvents.CurrencyUpdated
        {
            CurrencyType = record.Star.CurrencyType,
            Amount = amount,
            IsAdditive = isAdditive,
            PickupPoint = pickupPoint,
            Silent = !isEventFired,
        });
        if (!isEventFired)
            return;
        var changed = new Currency(record.Star.CurrencyType, amount);
        if (isAdditive)
            SignalBus.Fire(new CoreEvents.CurrencyEarned { Currency = changed });
        else
            SignalBus.Fire(new CoreEvents.CurrencySpent { Currency = changed });
    }

    public void SendResourceChangeEvent(PlayerMapModel record, ChangeResourceData data)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(data);
        LogResourceChange(data.Context, record.GetId(), record.Cash.CurrencyType,
            data.IsAdditive ? data.Amount : -data.Amount, (long)record.Cash.Amount);
    }

    protected override void GiveCashReward(string? context, long amount, Transform? pickupPoint)
        => UpdateCash(context, amount, isAdditive: true, pickupPoint, isEventFired: false);

    private PlayerData Data => _playerData ??= PlayerModel.GetData<PlayerData>()
        ?? throw new InvalidOperationException("The profile holds no game data; the profile service has not started.");

    private PlayerMapService MapService => _playerMapService ??= ServiceUtil.GetService<PlayerMapService>();
}
