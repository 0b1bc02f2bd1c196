/*
 * Checks that a remote table which parses but holds an unusable value is refused with an exact
 * error, and that the built-in table stands in for it. Small helpers load a built-in JSON file,
 * change one place in memory and return the text; BadValues pairs such texts with the field, value
 * and rule expected in the log. The theory starts the catalogue untouched to record the table,
 * then registers one override and starts again. The fact sends unedited copies down the same path
 * and expects silence. The environment, the remote keys and the overrides must be set before the
 * start that is to read them.
 */
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Kelvane.Base;
using Kelvane.Services;
using Lumora.Services;

namespace Tests.Data;

/// <summary>Remote documents that parse but carry values the floor cannot use, sent through the catalogue start.</summary>
public class RemoteTableRulesTests : CatalogueFixture
{
    /// <summary>
    /// Each key is also the name of a JSON file under content/Data/V1, because Document builds the
    /// path from it, so an entry without such a file makes the fact below throw.
    /// </summary>
    public static readonly string[] TableKeys = ["Config", "Item", "Quest", "Levels", "Maps", "DailyQuests", "FortuneWheelPrizes", "FortuneWheelSpins"];

    /// <summary>
    /// Turns a table into text so that the tables of two separate starts can be compared as plain
    /// strings. Each entry takes the ServiceUtil as an argument because the theory reads the same
    /// table from two of them. A key used in BadValues needs an entry here, or the lookup throws
    /// before anything is tested.
    /// </summary>
    private static readonly Dictionary<string, Func<ServiceUtil, string>> TableText = new()
    {
        ["Config"] = u => u.GetService<ConfigService>().Repository.List().ToString() ?? string.Empty,
        ["Item"] = u => u.GetService<ItemService>().Repository.List().ToString() ?? string.Empty,
        ["Quest"] = u => u.GetService<QuestService>().Repository.List().ToString() ?? string.Empty,
        ["Levels"] = u => u.GetService<QVLevelService>().Repository.List().ToString() ?? string.Empty,
        ["Maps"] = u => u.GetService<QVMapService>().Repository.List().ToString() ?? string.Empty,
        ["DailyQuests"] = u => u.GetService<QVDailyQuestService>().Repository.List().ToString() ?? string.Empty,
        ["FortuneWheelPrizes"] = u => u.GetService<QVFortuneWheelPrizeService>().Repository.List().ToString() ?? string.Empty,
        ["FortuneWheelSpins"] = u => u.GetService<QVFortuneWheelSpinService>().Repository.List().ToString() ?? string.Empty,
    };

    /// <summary>
    /// Parses the file afresh on each call, so an edit made for one case can't reach another and
    /// the file on disk stays as it is. The edit works on the "list" array inside the parsed tree,
    /// which is why serialising the root afterwards includes the change.
    /// </summary>
    private static string Document(string key, Action<JsonArray> edit)
    {
        // The path starts at the test binaries' folder, not the working directory, so the content
        // has to be copied next to them.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", "V1", key + ".json")))!;
        edit((JsonArray)root["list"]!);
        return root.ToJsonString();
    }

    /// <summary>
    /// Compares the member's text, so an id of "7" is found whether the JSON holds a number or a
    /// string. First throws when no row matches: renaming a row in the content stops the case data
    /// from being built instead of leaving a document without its edit.
    /// </summary>
    private static JsonObject Row(JsonArray list, string member, string value)
        => (JsonObject)list.First(r => r![member]?.ToString() == value)!;

    /// <summary>
    /// Stores the value as a JSON string whatever it looks like, which is why the expected log
    /// values for these cases carry quotes: -10 is logged as "-10".
    /// </summary>
    private static string Config(string code, string metaValue) => Document("Config", l => Row(l, "shortCode", code)["metaValue"] = metaValue);

    /// <summary>
    /// Breaks one member of a configuration row whose metaValue is itself JSON text inside a
    /// string. The other members keep their values, so the member named by the case is the only one
    /// changed. The value keeps its JSON kind: Currency1 as the text 30 is logged with quotes, as
    /// the number -1000 without.
    /// </summary>
    private static string ConfigMember(string code, string member, JsonNode value)
        => Document("Config", l =>
        {
            var row = Row(l, "shortCode", code);
            var meta = JsonNode.Parse((string)row["metaValue"]!)!;
            meta[member] = value;
            // The parsed meta is a separate tree, so without writing it back the row would keep
            // its old text and the document would be unchanged.
            row["metaValue"] = meta.ToJsonString();
        });

