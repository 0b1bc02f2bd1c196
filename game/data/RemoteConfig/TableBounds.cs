namespace Kelvane.Services;

/// <summary>
/// The ranges of the game tables' numbers. A remote table that leaves one is refused for the built-in
/// table, which keeps them all; the readers of counts that size lists or loops clamp to them as well.
/// Upper bounds are what a designer would never go past and keep memory and loops small.
/// </summary>
public static class TableBounds
{
    private const long Day = 86_400;

    /// <summary>Any amount of a currency a table gives or asks.</summary>
    public static readonly ValueRange Amount = ValueRange.Count(0, 10_000_000);

    /// <summary>Seconds an operation, a call or a cleaning lasts.</summary>
    public static readonly ValueRange Duration = ValueRange.Above(0, 60);

    /// <summary>Seconds between two carried, stocked or thrown items.</summary>
    public static readonly ValueRange ItemInterval = ValueRange.Above(0, 5);

    /// <summary>Metres a second a character or staff member walks.</summary>
    public static readonly ValueRange WalkSpeed = ValueRange.Between(0.5, 25);

    /// <summary>Items the player carries at once.</summary>
    public static readonly ValueRange CarryCapacity = ValueRange.Count(1, 100);

    /// <summary>Parking slots of the car park.</summary>
    public static readonly ValueRange CarCount = ValueRange.Count(1, 10);

    /// <summary>Places in a queue or a waiting line.</summary>
    public static readonly ValueRange CustomerCount = ValueRange.Count(0, 50);

    /// <summary>Products a room, machine or depot holds.</summary>
    public static readonly ValueRange ProductCapacity = ValueRange.Count(0, 100);

    /// <summary>Operations between two uses of stock or two cleanings.</summary>
    public static readonly ValueRange OperationCount = ValueRange.Count(0, 100);

    /// <summary>A room theme's price multiplier.</summary>
    public static readonly ValueRange PriceMultiplier = ValueRange.Count(1, 100);

    /// <summary>Stars, levels and maps a table names.</summary>
    public static readonly ValueRange Stars = ValueRange.Count(0, 10_000);

    public static readonly ValueRange LevelId = ValueRange.Count(1, 100);

    public static readonly ValueRange MapId = ValueRange.Count(1, 99);

    /// <summary>A speed ratio or a reward multiplier.</summary>
    public static readonly ValueRange Ratio = ValueRange.Count(1, 100);

    /// <summary>Seconds of a cooldown, expiry or item life.</summary>
    public static readonly ValueRange Seconds = ValueRange.Count(1, 30 * Day);

    /// <summary>The currency kinds, 0 (cash) to 5.</summary>
    public static readonly ValueRange CurrencyKind = ValueRange.Count(0, 5);

    /// <summary>The plain numbers of the configuration table, by short code.</summary>
    public static readonly IReadOnlyDictionary<string, ValueRange> ConfigNumbers = new Dictionary<string, ValueRange>(StringComparer.Ordinal)
    {
        ["RoomRate"] = ValueRange.Count(1, 10_000),
        ["Tip"] = ValueRange.Count(1, 2_000),
        ["AutoParkRate"] = ValueRange.Count(1, 10_000),
        ["CarryItemInterval"] = ItemInterval,
        ["CleanRoomTimer"] = Duration,
        ["PlayerWorkDuration"] = Duration,
        ["MachineCallCustomerDuration"] = Duration,
        ["HealthBarCallCustomerDuration"] = Duration,
        ["PlayerCarryCapacity"] = CarryCapacity,
        ["PlayerWalkSpeed"] = WalkSpeed,
        ["CustomerWalkSpeed"] = WalkSpeed,
        ["MaxCarCount"] = CarCount,
        ["CarGroupSpawnRateDuration"] = ValueRange.Count(1, 3_600),
        ["GarbageThrowInterval"] = ItemInterval,
        ["CheatPanelNumOfClicks"] = ValueRange.Count(1, 100),
        ["GemCountOfAds"] = ValueRange.Count(1, 10_000),
        ["FortuneWheelSpinUsageCount"] = ValueRange.Count(0, 100),
        ["FortuneWheelFreeUsageTimeSecond"] = Seconds,
        ["ReUpgradeChanceExpireTimeSecond"] = Seconds,
        ["GameInstalledLocalNotificationTime"] = Seconds,
    };

    /// <summary>The numbers inside the configuration table's JSON objects, by short code and member.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, ValueRange>> ConfigObjects =
        new Dictionary<string, IReadOnlyDictionary<string, ValueRange>>(StringComparer.Ordinal)
        {
            ["ForceVersion"] = Members(("Android", ValueRange.Count(0, 1_000_000)), ("IOS", ValueRange.Count(0, 1_000_000)), ("Reset", ValueRange.Count(0, 1_000_000))),
            ["SignupBonus"] = Members(("Currency1", Amount), ("Currency2", Amount), ("Currency3", Amount), ("Currency4", Amount), ("Currency5", Amount), ("Currency6", Amount)),
            ["DailyQuestMainReward"] = Members(("CurrencyType", CurrencyKind), ("Amount", Amount)),
            ["InterstitialFrequency"] = Members(("Android", ValueRange.Count(0, Day)), ("IOS", ValueRange.Count(0, Day))),
            ["InterstitialDelayTimeFirst"] = Members(("Android", ValueRange.Count(0, Day)), ("IOS", ValueRange.Count(0, Day))),
        };

    /// <summary>"StoreConversionOffers": the star level a row starts at, and each of its offers.</summary>
    public static readonly ValueRange OfferLevel = LevelId;

    public static readonly ValueRange Offer = ValueRange.Count(1, 10_000_000);

    private static Dictionary<string, ValueRange> Members(params (string Name, ValueRange Range)[] members)
    {
        var all = new Dictionary<string, ValueRange>(StringComparer.Ordinal);
        foreach (var (name, range) in members)
            all.Add(name, range);
        return all;
    }
}
