/*
 * Fills the map repository from remote config in Init and finds maps by number or short code with
 * a linear scan of its list, so Init must come before any lookup.
 */
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Services;
using Lumora.Models;
using Lumora.Repository;

namespace Lumora.Services;

/// <summary>The map catalogue of the table "Maps".</summary>
public class QVMapService : BaseService
{
    public const string Key = "Maps";

    public QVMapService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public MapRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(QVMapService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    public MapModel? GetByMapId(int mapId) => Repository.GetAll().Find(m => m.MapId == mapId);

    /// <summary>
    /// The ordinal comparison is case-sensitive; null when no map has exactly this code.
    /// </summary>
    public MapModel? GetByShortCode(string shortCode) => Repository.GetAll().Find(m => string.Equals(m.ShortCode, shortCode, StringComparison.Ordinal));
}
