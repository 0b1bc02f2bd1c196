/*
 * Holds the saved state of one player, with look-ups and small changes on it, and converts it to
 * and from the ProtoPlayer message. At start-up PlayerService links the catalogue entries of a
 * loaded profile, lets the application-wide instance take over its objects through Copy, and then
 * counts the session. Nothing here saves by itself: changes reach the file when PlayerService
 * saves. A new saved field needs a line in Read, WriteTo and Copy alike.
 */
using System.Globalization;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// The player profile: six balances, owned items, quest and event-action progress, activations, a text
/// property store, session counters and the game's own payload (<see cref="Data"/>). One instance lives
/// for the whole run; the profile service copies the loaded profile into it.
/// </summary>
public class PlayerModel : BaseModel, IProtoModel<ProtoPlayer>, IRefreshableProtoModel<ProtoPlayer>
{
    private const string UnknownCurrencyType = "Not founded currency type.";

    public string? Nick { get; set; }

    public long ShortId { get; set; }

    /// <summary>
    /// Each property must hold a balance of its own type, because GetCurrencyWithType picks by
    /// property and does not look at the type inside.
    /// </summary>
    public Currency Currency1 { get; set; } = new(CurrencyType.Currency1, 0);
    public Currency Currency2 { get; set; } = new(CurrencyType.Currency2, 0);
    public Currency Currency3 { get; set; } = new(CurrencyType.Currency3, 0);
    public Currency Currency4 { get; set; } = new(CurrencyType.Currency4, 0);
    public Currency Currency5 { get; set; } = new(CurrencyType.Currency5, 0);
    public Currency Currency6 { get; set; } = new(CurrencyType.Currency6, 0);

    public List<PlayerItemModel> Items { get; set; } = new();

    public List<PlayerQuestModel> Quests { get; set; } = new();

    public List<PlayerEventActionModel> EventActions { get; set; } = new();

    /// <summary>Ids of the event actions whose activation has run, each at most once.</summary>
    public List<string> Activations { get; set; } = new();

    /// <summary>
    /// Values are kept as text; numbers are written and parsed with the invariant culture, so a
    /// save reads the same under any device language.
    /// </summary>
    public Dictionary<string, string> Properties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Epoch seconds (UTC) of the last start-up.</summary>
    public long LastLoginTime { get; set; }

    /// <summary>The game's payload (its <c>PlayerData</c>); null when absent or of an unregistered class.</summary>
    public IAnyData? Data { get; set; }

    public bool FirstDailySession { get; set; }

    public int ActiveDays { get; set; }

    public int SessionCount { get; set; }

    public long ExitTime { get; set; }

    /// <summary>
    /// Meaningful only after IncSessionCount has run at start-up: a new profile goes from 0 to 1
    /// there.
    /// </summary>
    public bool First => SessionCount == 1;

    public string GetId() => Id ?? string.Empty;

    /// <summary>
    /// Returns the first match, used or not. One short code can have several entries: using one of
    /// a stack of 5 leaves a stack of 4 and a separate used entry of 1.
    /// </summary>
    public PlayerItemModel? GetItemByShortCode(string shortCode)
    {
        foreach (var item in Items)
        {
            if (item.ItemShortCode == shortCode)
                return item;
        }
        return null;
    }

    /// <summary>
    /// Skips used entries, so that PlayerService.AddItem raises the quantity of a unit that is
    /// still available.
    /// </summary>
    public PlayerItemModel? GetUnusedItem(string shortCode)
    {
        foreach (var item in Items)
        {
            if (item.ItemShortCode == shortCode && !item.Used)
                return item;
        }
        return null;
    }

    public PlayerItemModel? GetItemById(string id)
    {
        foreach (var item in Items)
        {
            if (item.Id == id)
                return item;
        }
        return null;
    }

    /// <summary>
    /// Depends on the catalogue links set at start-up; an item without a Base is passed over.
    /// </summary>
    public PlayerItemModel? GetItemByType(string type)
    {
        foreach (var item in Items)
        {
            if (item.Base is not null && item.Base.Type == type)
                return item;
        }
        return null;
    }

    public PlayerQuestModel? GetNextActiveQuest()
    {
        foreach (var quest in Quests)
        {
            if (quest.State == QuestState.InProgress)
                return quest;
        }
        return null;
    }

    public PlayerEventActionModel? GetActiveEventAction() => EventActionLists.FirstActive(EventActions);

    public PlayerEventActionModel? GetActiveEventActionByEventId(string id) => EventActionLists.FirstActive(EventActions, id);

