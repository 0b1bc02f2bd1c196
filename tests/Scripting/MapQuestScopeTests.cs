/*
 * Tests the rule that decides whether a daily quest can be progressed on a given map. A
 * MapQuestScope is built from a map id, the map's rows and the item catalogue, and CanProgress is
 * asked about one quest for each case. The event type of the quest chooses which codes or types
 * its short code is compared with, and the small tables here hold just enough to tell those
 * choices apart.
 */
using Game.Data;
using Kelvane.Models;
using Lumora.Data.Actions;
using Lumora.Handlers;
using Lumora.Models;

namespace Tests.Scripting;

public class MapQuestScopeTests
{
    /// <summary>
    /// The two vehicles differ in more than their map: Lux unlocks on map 1 but has no LifeTime.
    /// The case for "Vehicle" on map 1 expects false, so Lux must not count, and the answer turns
    /// true at map 2 through Board.
    /// </summary>
    private static readonly ItemModel[] Catalogue =
    {
        new() { ShortCode = "WashRoom", Type = "Wash" },
        new() { ShortCode = "Restaurant", Type = "Restaurant" },
        new() { ShortCode = "Store", Type = "Store" },
        new() { ShortCode = "RoomWorker", Type = "RoomWorker" },
        new() { ShortCode = "Board", Type = "Vehicle", LifeTime = 300, Data = new ItemDataVehicle { UnlockMap = 2 } },
        new() { ShortCode = "Lux", Type = "Vehicle", Data = new ItemDataVehicle { UnlockMap = 1 } },
        new() { ShortCode = "SpeedUp", Type = "Booster", LifeTime = 300 },
    };

    /// <summary>
    /// BaseItem links a row to the catalogue, so "Wash01" leads to "WashRoom" and from there to the
    /// type "Wash". There is no Hair row, which makes "Hair" the code of a missing building.
    /// </summary>
    private static readonly MapItemModel[] Rows =
    {
        new() { ShortCode = "Wash01", BaseItem = "WashRoom" },
        new() { ShortCode = "Wash01Worker", BaseItem = "RoomWorker" },
        new() { ShortCode = "MeatStore01", BaseItem = "Store" },
        new() { ShortCode = "Restaurant01", BaseItem = "Restaurant" },
    };

    /// <summary>
    /// The columns are the reason shown on failure, event type, short code, map id and expected
    /// answer. Building codes match when the quest's code begins the map's code, as "Wash" does
    /// "Wash01". For consumables the kind may begin the quest's code instead, as "Restaurant" does
    /// "RestaurantSalad".
    /// </summary>
    public static TheoryData<string, string, string?, int, bool> Cases => new()
    {
        { "no short code", "CarryItemRestocked", null, 1, true },
        { "an empty short code", "RoomBuilt", "", 1, true },
        { "a building's prefix", "RoomBuilt", "Wash", 1, true },
        { "a building the map lacks", "RoomUpgraded", "Hair", 1, false },
        { "a worker's code", "WorkerHired", "Wash01Worker", 1, true },
        { "a room's point", "RoomPointCleared", "Restaurant", 1, true },
        { "an expansion whatever its code", "MapExpanded", "Level09", 1, true },
        { "a room kind's consumable", "CarryItemRestocked", "Wash", 1, true },
        { "a consumable named after its room's kind", "CarryItemRestocked", "RestaurantSalad", 1, true },
        { "a consumable no room takes", "CarryItemRestocked", "Solarium", 1, false },
        { "a store's code is not a consumable", "CarryItemRestocked", "Meat", 1, false },
        { "a vehicle before its map", "ItemPurchased", "Vehicle", 1, false },
        { "a vehicle on its map", "ItemPurchased", "Vehicle", 2, true },
        { "a vehicle after its map", "ItemPurchased", "Vehicle", 3, true },
        { "an item that is no vehicle", "ItemPurchased", "Booster", 1, true },
        { "an item type not in the catalogue", "ItemPurchased", "Hat", 3, false },
        { "an unknown event type reads the map's codes", "Danced", "Wash", 1, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quest_qualifies_when_its_short_code_begins_a_target_the_map_has_for_its_event(string because, string eventType, string? shortCode, int mapId, bool expected)
    {
        // A null short code gives a quest with no Data at all, while an empty one gives Data
        // holding an empty code. Both cases must qualify.
        var quest = new DailyQuestModel { Id = "Q", EventType = eventType, Data = shortCode is null ? null : new EventDataShortCode { ShortCode = shortCode } };
        // Compared inside Assert.True so that a failing row reports its reason text.
        Assert.True(expected == new MapQuestScope(mapId, Rows, Catalogue).CanProgress(quest), because);
    }
}
