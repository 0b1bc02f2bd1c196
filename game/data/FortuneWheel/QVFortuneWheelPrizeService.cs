/*
 * Passes the repository to the remote-config lookup during Init, then answers queries straight
 * from the repository's list, so lookups depend on Init having run.
 */
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>The fortune-wheel prizes of the table "FortuneWheelPrizes"; piece i shows prize i.</summary>
public class QVFortuneWheelPrizeService : BaseService
{
    public const string Key = "FortuneWheelPrizes";

    public QVFortuneWheelPrizeService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public FortuneWheelPrizeRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(QVFortuneWheelPrizeService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Compares the prize's own integer Id, which hides the inherited text one; the list is scanned
    /// in order, so the first of two equal numbers wins.
    /// </summary>
    public FortuneWheelPrizeModel? GetById(int id) => Repository.GetAll().Find(p => p.Id == id);

    /// <summary>The catalogue list itself.</summary>
    public List<FortuneWheelPrizeModel> GetAll() => Repository.GetAll();
}
