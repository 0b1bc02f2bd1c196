using Engine.Injection;
using Kelvane.Base;
using Kelvane.Services;
using Lumora.Models;
using Lumora.Repository;

namespace Lumora.Services;

/// <summary>The star levels of every map, from the table "Levels".</summary>
public class QVLevelService : BaseService
{
    public const string Key = "Levels";

    public QVLevelService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public LevelRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(QVLevelService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    /// <summary>The first level with both numbers, or null (the map's levels are complete).</summary>
    public LevelModel? GetByLevelId(int levelId, int mapId) => Repository.GetAll().Find(l => l.LevelId == levelId && l.MapId == mapId);

    /// <summary>The highest level id of the map; a map without levels is an error.</summary>
    public int GetMaxLevel(int mapId)
    {
        var found = false;
        var max = int.MinValue;
        foreach (var level in Repository.GetAll())
        {
            if (level.MapId != mapId)
                continue;
            found = true;
            max = Math.Max(max, level.LevelId);
        }
        return found ? max : throw new InvalidOperationException($"The level table has no levels for map {mapId}.");
    }
}
