using Kelvane.Base;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>Stand-in map catalogue: every map's short code is its scene name.</summary>
public class QVMapService : BaseService
{
    public QVMapService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;

    public MapModel GetByMapId(int mapId) => StandInMap(mapId);

    internal static MapModel StandInMap(int mapId) => new() { MapId = mapId, ShortCode = "Map" + mapId.ToString("00", System.Globalization.CultureInfo.InvariantCulture) };
}
