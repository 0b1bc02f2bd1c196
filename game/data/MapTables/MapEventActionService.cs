/*
 * Serves the event-action table of whichever map is current. Init loads nothing; LoadData has to
 * run at each map start, and it replaces the text the repository works from. The lookups then
 * query that repository and compare ids and event types by exact, case-sensitive text.
 */
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Repository;

namespace Lumora.Services;

/// <summary>The current map's event actions, refilled at every map scene start after the floor is built.</summary>
public class MapEventActionService : BaseService
{
    public MapEventActionService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public MapEventActionRepository Repository { get; set; } = null!;

    [Inject]
    public MapInstallerSettings.MapSettings MapSettings { get; set; } = null!;

    public override Task Init() => Task.CompletedTask;

    public void LoadData()
    {
        // Only the text is kept, as the map id serves just to pick it. A missing locator, missing
        // settings or missing text throws before the repository is touched.
        var (_, text) = CurrentMapText.Read(ServiceUtil, MapSettings, (s, id) => s.GetMapData(id), "event-action text", nameof(MapEventActionService));
        Repository.InitFromData(text);
    }

    public EventActionModel? GetById(string id)
        => Repository.GetAll().Find(e => string.Equals(e.Id, id, StringComparison.Ordinal));

    /// <summary>The table list itself.</summary>
    public List<EventActionModel> GetEventActionList() => Repository.GetAll();

    public List<EventActionModel> GetAllByEventType(string eventType)
        => Repository.FindAll(e => string.Equals(e.EventType, eventType, StringComparison.Ordinal));
}
