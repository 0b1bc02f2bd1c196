using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Analytics.Events;
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Models;

namespace Kelvane.Services;

/// <summary>
/// Owns the player profile at run time: loads or creates it at start-up, and is the one place through
/// which its currencies, items, rewards and properties change and the one writer of the profile file.
/// Nothing is written until <see cref="IsInitialized"/> allows saving.
/// </summary>
public class PlayerService : BaseService
{
    public const string SignupBonusKey = "SignupBonus";
    public const string AbTestGroupKey = "ABTestGroup";

    private PlayerModel _localPlayerModel = null!;
    private bool _isInitialized;

    protected ItemService? _itemService;
    protected QuestService? _questService;
    protected EventActionService? _eventActionService;
    protected AnalyticsService? _analyticsService;
    protected FirebaseRemoteConfigService? _remoteConfigService;

    public PlayerService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public PlayerRepository PlayerRepository { get; set; } = null!;

    /// <summary>The application-wide profile every component holds.</summary>
    [Inject]
    public PlayerModel PlayerModel { get; set; } = null!;

    /// <summary>Allows saving; set by the level controller once the level is built.</summary>
    public bool IsInitialized
    {
        set => _isInitialized = value;
    }

    /// <summary>Whether a save may happen now: the level start has allowed it (<see cref="IsInitialized"/>).</summary>
    public bool SavingAllowed => _isInitialized && !SavingBlocked;

    /// <summary>True once <see cref="BlockSaving"/> ran: no profile or map file is written until the game starts again.</summary>
    public bool SavingBlocked { get; private set; }

    /// <summary>Stops every later save of this run, so data deleted on purpose is not written back.</summary>
    public void BlockSaving() => SavingBlocked = true;

    public override Task Init()
    {
        var services = ServiceUtil;
        _itemService = services.GetService<ItemService>();
        _questService = services.GetService<QuestService>();
        _eventActionService = services.GetService<EventActionService>();
        _analyticsService = services.GetService<AnalyticsService>();
        _remoteConfigService = services.GetService<FirebaseRemoteConfigService>();

        var loaded = PlayerRepository.Get();
        if (loaded is null || loaded.Data is null)
        {
            loaded = new PlayerModel { Id = NewId(), Data = new PlayerData() };
            SetSignupCurrencies(loaded);
            Save(loaded);
        }
        _localPlayerModel = loaded;
        LinkCatalogue(_localPlayerModel);
        PlayerModel.Copy(_localPlayerModel);
        PlayerModel.IncSessionCount();
        CountActiveDay();
        PrepareItems();
        _analyticsService.SetDefaultPlayerProperties(PlayerModel.Id ?? string.Empty, PlayerModel.SessionCount == 1);
        _analyticsService.SetTestGroupProperty(_remoteConfigService.GetRemoteValueString(AbTestGroupKey) ?? string.Empty);
        return Task.CompletedTask;
    }

    public void Save() => Save(PlayerModel);

    /// <summary>Writes the profile file; does nothing for null or before saving is allowed.</summary>
    public void Save(PlayerModel? model)
    {
        if (model is null || !SavingAllowed)
            return;
        EnsureId(model);
        PlayerRepository.Save(model);
    }

    /// <summary>
    /// Writes the profile file unless it already holds the profile as it stands; true when it wrote.
    /// Nothing before saving is allowed.
    /// </summary>
    public bool SaveIfChanged()
    {
        if (!SavingAllowed)
            return false;
        EnsureId(PlayerModel);
        return PlayerRepository.SaveIfChanged(PlayerModel);
    }

    private void EnsureId(PlayerModel model)
    {
        if (model.Id is null)
        {
            model.Id = NewId();
            try
            {
                throw new InvalidOperationException("PlayerModel Id is null");
            }
            catch (InvalidOperationException ex)
            {
                // Thrown and caught so the crash report carries a stack trace.
                Log.Exception(ex);
                ServiceUtil.FirebaseService.CrashlyticsException(ex);
            }
        }
    }

    public PlayerModel? Get() => PlayerRepository.Get();

    /// <summary>The profile back to its sign-up state; activations and properties remain.</summary>
    public void Reset()
    {
        SetSignupCurrencies(_localPlayerModel);
        _localPlayerModel.Data = new PlayerData();
        _localPlayerModel.Items.Clear();
        _localPlayerModel.Quests.Clear();
        _localPlayerModel.EventActions.Clear();
        PlayerModel.Copy(_localPlayerModel);
        Save(_localPlayerModel);
    }

