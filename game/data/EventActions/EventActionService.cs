using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Repository;

namespace Kelvane.Services;

/// <summary>The global event actions of the table "EventActions"; the map scene's handler runs them.</summary>
public class EventActionService : BaseService
{
    public const string Key = "EventActions";

    public EventActionService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public EventActionRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(EventActionService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    /// <summary>The first entry whose id equals <paramref name="id"/>, or null.</summary>
    public EventActionModel? GetByEventId(string id) => Repository.GetAll().Find(e => string.Equals(e.Id, id, StringComparison.Ordinal));

    /// <summary>The catalogue list itself.</summary>
    public List<EventActionModel> GetAll() => Repository.GetAll();

    /// <summary>A new list of the entries of that event type, in catalogue order.</summary>
    public List<EventActionModel> GetAllByEventType(string eventType) => Repository.FindAll(e => string.Equals(e.EventType, eventType, StringComparison.Ordinal));
}
