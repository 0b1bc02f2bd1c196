/*
 * Keeps one map's progress in memory and converts it to and from its protobuf record.
 * PlayerMapService finds a record by MapId and passes it to the repository for saving, while the
 * properties and lists can be changed directly or through the methods here. Read fills the object
 * from a message; Write builds a new message through WriteTo, which can also refresh an existing
 * one. A newly saved field therefore has to be added to both Read and WriteTo.
 */
using System.Globalization;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>
/// The player's progress on one map: star level, cash and stars, the saved buildings and workers, the
/// map's event-action progress and its passes. Saved in its own file, named by <see cref="GetId"/>.
/// </summary>
public class PlayerMapModel : BaseModel, IProtoModel<ProtoQV.Types.PlayerMap>, IRefreshableProtoModel<ProtoQV.Types.PlayerMap>
{
    private const string UnknownCurrencyType = "Not founded currency type.";

    public int MapId { get; set; }

    /// <summary>
    /// Starts at 1. QVMapPassService treats pass tiers below this number as reached, so level 3
    /// reaches tiers 0, 1 and 2.
    /// </summary>
    public int StarLevel { get; set; } = 1;

    public Currency Cash { get; set; } = new(CurrencyType.Currency1, 0);

    public Currency Star { get; set; } = new(CurrencyType.Currency3, 0);

    public List<PlayerBuilding> PlayerBuildings { get; set; } = new();

    public List<PlayerWorker> PlayerWorkers { get; set; } = new();

    public List<PlayerEventActionModel> EventActions { get; set; } = new();

    public List<PlayerMapPass> MapPasses { get; set; } = new();

    public long ExitTime { get; set; }

    /// <summary>0 until the map is first entered.</summary>
    public int NumOfEntries { get; set; }

    private string? _idText;
    /// <summary>
    /// The map id that _idText was made from; it means nothing while _idText is null.
    /// </summary>
    private int _idFor;

    // Every save asks for the id: the text is kept until the map id changes.
    public string GetId()
    {
        // The null test matters for map 0: _idFor also starts at 0, so comparing the ids alone
        // would return a null text on the first call.
        if (_idText is null || _idFor != MapId)
        {
            _idText = MapId.ToString(CultureInfo.InvariantCulture);
            _idFor = MapId;
        }
        return _idText;
    }

    /// <summary>
    /// Scans in list order and returns the first match. Unlike GetWorker, a miss gives null and
    /// adds nothing.
    /// </summary>
    public PlayerBuilding? GetBuilding(string shortCode)
    {
        foreach (var building in PlayerBuildings)
        {
            if (building.ShortCode == shortCode)
                return building;
        }
        return null;
    }

    /// <summary>
    /// Builds a new list on each call, in the order of PlayerBuildings, so adding to or removing
    /// from the result leaves the record unchanged.
    /// </summary>
    public List<PlayerBuilding> GetLevels()
    {
        var levels = new List<PlayerBuilding>();
        foreach (var building in PlayerBuildings)
        {
            if (building.IsLevel)
                levels.Add(building);
        }
        return levels;
    }

    public void AddBuilding(PlayerBuilding building)
    {
        ArgumentNullException.ThrowIfNull(building);
        if (!PlayerBuildings.Contains(building))
            PlayerBuildings.Add(building);
    }

    /// <summary>The worker's entry; a new inactive one is added when there is none.</summary>
    public PlayerWorker GetWorker(string shortCode)
    {
        foreach (var worker in PlayerWorkers)
        {
            if (worker.ShortCode == shortCode)
                return worker;
        }
        // A lookup that misses changes the record: the new entry joins PlayerWorkers and is
        // written out by the next WriteTo, with State 0 and nothing paid.
        var added = new PlayerWorker { ShortCode = shortCode };
        PlayerWorkers.Add(added);
        return added;
    }

    public void AddWorker(PlayerWorker worker)
    {
        ArgumentNullException.ThrowIfNull(worker);
        // PlayerWorker defines no equality of its own, so this compares references. Another object
        // with the same short code is still added, and GetWorker keeps returning the earlier one.
        if (!PlayerWorkers.Contains(worker))
            PlayerWorkers.Add(worker);
    }

