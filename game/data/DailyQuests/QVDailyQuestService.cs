using Engine.Injection;
using Kelvane.Base;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Models;

namespace Lumora.Services;

/// <summary>The daily quest templates of the table "DailyQuests".</summary>
public class QVDailyQuestService : BaseService
{
    public const string Key = "DailyQuests";

    public QVDailyQuestService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public DailyQuestRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(QVDailyQuestService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    /// <summary>One quest drawn per event type, the types in order of their first appearance in the table.</summary>
    public List<DailyQuestModel> GetListGroupBy() => GetListGroupBy(new Random());

    /// <summary>
    /// As <see cref="GetListGroupBy()"/>, drawing with <paramref name="random"/> among the quests that
    /// <paramref name="accept"/> takes (all without it); a type with no such quest is left out.
    /// </summary>
    public List<DailyQuestModel> GetListGroupBy(Random random, Predicate<DailyQuestModel>? accept = null)
    {
        ArgumentNullException.ThrowIfNull(random);
        var groups = new List<List<DailyQuestModel>>();
        var byType = new Dictionary<string, List<DailyQuestModel>>(StringComparer.Ordinal);
        foreach (var quest in Repository.GetAll())
        {
            if (accept is not null && !accept(quest))
                continue;
            if (!byType.TryGetValue(quest.EventType, out var group))
            {
                group = new List<DailyQuestModel>();
                byType.Add(quest.EventType, group);
                groups.Add(group);
            }
            group.Add(quest);
        }
        var picks = new List<DailyQuestModel>(groups.Count);
        foreach (var group in groups)
            picks.Add(group[random.Next(group.Count)]);
        return picks;
    }

    public DailyQuestModel? GetById(string id) => Repository.GetAll().Find(q => string.Equals(q.Id, id, StringComparison.Ordinal));
}
