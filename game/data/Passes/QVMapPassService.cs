using Engine.Injection;
using Kelvane.Base;
using Kelvane.Installers;
using Lumora.Models;
using Lumora.Repository;

namespace Lumora.Services;

/// <summary>The passes of the current map, refilled at every map scene start; and whether a reached tier waits to be claimed.</summary>
public class QVMapPassService : BaseService
{
    public QVMapPassService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public MapPassRepository Repository { get; set; } = null!;

    [Inject]
    public MapInstallerSettings.MapSettings MapSettings { get; set; } = null!;

    /// <summary>The catalogue stays empty until the first map scene starts.</summary>
    public override Task Init() => Task.CompletedTask;

    /// <summary>Replaces the catalogue with the current map's passes; the first step of a map scene's start-up.</summary>
    public void LazyInitialize()
    {
        var (_, text) = CurrentMapText.Read(ServiceUtil, MapSettings, (s, id) => s.GetMapPassData(id), "pass text", nameof(QVMapPassService));
        Repository.InitFromData(text);
    }

    public MapPassModel? GetById(int id) => Repository.GetAll().Find(p => p.PassId == id);

    public MapPassModel? GetByShortCode(string shortCode)
        => Repository.GetAll().Find(p => string.Equals(p.ShortCode, shortCode, StringComparison.Ordinal));

    /// <summary>Whether a pass the player holds has a tier below the current star level that is not claimed.</summary>
    public bool HasNotClaimedTier()
    {
        var passes = Repository.GetAll();
        var record = Locator.PlayerMap;
        var starLevel = record.StarLevel;
        for (var p = 0; p < passes.Count; p++)
        {
            if (record.GetMapPass(p) is null)
                continue;
            var tierCount = passes[p].Tiers.Count;
            for (var t = 0; t < tierCount && t < starLevel; t++)
            {
                if (!record.IsPassTierClaimed(p, t))
                    return true;
            }
        }
        return false;
    }

    private Kelvane.Services.ServiceUtil Locator => ServiceUtil
        ?? throw new InvalidOperationException($"{nameof(QVMapPassService)} has no service locator; bind it through the container.");
}
