using Engine.Injection;
using Kelvane.Base;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>The fixed spin sequences of the table "FortuneWheelSpins", one per spin kind ("Free", "Ads").</summary>
public class QVFortuneWheelSpinService : BaseService
{
    public const string Key = "FortuneWheelSpins";

    public QVFortuneWheelSpinService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public FortuneWheelSpinRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(QVFortuneWheelSpinService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    /// <summary>A new list of the spins of that kind, in table order: the kind's sequence.</summary>
    public List<FortuneWheelSpinModel> GetList(string shortCode) => Repository.FindAll(s => string.Equals(s.ShortCode, shortCode, StringComparison.Ordinal));

    public FortuneWheelSpinModel? Get(int orderId, string shortCode)
        => Repository.GetAll().Find(s => s.OrderId == orderId && string.Equals(s.ShortCode, shortCode, StringComparison.Ordinal));
}
