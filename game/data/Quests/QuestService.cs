/*
 * Loads the quest table into the injected repository during Init and answers lookups from that
 * repository, so Init has to run before quests are asked for.
 */
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Repository;

namespace Kelvane.Services;

/// <summary>The quest catalogue of the table "Quest".</summary>
public class QuestService : BaseService
{
    public const string Key = "Quest";

    public QuestService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public QuestRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(QuestService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Scans the list in order with an exact, case-sensitive match: the first of duplicate codes
    /// wins, and an unknown code gives null.
    /// </summary>
    public QuestModel? GetByShortCode(string shortCode) => Repository.GetAll().Find(q => string.Equals(q.ShortCode, shortCode, StringComparison.Ordinal));

    /// <summary>The catalogue list itself.</summary>
    public List<QuestModel> GetAll() => Repository.GetAll();
}