    public void UpdateCurrency(string? context, Currency currency, Transform? pickupPoint, bool isEventFired)
        => UpdateCurrency(context, currency, isAdditive: true, pickupPoint, isEventFired);

    /// <summary>
    /// Adds or spends an amount of one profile currency; spending more than is held throws
    /// <see cref="NotEnoughCurrencyException"/> and changes nothing. Not saved.
    /// </summary>
    public void UpdateCurrency(string? context, Currency currency, bool isAdditive, Transform? pickupPoint, bool isEventFired)
    {
        ArgumentNullException.ThrowIfNull(currency);
        if (currency.Amount == 0)
            return;
        var balance = PlayerModel.GetCurrencyWithType(currency.CurrencyType);
        if (!isAdditive && balance.Amount < currency.Amount)
            throw new NotEnoughCurrencyException(currency);
        balance.Amount += isAdditive ? currency.Amount : -currency.Amount;
        var updated = new CoreEvents.CurrencyUpdated
        {
            CurrencyType = currency.CurrencyType,
            Amount = currency.Amount,
            IsAdditive = isAdditive,
            PickupPoint = pickupPoint,
            Silent = !isEventFired,
        };
        if (!isEventFired)
        {
            SignalBus.Fire(updated);
            return;
        }
        var changed = new Currency(currency.CurrencyType, currency.Amount);
        if (isAdditive)
            SignalBus.Fire(new CoreEvents.CurrencyEarned { Currency = changed });
        else
            SignalBus.Fire(new CoreEvents.CurrencySpent { Currency = changed });
        SignalBus.Fire(updated);
        var change = (long)currency.Amount;
        LogResourceChange(context, string.Empty, currency.CurrencyType, isAdditive ? change : -change, (long)balance.Amount);
    }

    public PlayerItemModel? AddItem(ItemModel? item, int lifeTime, long quantity)
    {
        if (item is not null)
            item.LifeTime = lifeTime;
        return AddItem(item, quantity);
    }

    /// <summary>
    /// Adds the quantity to the first unused unit of the item, or to a new unit; null without saving
    /// when that unit has reached the item's cap.
    /// </summary>
    public PlayerItemModel? AddItem(ItemModel? item, long quantity)
    {
        if (item is null)
            return null;
        var shortCode = item.ShortCode ?? string.Empty;
        var unit = PlayerModel.GetUnusedItem(shortCode);
        if (unit is not null)
        {
            if (item.MaxQuantity > 0 && unit.Quantity >= item.MaxQuantity)
                return null;
            unit.Quantity += quantity;
        }
        else
        {
            unit = new PlayerItemModel
            {
                Id = NewId(),
                ItemShortCode = shortCode,
                Base = item,
                Quantity = quantity,
                ExpireTime = ExpiryOf(item),
            };
            PlayerModel.Items.Add(unit);
        }
        Save();
        return unit;
    }

    /// <summary>Marks a single unit used, or splits one used unit off a stack.</summary>
    public void UseItem(PlayerItemModel? unit)
    {
        if (unit is null)
            return;
        if (unit.Quantity < 2)
        {
            unit.Used = true;
        }
        else
        {
            PlayerModel.Items.Add(new PlayerItemModel
            {
                Id = NewId(),
                ItemShortCode = unit.ItemShortCode,
                Base = unit.Base,
                Quantity = 1,
                Used = true,
                ExpireTime = unit.Base is null ? 0 : ExpiryOf(unit.Base),
            });
            unit.Quantity--;
        }
        Save();
    }

    /// <summary>
    /// Takes <paramref name="quantity"/> units off the owned item; the item leaves the profile when no
    /// unit is left. Other owned items of the same short code are not touched.
    /// </summary>
    public void RemoveItem(PlayerItemModel? unit, int quantity)
    {
        if (unit is null)
            return;
        if (unit.Quantity > quantity)
            unit.Quantity -= quantity;
        else
            PlayerModel.Items.Remove(unit);
        Save();
    }

    public PlayerItemModel? GetItem(string shortCode) => PlayerModel.GetItemByShortCode(shortCode);

    public bool HasItem(string shortCode) => GetItem(shortCode) is not null;

    /// <summary>A new list of the owned items whose expiry is now or later (items without expiry excluded).</summary>
    public List<PlayerItemModel> GetTimedItems()
    {
        var now = DateUtils.EpochTime();
        var timed = new List<PlayerItemModel>();
        foreach (var item in PlayerModel.Items)
        {
            if (item.ExpireTime >= now)
                timed.Add(item);
        }
        return timed;
    }

