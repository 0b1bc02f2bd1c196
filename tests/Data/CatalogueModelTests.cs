/*
 * Checks how catalogue documents in JSON become models and how the services look those models up.
 * Most tests build a repository or service by hand and load a small inline document through
 * InitFromData, so no container or Init call takes part; a few hand a protobuf message straight to
 * a model's Read. The reward tests go through two helpers: RewardDocument wraps one reward in a
 * row of the named table, and LoadReward loads that text and returns the resulting model. The
 * constructor registers the protobuf types before a test loads anything and captures the log,
 * which Dispose releases.
 */
using Engine.Diagnostics;
using Game.Data;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Models;
using Lumora.Repository;
using Lumora.Services;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Data;

/// <summary>
/// xUnit creates a new instance for each test case, theory rows included, so the log sink starts
/// empty every time and cases share no loaded data.
/// </summary>
public class CatalogueModelTests : IDisposable
{
    /// <summary>
    /// Type URL prefix of the schema's nested messages; Step appends a message name to it. The JSON
    /// documents spell the full URL out because their raw strings are not interpolated.
    /// </summary>
    private const string T = "type.googleapis.com/vosk.protobuf.ProtoQV.";
    private readonly MemoryLogSink _logs = new();
    private readonly IDisposable _capture;

    public CatalogueModelTests()
    {
        // Runs again for each test case, so the registration has to tolerate repeated calls in one
        // process.
        Const.RegisterProtoTypes();
        _capture = Log.Capture(_logs);
    }

    public void Dispose()
    {
        _capture.Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData("""{"list": []}""")]
    [InlineData("{}")]
    public void An_empty_list_or_object_is_an_empty_catalogue(string text)
    {
        var repository = new ItemRepository();
        repository.InitFromData(text);
        Assert.Empty(repository.GetAll());
    }

    [Fact]
    public void A_load_replaces_the_whole_catalogue_and_a_failed_load_leaves_it_empty()
    {
        var repository = new MapRepository();
        // Both rows share a short code and both must survive: loading does not remove duplicates,
        // and the lookups decide which row wins.
        repository.InitFromData("""{"list": [{"shortCode": "Map01", "mapId": 1}, {"shortCode": "Map01", "mapId": 9}]}""");
        Assert.Equal(new[] { 1, 9 }, repository.GetAll().Select(m => m.MapId));

        repository.InitFromData("""{"list": [{"shortCode": "Map02", "mapId": 2}]}""");
        Assert.Equal("Map02", Assert.Single(repository.GetAll()).ShortCode);

        // mapCode is not a field of the row, so parsing throws. The Map02 row loaded before must
        // be gone too: a failed load leaves an empty catalogue, not the previous one.
        Assert.Throws<ProtoJsonException>(() => repository.InitFromData("""{"list": [{"shortCode": "Map03", "mapCode": 3}]}"""));
        Assert.Empty(repository.GetAll());
        Assert.Throws<ArgumentNullException>(() => repository.InitFromData(null));
    }

    /// <summary>
    /// Takes the rows without the surrounding list, separated by commas, and fills the repository
    /// directly, so the service is usable without Init.
    /// </summary>
    private static ItemService Items(string rows)
    {
        var service = new ItemService(20, false) { Repository = new() };
        service.Repository.InitFromData("{\"list\": [" + rows + "]}");
        return service;
    }