    public PlayerEventActionModel AddNewEventAction(EventActionModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Copies the id, which is what later lookups and the id migration use, and links the
        // catalogue entry. No check is made for an existing record with that id, so two calls
        // append two records.
        var progress = new PlayerEventActionModel { Id = entry.Id, Base = entry, State = EventActionState.InProgress };
        EventActions.Add(progress);
        return progress;
    }

    public PlayerEventActionModel? GetActiveEventAction() => EventActionLists.FirstActive(EventActions);

    public PlayerEventActionModel? GetActiveEventActionByEventId(string id) => EventActionLists.FirstActive(EventActions, id);

    /// <summary>
    /// The result may be null, so callers need a fallback, as the event-action migration does with
    /// an empty list.
    /// </summary>
    public List<PlayerEventActionModel>? GetCompletedEventActions() => EventActionLists.Completed(EventActions);

    public void AddMapPass(PlayerMapPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (!MapPasses.Contains(pass))
            MapPasses.Add(pass);
    }

    public PlayerMapPass? GetMapPass(int id)
    {
        foreach (var pass in MapPasses)
        {
            if (pass.PassId == id)
                return pass;
        }
        return null;
    }

    public void DefinePassIfIsNot(int passId)
    {
        // Repeated calls for one pass id add it only once. The new pass starts with an empty tier
        // list rather than null, so claimed tiers can be added to it directly.
        if (GetMapPass(passId) is null)
            MapPasses.Add(new PlayerMapPass { PassId = passId, ClaimedTiers = new List<int>() });
    }

    /// <summary>Whether the pass of <paramref name="id"/> lists the tier; false for a pass the player does not hold.</summary>
    public bool IsPassTierClaimed(int id, int tier)
        => GetMapPass(id)?.ClaimedTiers is { } tiers && tiers.Contains(tier);

    public Currency GetCurrencyWithType(CurrencyType type) => type switch
    {
        CurrencyType.Currency1 => Cash,
        CurrencyType.Currency3 => Star,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, UnknownCurrencyType),
    };

    /// <summary>
    /// An exact balance is enough: 100 covers a price of 100. Nothing is deducted here.
    /// </summary>
    public bool IsCashEnough(long amount) => Cash.Amount >= amount;

    public void Read(ProtoQV.Types.PlayerMap message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MapId = message.MapId;
        StarLevel = message.StarLevel;
        // The record's own writer always writes both; a missing one reads as an empty balance.
        Cash = message.Cash is null ? new Currency(CurrencyType.Currency1, 0) : Currency.ToCurrency(message.Cash);
        Star = message.Star is null ? new Currency(CurrencyType.Currency3, 0) : Currency.ToCurrency(message.Star);
        ExitTime = message.ExitTime;
        NumOfEntries = message.NumOfEntries;
        // Buildings and workers go into new lists sized for the message, so a reference to the
        // earlier list no longer sees this record's entries.
        PlayerBuildings = new List<PlayerBuilding>(message.Building.Count);
        ProtoModelReader.ReadInto(PlayerBuildings, message.Building);
        PlayerWorkers = new List<PlayerWorker>(message.Workers.Count);
        ProtoModelReader.ReadInto(PlayerWorkers, message.Workers);
        ProtoModelReader.ReadInto(EventActions, message.Actions);
        ProtoModelReader.ReadInto(MapPasses, message.Passes);
    }

    public ProtoQV.Types.PlayerMap Write()
    {
        var message = new ProtoQV.Types.PlayerMap();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerMap message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.MapId = MapId;
        message.StarLevel = StarLevel;
        // The message's present balance is handed in along with the new one, and the result is
        // assigned back.
        message.Cash = Currency.WriteTo(message.Cash, Cash);
        message.Star = Currency.WriteTo(message.Star, Star);
        message.ExitTime = ExitTime;
        message.NumOfEntries = NumOfEntries;
        ProtoRefresh.List(message.Building, PlayerBuildings, static (building, saved) => building.WriteTo(saved));
        ProtoRefresh.List(message.Workers, PlayerWorkers, static (worker, saved) => worker.WriteTo(saved));
        ProtoRefresh.List(message.Actions, EventActions, static (action, saved) => action.WriteTo(saved));
        ProtoRefresh.List(message.Passes, MapPasses, static (pass, saved) => pass.WriteTo(saved));
    }
}