    /// <summary>Grants a reward; a kind that cannot be granted throws and <paramref name="onComplete"/> is not called.</summary>
    public void GiveReward(string? context, BaseReward reward, Transform? pickupPoint, Action<BaseReward>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(reward);
        switch (reward)
        {
            case RewardCurrency currency:
                UpdateCurrency(context, currency.ToCurrency(), isAdditive: true, pickupPoint, isEventFired: true);
                if (currency.CurrencyType == CurrencyType.Currency1)
                    GiveCashReward(context, currency.Amount, pickupPoint);
                break;
            case RewardItem item:
                var entry = _itemService?.GetByShortCode(item.ShortCode)
                            ?? throw new ArgumentException($"The item reward names \"{item.ShortCode}\", which the item catalogue does not hold.", nameof(reward));
                entry.LifeTime = item.LifeTime;
                var unit = AddItem(entry, item.Amount);
                SignalBus.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = unit! });
                break;
            case RewardPlayerProperty property:
                PlayerModel.SetProperty(property.Key, property.Value);
                break;
            case RewardOther:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(reward), reward.RewardType, $"A reward of kind {reward.RewardType} cannot be granted.");
        }
        onComplete?.Invoke(reward);
    }

    /// <summary>The cash half of a cash reward: the current map's cash, in the game's profile service.</summary>
    protected virtual void GiveCashReward(string? context, long amount, Transform? pickupPoint)
    {
    }

    protected void LogResourceChange(string? context, string parent, CurrencyType type, long changeAmount, long balance)
    {
        var analytics = _analyticsService;
        if (analytics is null)
            return;
        var evt = analytics.NewInstance<AnalyticsResourceChange>();
        evt.Context = context;
        evt.Parent = parent;
        evt.ResourceName = type.ToString();
        evt.ChangeAmount = changeAmount;
        evt.Balance = balance;
        analytics.LogEvent(evt, true);
    }

    private void SetSignupCurrencies(PlayerModel model)
    {
        var config = ServiceUtil.GetService<ConfigService>().GetByShortCode(SignupBonusKey)
                     ?? throw new InvalidOperationException($"The configuration has no entry \"{SignupBonusKey}\"; a new profile cannot be created.");
        var bonus = config.ObjectValue<SignupBonus>();
        model.Currency1 = new Currency(CurrencyType.Currency1, bonus.Currency1);
        model.Currency2 = new Currency(CurrencyType.Currency2, bonus.Currency2);
        model.Currency3 = new Currency(CurrencyType.Currency3, bonus.Currency3);
        model.Currency4 = new Currency(CurrencyType.Currency4, bonus.Currency4);
        model.Currency5 = new Currency(CurrencyType.Currency5, bonus.Currency5);
        model.Currency6 = new Currency(CurrencyType.Currency6, bonus.Currency6);
    }

    private void LinkCatalogue(PlayerModel model)
    {
        foreach (var item in model.Items)
            item.Base = item.ItemShortCode is null ? null : _itemService?.GetByShortCode(item.ItemShortCode);
        foreach (var quest in model.Quests)
            quest.Base = quest.QuestShortCode is null ? null : _questService?.GetByShortCode(quest.QuestShortCode);
        foreach (var action in model.EventActions)
            action.Base = action.Id is null ? null : _eventActionService?.GetByEventId(action.Id);
    }

    private void CountActiveDay()
    {
        var now = DateUtils.EpochTime();
        var lastLogin = PlayerModel.LastLoginTime == 0 ? now : PlayerModel.LastLoginTime;
        var days = DateUtils.DaysBetween(DateUtils.FromEpochTime(lastLogin), DateUtils.FromEpochTime(now));
        if (days > 0 || PlayerModel.SessionCount == 1)
        {
            PlayerModel.FirstDailySession = true;
            PlayerModel.ActiveDays++;
            _analyticsService?.SetNumOfActiveDays(PlayerModel.ActiveDays);
        }
        else
        {
            PlayerModel.FirstDailySession = false;
        }
        PlayerModel.LastLoginTime = now;
    }

    /// <summary>Drops the owned timed items whose expiry has passed.</summary>
    public void PrepareItems()
    {
        var now = DateUtils.EpochTime();
        var expired = new List<PlayerItemModel>();
        foreach (var item in PlayerModel.Items)
        {
            if (item.Base is { LifeTime: > 0 } && item.ExpireTime <= now)
                expired.Add(item);
        }
        foreach (var item in expired)
            RemoveItem(item, 1);
    }

    private static long ExpiryOf(ItemModel item) => item.LifeTime >= 1 ? DateUtils.EpochTime() + item.LifeTime : 0;

    private static string NewId() => Guid.NewGuid().ToString("D");
}