    [Fact]
    public void Items_decode_their_payloads_by_message_name_and_level_data_by_level()
    {
        var items = Items("""
            {"shortCode": "Room", "type": "Wash", "parent": "P", "tags": ["a", "b"], "seqNum": 4, "levelData": [
              {"level": 1, "data": {"@type": "type.googleapis.com/vosk.protobuf.ProtoQV.ItemLevelDataBuilding", "customerCount": 2,
                "themes": [{"priceMultiplier": 2, "speed": 3.5}, {"cost": {"currencyType": 5, "amount": "1"}, "playerSpeed": 1.5}]}},
              {"level": 3, "data": {"@type": "type.googleapis.com/vosk.protobuf.ProtoQV.ItemLevelDataBuilding", "operationCost": {"amount": "4"}, "walkSpeed": 2.5}},
              {"level": 4}]},
            {"shortCode": "Odd", "type": "Wash", "data": {"@type": "type.googleapis.com/vosk.protobuf.ProtoQV.ItemData"}},
            {"shortCode": "WorkerSpeedUp", "lifeTime": 300, "data": {"@type": "type.googleapis.com/vosk.protobuf.ProtoQV.ItemDataWorkerSpeed", "speedRatio": 50}},
            {"shortCode": "Room", "type": "Later"}
            """);

        // Two rows are called Room. The type Wash asserted next shows that the first is returned,
        // as the last row has the type Later.
        var room = items.GetByShortCode("Room")!;
        Assert.Equal(("Wash", "P", 4), (room.Type, room.Parent, room.SeqNum));
        Assert.Equal(new[] { "a", "b" }, room.Tags);
        var first = room.GetLevelData<BuildingLevelData>(1)!;
        Assert.Equal(2, first.CustomerCount);
        Assert.Null(first.OperationCost);
        // An absent cost stays null instead of becoming a zero amount, so callers can tell "no
        // cost" from "costs nothing".
        Assert.Equal((2, 3.5f, (Kelvane.Models.Enum.Currency?)null), (first.Themes[0].PriceMultiplier, first.Themes[0].Speed, first.Themes[0].Cost));
        // Amounts are quoted in the JSON, as protobuf writes 64-bit integers, and come out as
        // numbers: "1" reads as 1.0.
        Assert.Equal((5, 1.0, 1.5f), ((int)first.Themes[1].Cost!.CurrencyType, first.Themes[1].Cost!.Amount, first.Themes[1].PlayerSpeed));
        // The argument is matched against the level field and is not an index: level 2 has no
        // entry and gives null, while level 3 is found although it is the second entry.
        Assert.Null(room.GetLevelData<BuildingLevelData>(2));
        Assert.Equal((4.0, 2.5f), (room.GetLevelData<BuildingLevelData>(3)!.OperationCost!.Amount, room.GetLevelData<BuildingLevelData>(3)!.WalkSpeed));
        Assert.Equal(3, room.LevelData.Count);
        // Level 4 has an entry but no data, so it counts among the three entries and still reads
        // as null.
        Assert.Null(room.GetLevelData<BuildingLevelData>(4));

        // ItemData is a schema message with no class: the payload reads as none.
        Assert.Null(items.GetByShortCode("Odd")!.Data);
        // With no payload the requested type does not matter and the result is null; a payload of
        // a different class throws instead, as the vehicle request below shows.
        Assert.Null(items.GetByShortCode("Odd")!.GetData<ItemDataVehicle>());
        var speedUp = items.GetByShortCode("WorkerSpeedUp")!;
        Assert.Equal(50, speedUp.GetData<ItemDataWorkerSpeed>()!.SpeedRatio);
        Assert.Throws<InvalidCastException>(() => speedUp.GetData<ItemDataVehicle>());

        Assert.Equal(new[] { "Room", "Odd" }, items.GetAllByType("Wash").Select(i => i.ShortCode));
        Assert.Same(room, items.GetByType("Wash"));
        Assert.Equal(new[] { "Room" }, items.GetAllByParent("P").Select(i => i.ShortCode));
        // The filtered lists are built anew on each call, whereas GetAll hands out the same list
        // each time, so a caller that changes the latter changes what others see.
        Assert.NotSame(items.GetAllByType("Wash"), items.GetAllByType("Wash"));
        Assert.Same(items.GetAll(), items.GetAll());
    }

    [Fact]
    public void A_quest_without_required_value_reads_zero_and_keeps_empty_reward_slots()
    {
        var quest = new QuestModel();
        // A model made by hand starts at 1, but a row without the field gives 0 below: the
        // message's default of zero is copied over the initial value.
        Assert.Equal(1, quest.ReqValue);
        var service = new QuestService(60, false) { Repository = new() };
        service.Repository.InitFromData("""
            {"list": [{"shortCode": "Q1", "type": "Build", "target": "Wash01",
              "rewards": [{"currency": {"currencyType": 1, "amount": "3"}}, {}, {"item": {"shortCode": "Broom", "lifeTime": 600, "amount": "2"}}]}]}
            """);

        quest = service.GetByShortCode("Q1")!;
        Assert.Equal((0, "Build", "Wash01"), (quest.ReqValue, quest.Type, quest.Target));
        Assert.IsType<RewardCurrency>(quest.Rewards[0]);
        // The empty object keeps its slot as null, so the item reward stays at index 2 and reward
        // positions match the document. Code that walks Rewards must expect nulls.
        Assert.Null(quest.Rewards[1]);
        var item = Assert.IsType<RewardItem>(quest.Rewards[2]);
        Assert.Equal(("Broom", 600, 2L), (item.ShortCode, item.LifeTime, item.Amount));
    }