    /// <summary>
    /// Looks the level up by its "level" number, not by its position in levelData, matching the
    /// "[level 1]" form in the expected field names. The returned object belongs to the list's
    /// tree, so setting a field on it edits the document.
    /// </summary>
    private static JsonObject LevelData(JsonArray list, string item, int level)
        => (JsonObject)((JsonArray)Row(list, "shortCode", item)["levelData"]!).First(l => (int)l!["level"]! == level)!["data"]!;

    /// <summary>
    /// Sets the field, adding it if the level has none. Numbers stay numbers and text stays text,
    /// as with the walkSpeed given as the string NaN.
    /// </summary>
    private static string ItemLevel(string item, int level, string field, JsonNode? value)
        => Document("Item", l => LevelData(l, item, level)[field] = value);

    /// <summary>
    /// Edits the first theme only, hence themes[0] in the expected field name.
    /// </summary>
    private static string Theme(string item, int level, string field, JsonNode value)
        => Document("Item", l => ((JsonArray)LevelData(l, item, level)["themes"]!)[0]![field] = value);

    /// <summary>
    /// Drops a single row and leaves the rest intact, so the case tests a missing entry, not a
    /// damaged one.
    /// </summary>
    private static string Without(string key, string member, string value) => Document(key, l => l.Remove(Row(l, member, value)));

    /// <summary>
    /// Needs both numbers because level ids repeat between maps: the cases use level 3 of map 1 and
    /// level 3 of map 2.
    /// </summary>
    private static JsonObject Level(JsonArray list, int map, int level)
        => (JsonObject)list.First(r => (int)r!["mapId"]! == map && (int)r["levelId"]! == level)!;

    /// <summary>
    /// This is 2 to the power 62: too large for an int, yet within a long. It is kept as text so
    /// that cases can parse it into a number or store it as a string. The sign-up member is logged
    /// digit for digit, while the amounts are logged as 4.611686018427388E+18.
    /// </summary>
    private const string Big = "4611686018427387904";