    public List<PlayerEventActionModel>? GetCompletedEventActions() => EventActionLists.Completed(EventActions);

    /// <summary>
    /// Hands out the live list, not a copy, so a caller's change alters the profile.
    /// </summary>
    public List<string> GetActivationList() => Activations;

    /// <summary>
    /// Returns the live balance: PlayerService.UpdateCurrency changes the profile by setting Amount
    /// on the result.
    /// </summary>
    public Currency GetCurrencyWithType(CurrencyType type) => type switch
    {
        CurrencyType.Currency1 => Currency1,
        CurrencyType.Currency2 => Currency2,
        CurrencyType.Currency3 => Currency3,
        CurrencyType.Currency4 => Currency4,
        CurrencyType.Currency5 => Currency5,
        CurrencyType.Currency6 => Currency6,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, UnknownCurrencyType),
    };

    /// <summary>
    /// An exact match is enough: holding 50 covers a price of 50. A null price counts as not
    /// affordable.
    /// </summary>
    public bool IsCurrencyEnough(Currency? currency)
        => currency is not null && GetCurrencyWithType(currency.CurrencyType).Amount >= currency.Amount;

    /// <summary>
    /// Null means there is no payload; a payload of another class throws, so that a mismatch is not
    /// mistaken for missing data.
    /// </summary>
    public T? GetData<T>()
        where T : class, IAnyData
        => Data switch
        {
            null => null,
            T data => data,
            _ => throw new InvalidCastException($"The profile's data is a {Data.GetType().Name}, not a {typeof(T).Name}."),
        };

    /// <summary>
    /// Appends without looking for a record with the same id; with two in progress, the look-ups
    /// return the older one.
    /// </summary>
    public PlayerEventActionModel AddNewEventAction(EventActionModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var progress = new PlayerEventActionModel { Id = entry.Id, Base = entry, State = EventActionState.InProgress };
        EventActions.Add(progress);
        return progress;
    }

    /// <summary>
    /// Returns the entry's id whether or not it was just added, so the result does not tell a first
    /// activation from a repeated one. A null id is not stored.
    /// </summary>
    public string? AddNewActivation(EventActionModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Id is not null && !Activations.Contains(entry.Id))
            Activations.Add(entry.Id);
        return entry.Id;
    }

    public void IncSessionCount() => SessionCount++;

    /// <summary>Makes this profile refer to the other's data; lists, balances and payload are shared, not copied.</summary>
    public void Copy(PlayerModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Id = other.Id ?? string.Empty;
        Nick = other.Nick ?? string.Empty;
        ShortId = other.ShortId;
        // The Currency objects are shared from here on, so a changed Amount shows in both
        // profiles. Assigning a new Currency to one does not, which is why PlayerService.Reset
        // calls Copy again after replacing the balances.
        Currency1 = other.Currency1;
        Currency2 = other.Currency2;
        Currency3 = other.Currency3;
        Currency4 = other.Currency4;
        Currency5 = other.Currency5;
        Currency6 = other.Currency6;
        Data = other.Data;
        Items = other.Items;
        Quests = other.Quests;
        EventActions = other.EventActions;
        Activations = other.Activations;
        LastLoginTime = other.LastLoginTime;
        FirstDailySession = other.FirstDailySession;
        ActiveDays = other.ActiveDays;
        SessionCount = other.SessionCount;
        ExitTime = other.ExitTime;
        Properties = other.Properties;
    }

    public void SetProperty(string key, string value) => Properties[key] = value;

    /// <summary>
    /// These two words are what bool.Parse in GetPropertyAsBool accepts.
    /// </summary>
    public void SetProperty(string key, bool value) => Properties[key] = value ? "True" : "False";

    public void SetProperty(string key, int value) => Properties[key] = value.ToString(CultureInfo.InvariantCulture);

    public void SetProperty(string key, float value) => Properties[key] = value.ToString(CultureInfo.InvariantCulture);

    public bool HasProperty(string key) => Properties.ContainsKey(key);

    /// <summary>
    /// Throws KeyNotFoundException for an absent key, unlike the typed getters below, which return
    /// false or 0; check HasProperty first.
    /// </summary>
    public string GetProperty(string key) => Properties[key];

    /// <summary>
    /// An absent key reads as false, but stored text that is not a boolean throws FormatException.
    /// </summary>
    public bool GetPropertyAsBool(string key) => Properties.TryGetValue(key, out var text) && bool.Parse(text);

    /// <summary>
    /// Only an absent key gives 0. Text such as "2.5", stored through the float overload, throws
    /// FormatException, and a number beyond the int range throws OverflowException.
    /// </summary>
    public int GetPropertyAsInt(string key)
        => Properties.TryGetValue(key, out var text) ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;

    public long GetPropertyAsLong(string key)
        => Properties.TryGetValue(key, out var text) ? long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;

    /// <summary>
    /// The Float style takes a sign, a decimal point and an exponent but no thousands separators,
    /// so "1,000" is rejected.
    /// </summary>
    public float GetPropertyAsFloat(string key)
        => Properties.TryGetValue(key, out var text) ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : 0;

    public void Read(ProtoPlayer message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // Without a saved payload Data keeps its value, which is null on a new instance;
        // PlayerService.Init then treats the profile as missing and creates a new one.
        if (message.Data is not null)
            Data = ProtoUtil.FromAny<IAnyData>(message.Data);
        // The profile's own writer always writes all six; a missing one reads as an empty balance.
        Currency1 = ReadCurrency(message.Currency1, CurrencyType.Currency1);
        Currency2 = ReadCurrency(message.Currency2, CurrencyType.Currency2);
        Currency3 = ReadCurrency(message.Currency3, CurrencyType.Currency3);
        Currency4 = ReadCurrency(message.Currency4, CurrencyType.Currency4);
        Currency5 = ReadCurrency(message.Currency5, CurrencyType.Currency5);
        Currency6 = ReadCurrency(message.Currency6, CurrencyType.Currency6);
        Nick = message.Nick;
        Id = message.Id;
        ShortId = message.ShortId;
        LastLoginTime = message.LastLoginTime;
        FirstDailySession = message.FirstDailySession;
        ActiveDays = message.ActiveDays;
        SessionCount = message.SessionCount;
        ExitTime = message.ExitTime;
        ProtoModelReader.ReadInto(Items, message.Items);
        ProtoModelReader.ReadInto(Quests, message.Quests);
        ProtoModelReader.ReadInto(EventActions, message.Actions);
        // Appended, not replaced, so Read expects a new instance: a second call would list the ids
        // twice.
        Activations.AddRange(message.Activations);
        Properties = new Dictionary<string, string>(message.Properties, StringComparer.Ordinal);
    }

    public ProtoPlayer Write()
    {
        var message = new ProtoPlayer();
        WriteTo(message);
        return message;
    }

    /// <summary>
    /// Overwrites a message that may have been filled by an earlier save, so absent values have to
    /// be cleared too. Null texts become empty because protobuf string fields refuse null.
    /// </summary>
    public void WriteTo(ProtoPlayer message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Id = Id ?? string.Empty;
        message.Nick = Nick ?? string.Empty;
        message.ShortId = ShortId;
        // The result is assigned back because the field is still null on a new message.
        message.Currency1 = Currency.WriteTo(message.Currency1, Currency1);
        message.Currency2 = Currency.WriteTo(message.Currency2, Currency2);
        message.Currency3 = Currency.WriteTo(message.Currency3, Currency3);
        message.Currency4 = Currency.WriteTo(message.Currency4, Currency4);
        message.Currency5 = Currency.WriteTo(message.Currency5, Currency5);
        message.Currency6 = Currency.WriteTo(message.Currency6, Currency6);
        message.LastLoginTime = LastLoginTime;
        message.FirstDailySession = FirstDailySession;
        message.ActiveDays = ActiveDays;
        message.SessionCount = SessionCount;
        message.ExitTime = ExitTime;
        // The static lambdas capture nothing, so repeated saves do not allocate a delegate each
        // time.
        ProtoRefresh.List(message.Items, Items, static (item, saved) => item.WriteTo(saved));
        ProtoRefresh.List(message.Quests, Quests, static (quest, saved) => quest.WriteTo(saved));
        ProtoRefresh.List(message.Actions, EventActions, static (action, saved) => action.WriteTo(saved));
        ProtoRefresh.Values(message.Activations, Activations);
        ProtoRefresh.Map(message.Properties, Properties);
        // A null payload clears what an earlier save left in the message. PlayerData refreshes the
        // existing Any and replaces its bytes only if they changed; another payload class is
        // packed anew on each save.
        switch (Data)
        {
            case null:
                message.Data = null;
                break;
            case PlayerData data:
                message.Data ??= new Any();
                data.WriteTo(message.Data);
                break;
            default:
                message.Data = Data.Write();
                break;
        }
    }

    /// <summary>
    /// The type argument serves only a missing balance, which becomes 0 of that type.
    /// </summary>
    private static Currency ReadCurrency(ProtoCurrency? message, CurrencyType type)
        => message is null ? new Currency(type, 0) : Currency.ToCurrency(message);
}