    // Each table's document with one row whose reward is the given kind.
    private static string RewardDocument(string table, string reward) => table switch
    {
        "Quest" => $$"""{"list": [{"shortCode": "Q", "rewards": [{{reward}}]}]}""",
        "Levels" => $$"""{"list": [{"levelId": 2, "mapId": 1, "rewards": [{{reward}}]}]}""",
        "DailyQuests" => $$"""{"list": [{"id": "D", "eventType": "RoomBuilt", "reward": {{reward}}}]}""",
        "FortuneWheelPrizes" => $$"""{"list": [{"id": 0, "reward": {{reward}}}]}""",
        _ => throw new ArgumentOutOfRangeException(nameof(table)),
    };

    /// <summary>
    /// Returns the first row's first reward, or null where the catalogue reads none. A load that
    /// rejects the reward lets its exception through to the caller.
    /// </summary>
    private static BaseReward? LoadReward(string table, string reward)
    {
        var text = RewardDocument(table, reward);
        switch (table)
        {
            case "Quest":
                var quests = new QuestRepository();
                quests.InitFromData(text);
                return quests.GetAll()[0].Rewards[0];
            case "Levels":
                var levels = new LevelRepository();
                levels.InitFromData(text);
                return levels.GetAll()[0].Rewards[0];
            case "DailyQuests":
                var daily = new DailyQuestRepository();
                daily.InitFromData(text);
                return daily.GetAll()[0].Reward;
            // Only FortuneWheelPrizes gets here, because RewardDocument has already thrown for an
            // unknown table name.
            default:
                var prizes = new FortuneWheelPrizeRepository();
                prizes.InitFromData(text);
                return prizes.GetAll()[0].Reward;
        }
    }

    private const string Currency = """{"currency": {"currencyType": 1, "amount": "250"}}""";
    private const string Item = """{"item": {"shortCode": "Broom", "lifeTime": 600, "amount": "1"}}""";
    private const string Multiplier = """{"currencyMultiplier": {"multiplier": 3}}""";
    private const string Other = """{"other": {}}""";
    private const string Effect = """{"effect": {}}""";
    private const string Property = """{"playerProperty": {"key": "k", "value": "v"}}""";