    /// <summary>(key, what, document, the field named in the log, its value as logged, the rule as logged).</summary>
    public static TheoryData<string, string, string, string, string, string> BadValues => new()
    {
        { "Config", "room rate as a float", Config("RoomRate", "1e12"), "RoomRate", "\"1e12\"", "a whole number from 1 to 10000" },
        { "Config", "room rate past int", Config("RoomRate", "9223372036854775807"), "RoomRate", "\"9223372036854775807\"", "a whole number from 1 to 10000" },
        { "Config", "room rate NaN", Config("RoomRate", "NaN"), "RoomRate", "\"NaN\"", "a whole number from 1 to 10000" },
        { "Config", "negative room rate", Config("RoomRate", "-10"), "RoomRate", "\"-10\"", "a whole number from 1 to 10000" },
        { "Config", "huge tip", Config("Tip", "1e15"), "Tip", "\"1e15\"", "a whole number from 1 to 2000" },
        { "Config", "huge carry capacity", Config("PlayerCarryCapacity", "100000000"), "PlayerCarryCapacity", "\"100000000\"", "a whole number from 1 to 100" },
        { "Config", "huge car count", Config("MaxCarCount", "1000000"), "MaxCarCount", "\"1000000\"", "a whole number from 1 to 10" },
        { "Config", "standing player", Config("PlayerWalkSpeed", "0"), "PlayerWalkSpeed", "\"0\"", "a number from 0.5 to 25" },
        { "Config", "customers walking backwards", Config("CustomerWalkSpeed", "-5"), "CustomerWalkSpeed", "\"-5\"", "a number from 0.5 to 25" },
        { "Config", "customers at 1e9", Config("CustomerWalkSpeed", "1e9"), "CustomerWalkSpeed", "\"1e9\"", "a number from 0.5 to 25" },
        { "Config", "no work duration", Config("PlayerWorkDuration", "0"), "PlayerWorkDuration", "\"0\"", "a number above 0 up to 60" },
        { "Config", "quoted click count", Config("CheatPanelNumOfClicks", "\"7\""), "CheatPanelNumOfClicks", "\"\\u00227\\u0022\"", "a whole number from 1 to 100" },
        { "Config", "sign-up gems of 1e20", ConfigMember("SignupBonus", "Currency2", JsonValue.Create(1e20)), "SignupBonus.Currency2", "1E+20", "a whole number from 0 to 10000000" },
        { "Config", "sign-up cash of 2^62", ConfigMember("SignupBonus", "Currency1", JsonNode.Parse(Big)!), "SignupBonus.Currency1", Big, "a whole number from 0 to 10000000" },
        { "Config", "sign-up cash as text", ConfigMember("SignupBonus", "Currency1", "30"), "SignupBonus.Currency1", "\"30\"", "a whole number from 0 to 10000000" },
        { "Config", "negative sign-up cash", ConfigMember("SignupBonus", "Currency1", -1000), "SignupBonus.Currency1", "-1000", "a whole number from 0 to 10000000" },
        { "Config", "version gate as text", ConfigMember("ForceVersion", "Android", "2"), "ForceVersion.Android", "\"2\"", "a whole number from 0 to 1000000" },
        { "Config", "negative shop offer", Config("StoreConversionOffers", """[{"Level":1,"Offers":[-5,550,1500]}]"""), "StoreConversionOffers[0].Offers[0]", "-5", "a whole number from 1 to 10000000" },
        { "Config", "no ForceVersion", Without("Config", "shortCode", "ForceVersion"), "ForceVersion", "missing", "that every configuration code is present" },
        { "Config", "ForceVersion not an object", Config("ForceVersion", "12"), "ForceVersion", "\"12\"", "a JSON object" },
        { "Item", "negative product capacity", ItemLevel("WashRoom", 1, "productCapacity", -4), "WashRoom.levelData[level 1].productCapacity", "-4", "a whole number from 1 to 100" },
        { "Item", "product capacity of 2^31-1", ItemLevel("HairRoom", 1, "productCapacity", int.MaxValue), "HairRoom.levelData[level 1].productCapacity", "2147483647", "a whole number from 1 to 100" },
        { "Item", "no product capacity", ItemLevel("WashRoom", 2, "productCapacity", 0), "WashRoom.levelData[level 2].productCapacity", "0", "a whole number from 1 to 100" },
        { "Item", "negative queue", ItemLevel("Reception", 1, "customerCount", -1), "Reception.levelData[level 1].customerCount", "-1", "a whole number from 1 to 50" },
        { "Item", "stocker speed NaN", ItemLevel("Depot", 1, "walkSpeed", "NaN"), "Depot.levelData[level 1].walkSpeed", "NaN", "a number from 0.5 to 25" },
        { "Item", "negative price multiplier", Theme("WashRoom", 1, "priceMultiplier", -2), "WashRoom.levelData[level 1].themes[0].priceMultiplier", "-2", "a whole number from 1 to 100" },
        { "Item", "no themes", ItemLevel("WashRoom", 1, "themes", new JsonArray()), "WashRoom.levelData[level 1].themes", "0 themes", "at least the built-in table's 1" },
        { "Item", "no reception", Without("Item", "shortCode", "Reception"), "Reception", "missing", "that every building and room the maps place is present" },
        { "Item", "room level removed", Document("Item", l => ((JsonArray)Row(l, "shortCode", "WashRoom")["levelData"]!).RemoveAt(1)), "WashRoom.levelData[level 2]", "missing", "that every level the maps place is present" },
        { "Item", "room of another kind", Document("Item", l => Row(l, "shortCode", "HairRoom")["type"] = "Wash"), "HairRoom.type", "\"Wash\"", "the kind of the built-in table, \"Hair\"" },
        { "Levels", "reward of 2^62", Document("Levels", l => Level(l, 1, 2)["rewards"]![0]!["currency"]!["amount"] = Big), "map 1 level 2.rewards[0].amount", "4.611686018427388E+18", "a whole number from 0 to 10000000" },
        { "Levels", "negative reward", Document("Levels", l => Level(l, 1, 2)["rewards"]![0]!["currency"]!["amount"] = "-5"), "map 1 level 2.rewards[0].amount", "-5", "a whole number from 0 to 10000000" },
        { "Levels", "negative stars", Document("Levels", l => Level(l, 2, 3)["requiredStarCount"] = -1), "map 2 level 3.requiredStarCount", "-1", "a whole number from 0 to 10000" },
        { "Levels", "level of no map", Document("Levels", l => l.Add(new JsonObject { ["levelId"] = 2, ["requiredStarCount"] = 1 })), "map 0 level 2.mapId", "0", "a whole number from 1 to 99" },
        { "Levels", "level removed", Document("Levels", l => l.Remove(Level(l, 1, 3))), "map 1 level 3", "missing", "that every star level of the shipped maps is present" },
        { "Maps", "sign-up cash of 2^62", Document("Maps", l => Row(l, "shortCode", "Map01")["signupBonusCash"]!["amount"] = Big), "Map01.signupBonusCash.amount", "4.611686018427388E+18", "a whole number from 0 to 10000000" },
        { "Maps", "negative sign-up cash", Document("Maps", l => Row(l, "shortCode", "Map01")["signupBonusCash"]!["amount"] = "-1000"), "Map01.signupBonusCash.amount", "-1000", "a whole number from 0 to 10000000" },
        { "Maps", "no map 1", Without("Maps", "shortCode", "Map01"), "map 1", "missing", "that every map the game ships is present" },
        { "Maps", "map id 0", Document("Maps", l => l.Add(new JsonObject { ["shortCode"] = "Map00" })), "Map00.mapId", "0", "a whole number from 1 to 99" },
        { "FortuneWheelPrizes", "prize of 2^62", Document("FortuneWheelPrizes", l => Row(l, "id", "7")["reward"]!["currency"]!["amount"] = Big), "prize 7.reward.amount", "4.611686018427388E+18", "a whole number from 0 to 10000000" },
        { "FortuneWheelPrizes", "no multiplier", Document("FortuneWheelPrizes", l => l[1]!["reward"]!["currencyMultiplier"]!["multiplier"] = 0), "prize 1.reward.multiplier", "0", "a whole number from 1 to 100" },
        { "FortuneWheelPrizes", "piece without prize", Document("FortuneWheelPrizes", l => l.RemoveAt(3)), "prize 3", "missing", "that every piece of the wheel has a prize" },
        { "FortuneWheelSpins", "negative prize", Document("FortuneWheelSpins", l => l[0]!["prizeId"] = -1), "Free spin 0.prizeId", "-1", "a whole number from 0 to 100" },
        { "FortuneWheelSpins", "no ad spins", Document("FortuneWheelSpins", l => { foreach (var row in l.Where(r => (string?)r!["shortCode"] == "Ads").ToList()) l.Remove(row); }), "Ads", "missing", "that every kind of spin has its spins" },
        { "DailyQuests", "nothing to do", Document("DailyQuests", l => l[0]!["reqValueMin"] = 0), "DQ01.reqValueMin", "0", "a whole number from 1 to 1000000" },
        { "DailyQuests", "max under min", Document("DailyQuests", l => { l[0]!["reqValueMin"] = 3; l[0]!["reqValueMax"] = 2; }), "DQ01.reqValueMax", "2", "a whole number from 3 to 1000000" },
        { "DailyQuests", "none at all", Document("DailyQuests", l => l.Clear()), "list", "empty", "at least one daily quest" },
        { "Quest", "quest asking nothing", """{"list": [{"id": "Q1", "shortCode": "Q1", "reqValue": -3}]}""", "Q1.reqValue", "-3", "a whole number from 1 to 1000000" },
    };

