using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models.Enum;
using Lumora.Models;
using Lumora.Repository;

namespace Lumora.Services;

/// <summary>Every map's progress record: loaded at start-up, handed out by map id (created when missing), saved.</summary>
public class PlayerMapService : BaseService
{
    private bool _loaded;

    public PlayerMapService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public PlayerMapRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        Repository.LoadAll();
        _loaded = true;
        return Task.CompletedTask;
    }

    /// <summary>The record of the map; a missing one is created with the map's sign-up cash and saved at once.</summary>
    public PlayerMapModel GetById(int mapId)
    {
        // A record made before the saved ones are read would be written over the map's saved progress.
        if (!_loaded)
            throw new InvalidOperationException($"The progress of map {mapId} was asked for before {nameof(PlayerMapService)} loaded the saved maps.");
        foreach (var record in Repository.DataList)
        {
            if (record.MapId == mapId)
                return record;
        }
        var map = Locator.GetService<QVMapService>().GetByMapId(mapId)
                  ?? throw new InvalidOperationException($"Map {mapId} has no entry in the map catalogue; its progress cannot be created.");
        var cash = map.SignupBonusCash;
        var created = new PlayerMapModel
        {
            MapId = mapId,
            Cash = cash is null ? new Currency(CurrencyType.Currency1, 0) : new Currency(cash.CurrencyType, cash.Amount),
        };
        Save(created);
        return created;
    }

    /// <summary>True once <see cref="BlockSaving"/> ran: no map file is written until the game starts again.</summary>
    public bool SavingBlocked { get; private set; }

    /// <summary>Stops every later save of this run, so data deleted on purpose is not written back.</summary>
    public void BlockSaving() => SavingBlocked = true;

    public void Save(PlayerMapModel model)
    {
        if (!SavingBlocked)
            Repository.Save(model);
    }

    /// <summary>Writes the record unless its file already holds the same content; true when it wrote.</summary>
    public bool SaveIfChanged(PlayerMapModel model) => !SavingBlocked && Repository.SaveIfChanged(model);

    public void SaveAll()
    {
        if (!SavingBlocked)
            Repository.SaveAll();
    }

    public PlayerMapModel? GetByShortCode(string shortCode) => Repository.FindByShortCode(shortCode);

    /// <summary>The map catalogue entry of the current map.</summary>
    public MapModel GetMapModel()
    {
        var mapId = Locator.GetService<QVPlayerService>().PlayerMap().MapId;
        return Locator.GetService<QVMapService>().GetByMapId(mapId)
               ?? throw new InvalidOperationException($"The current map {mapId} has no entry in the map catalogue.");
    }

    private Kelvane.Services.ServiceUtil Locator => ServiceUtil
        ?? throw new InvalidOperationException($"{nameof(PlayerMapService)} has no service locator; bind it through the container.");
}