    /// <summary>
    /// Builds 4 tables times 7 rewards, 28 cases. The third value is the expected model's class
    /// name, "none" for a null model or "fail" for a load that throws.
    /// </summary>
    public static TheoryData<string, string, string> RewardKinds()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var table in new[] { "Quest", "Levels", "DailyQuests", "FortuneWheelPrizes" })
        {
            // The prize table is the exception: it alone accepts a multiplier, and it alone
            // tolerates "other", which yields no model.
            var prize = table == "FortuneWheelPrizes";
            data.Add(table, "{}", "none");
            data.Add(table, Currency, nameof(RewardCurrency));
            data.Add(table, Item, nameof(RewardItem));
            data.Add(table, Multiplier, prize ? nameof(RewardCurrencyMultiplier) : "fail");
            data.Add(table, Other, prize ? "none" : "fail");
            data.Add(table, Effect, "fail");
            data.Add(table, Property, "fail");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RewardKinds))]
    public void Each_catalogue_reads_only_its_reward_kinds(string table, string reward, string expected)
    {
        if (expected == "fail")
        {
            var error = Assert.Throws<ArgumentOutOfRangeException>(() => LoadReward(table, reward));
            // RewardDocument throws the same exception type for an unknown table, so the message
            // is checked to prove that the reward kind was refused.
            Assert.Contains("is not accepted", error.Message);
            return;
        }
        var model = LoadReward(table, reward);
        Assert.Equal(expected, model?.GetType().Name ?? "none");
    }

    [Fact]
    public void Reward_models_carry_their_fields_and_convert_to_currencies()
    {
        var currency = Assert.IsType<RewardCurrency>(LoadReward("Levels", Currency));
        Assert.Equal(RewardType.Currency, currency.RewardType);
        // Generated protobuf messages compare by value, so this checks every field of the written
        // message at once.
        Assert.Equal(new ProtoRewardCurrency { CurrencyType = 1, Amount = 250 }, currency.Write());
        Assert.Equal(250, currency.ToCurrency().Amount);

        var multiplier = Assert.IsType<RewardCurrencyMultiplier>(LoadReward("FortuneWheelPrizes", Multiplier));
        // The multiplier scales the amount passed in: 3 times 1000 gives 3000.
        Assert.Equal(3000, multiplier.ToCurrency(1000).Amount);
        // Read accepts only the message that belongs to its model; a currency message given to an
        // item reward throws.
        Assert.Throws<ArgumentException>(() => new RewardItem().Read(new ProtoRewardCurrency()));
        Assert.Null(new RewardOther().GetData<BuildingLevelData>());
    }

    [Fact]
    public void Levels_are_found_by_level_and_map_and_the_highest_level_is_per_map()
    {
        var levels = new QVLevelService(130, false) { Repository = new() };
        levels.Repository.InitFromData("""
            {"list": [{"levelId": 2, "mapId": 1, "requiredStarCount": 2}, {"levelId": 3, "mapId": 1, "requiredStarCount": 7},
                      {"levelId": 3, "mapId": 2, "requiredStarCount": 9, "unlockedItems": ["Pool", "Sunbed"]}]}
            """);

        // Level 3 exists on both maps, with 7 stars on map 1 and 9 on map 2, so the result proves
        // that the map takes part in the lookup.
        Assert.Equal(9, levels.GetByLevelId(3, 2)!.RequiredStarCount);
        Assert.Equal(new[] { "Pool", "Sunbed" }, levels.GetByLevelId(3, 2)!.UnlockedItems);
        // The id holds the level number without the map, so it cannot tell apart equal levels on
        // different maps.
        Assert.Equal("3", levels.GetByLevelId(3, 2)!.GetId());
        Assert.Null(levels.GetByLevelId(4, 1));
        Assert.Equal(3, levels.GetMaxLevel(1));
        // A map without levels throws instead of returning 0, so callers must ask only for maps
        // that have rows.
        Assert.Throws<InvalidOperationException>(() => levels.GetMaxLevel(5));
    }

    [Fact]
    public void Maps_are_found_by_number_and_short_code_first_row_first()
    {
        var maps = new QVMapService(140, false) { Repository = new() };
        maps.Repository.InitFromData("""
            {"list": [{"shortCode": "Map01", "mapId": 1, "signupBonusCash": {"amount": "30"}},
                      {"shortCode": "Map02", "mapId": 2, "resetMultipliers": [{"cost": 1.5}, {"revenue": 2}]},
                      {"shortCode": "Map02b", "mapId": 2}]}
            """);

        // Map02 and Map02b share number 2; the earlier row wins.
        var second = maps.GetByMapId(2)!;
        Assert.Equal("Map02", second.ShortCode);
        Assert.Null(second.SignupBonusCash);
        // Each entry sets one factor and the absent one reads 0, not 1, so code that multiplies
        // must allow for the zero.
        Assert.Equal(new[] { (1.5f, 0f), (0f, 2f) }, second.ResetMultipliers.Select(r => (r.Cost, r.Revenue)));
        Assert.Throws<NotSupportedException>(() => second.ResetMultipliers[0].GetId());
        Assert.Null(maps.GetByMapId(3));
        Assert.Equal(30, maps.GetByShortCode("Map01")!.SignupBonusCash!.Amount);
        Assert.Same(maps.GetByMapId(1), maps.GetByShortCode("Map01"));
    }

    private static ProtoEventAction Action(string id, string eventType, Any? data, params Any[] steps)
    {
        var message = new ProtoEventAction { Id = id, Parent = "Map01", EventType = eventType, Data = data };
        message.Actions.AddRange(steps);
        return message;
    }

    /// <summary>
    /// Leaves the value bytes empty, which protobuf parses as a message with every field at its
    /// default; only the type name matters to these tests.
    /// </summary>
    private static Any Step(string name) => new() { TypeUrl = T + name };

    [Fact]
    public void Event_actions_keep_their_steps_in_order_and_leave_out_and_log_a_step_without_class()
    {
        var model = new EventActionModel();
        // Four steps go in and three come out. The second has a schema message but no step class,
        // so it is dropped and later steps move up: the step at index 2 in the message becomes
        // Actions[1].
        model.Read(Action("M1_01", "RoomBuilt", null,
            Step("CatalogueTestStepB"), Any.Pack(new QV.EActionActivateWorkerUpgrade()), Step("CatalogueTestStepA"), Step("CatalogueTestStepB")));

        Assert.Equal(new[] { typeof(CatalogueTestStepB), typeof(CatalogueTestStepA), typeof(CatalogueTestStepB) }, model.Actions.Select(a => a.GetType()));
        // The logged step number is the zero-based position in the message, not in the shortened
        // Actions list.
        Assert.True(_logs.Contains(LogLevel.Warning, "\"M1_01\": step 1 (EActionActivateWorkerUpgrade) has no step class"));
        Assert.Same(model.Actions[1], model.GetAction<CatalogueTestStepA>());
        Assert.Same(model.Actions[0], model.GetAction<CatalogueTestStepB>());
        Assert.Null(model.GetData<IAnyData>());
        Assert.Equal(("M1_01", "Map01", "RoomBuilt", string.Empty), (model.Id, model.Parent, model.EventType, model.GetId()));

        // A name that resolves to a class which is not a step throws, unlike a name without a
        // class, which is only logged and skipped.
        Assert.Throws<InvalidCastException>(() => new EventActionModel().Read(Action("X", "RoomBuilt", null, Step("CatalogueTestNotAStep"))));
    }

    [Fact]
    public void Event_action_lookups_take_the_first_id_and_list_by_type_in_new_lists()
    {
        var service = new ActivationService(66, false) { Repository = new() };
        service.Repository.InitFromData("""
            {"list": [{"id": "A1", "eventType": "RoomBuilt", "data": {"@type": "type.googleapis.com/vosk.protobuf.ProtoQV.EActionShortCode", "shortCode": "Wash01"}},
                      {"id": "A2", "eventType": "NextStarLevel"},
                      {"id": "A1", "eventType": "RoomBuilt"}]}
            """);

        Assert.Same(service.GetAll()[0], service.GetByEventId("A1"));
        var built = service.GetAllByEventType("RoomBuilt");
        Assert.Equal(2, built.Count);
        // Emptying the returned list must leave the catalogue's three rows in place.
        built.Clear();
        Assert.Equal(3, service.GetAll().Count);
        Assert.Null(service.GetByEventId("A3"));
    }

    [Fact]
    public void Daily_quests_draw_one_per_event_type_in_order_of_first_appearance()
    {
        var service = new QVDailyQuestService(145, false) { Repository = new() };
        service.Repository.InitFromData("""
            {"list": [{"id": "a", "eventType": "RoomBuilt"}, {"id": "b", "eventType": "RoomBuilt"},
                      {"id": "c", "eventType": "WorkerHired", "reqValueMin": 2, "reqValueMax": 4}, {"id": "d", "eventType": "RoomUpgraded"}]}
            """);

        var drawnFirst = new HashSet<string>();
        // Only RoomBuilt has two candidates, so its pick varies with the seed. Sixteen fixed seeds
        // make the run repeatable and must between them draw both a and b.
        for (var seed = 0; seed < 16; seed++)
        {
            var set = service.GetListGroupBy(new Random(seed));
            Assert.Equal(new[] { "RoomBuilt", "WorkerHired", "RoomUpgraded" }, set.Select(q => q.EventType));
            Assert.Equal(new[] { "c", "d" }, set.Skip(1).Select(q => q.Id));
            drawnFirst.Add(set[0].Id!);
        }
        // Sorted first because a HashSet promises no order.
        Assert.Equal(new[] { "a", "b" }, drawnFirst.Order());
        Assert.Equal((2, 4), (service.GetById("c")!.ReqValueMin, service.GetById("c")!.ReqValueMax));
        Assert.Null(service.GetById("c")!.Reward);
        // Without a given Random the pick is unpredictable, so only the number of event types is
        // checked.
        Assert.Equal(3, service.GetListGroupBy().Count);

        service.Repository.InitFromData("""{"list": []}""");
        Assert.Empty(service.GetListGroupBy());
    }

    [Fact]
    public void Spins_of_a_kind_come_in_table_order()
    {
        var spins = new QVFortuneWheelSpinService(165, false) { Repository = new() };
        spins.Repository.InitFromData("""
            {"list": [{"orderId": 0, "prizeId": 3, "shortCode": "Free"}, {"orderId": 0, "prizeId": 6, "shortCode": "Ads"},
                      {"orderId": 1, "prizeId": 1, "shortCode": "Free"}, {"orderId": 2, "prizeId": 2, "shortCode": "Free"}]}
            """);

        // The Ads row between the Free rows is left out and the others keep their order, giving
        // prizes 3, 1 and 2.
        Assert.Equal(new[] { 3, 1, 2 }, spins.GetList("Free").Select(s => s.PrizeId));
        // Order 0 occurs for both Free and Ads, so a spin is identified by order and kind
        // together.
        Assert.Equal(6, spins.Get(0, "Ads")!.PrizeId);
        Assert.Equal(2, spins.Get(2, "Free")!.PrizeId);
        Assert.Null(spins.Get(2, "Ads"));
        // An unknown kind gives an empty list, while the single lookup above gives null.
        Assert.Empty(spins.GetList("Bonus"));
    }
}