    /// <summary>
    /// One run per row of BadValues. The "what" text takes no part in the checks; it only labels
    /// the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_remote_value_out_of_its_range_is_logged_with_field_value_and_rule_and_the_built_in_table_is_used(
        string key, string what, string document, string field, string value, string rule)
    {
        // Recorded before the override is written, so this text is the yardstick for the table
        // after the second start.
        var shipped = TableText[key](Start());
        Application.environment = KVEnvironment.Production;
        // Only the key of this case is named, so the second start is given a single override.
        IncludeRemote(key);
        WriteOverride(key, document);

        var util = Start();

        // For the WashRoom case with capacity -4, the text sought ends "WashRoom.levelData[level
        // 1].productCapacity is -4; the rule is a whole number from 1 to 100." Rewording a rule or
        // a field path in the game therefore means changing BadValues too. On failure the logged
        // errors are printed.
        Assert.True(Logs.Contains(LogLevel.Error, $"The remote value of \"{key}\" breaks a rule: {field} is {value}; the rule is {rule}."),
            $"{what}: {string.Join("\n", Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message))}");
        // The log line alone doesn't show which table is in use, so the whole table's text is
        // compared with the one recorded first.
        Assert.Equal(shipped, TableText[key](util));
    }

    /// <summary>
    /// The counterpart of the theory: a rule drawn too tightly for the shipped content would pass
    /// there and fail here.
    /// </summary>
    [Fact]
    public void The_built_in_tables_keep_every_rule_and_a_remote_copy_of_them_is_taken_as_it_is()
    {
        Application.environment = KVEnvironment.Production;
        IncludeRemote(TableKeys);
        // The edit does nothing, so each override carries the built-in values, though the text has
        // been parsed and written again.
        foreach (var key in TableKeys)
            WriteOverride(key, Document(key, _ => { }));

        var util = Start();

        // Warnings count as well as errors, and the joined messages serve both as the condition
        // and as the failure text.
        var problems = string.Join("\n", Logs.Lines.Where(l => l.Level is LogLevel.Error or LogLevel.Warning).Select(l => l.Message));
        Assert.True(problems.Length == 0, problems);
        // Tied to the content: changing RoomRate in the built-in Config table means changing this
        // text too.
        Assert.Equal("10", util.GetService<ConfigService>().GetByShortCode("RoomRate")!.MetaValue);
    }
}
