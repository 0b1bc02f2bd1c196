/*
 * Looks up the current map's catalogue entry by taking the map id from the injected profile and
 * passing it to QVMapService.
 */
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>Stand-in per-map progress service.</summary>
public class PlayerMapService : BaseService
{
    public PlayerMapService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    /// <summary>
    /// May stay null; the lookup then falls back to map 1.
    /// </summary>
    [Inject(Optional = true)]
    protected PlayerModel? Player { get; set; }

    public override Task Init() => Task.CompletedTask;

    /// <summary>The catalogue entry of the current map.</summary>
    public MapModel? GetMapModel() => ServiceUtil!.GetService<QVMapService>().GetByMapId(Player?.GetData<PlayerData>()?.CurrentMapId ?? 1);
}
