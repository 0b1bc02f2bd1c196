/*
 * Checks the data models on their own, without the service container: what new instances hold,
 * which rules their lookups and setters follow, and what survives being written as a protobuf
 * message and read back. Two RoundTrip helpers do the last part. One carries the game data inside
 * a whole profile, the other handles a single model with its own message type. Both go through
 * real bytes into a fresh object, so a field missed by Write or by Read shows up as a lost value.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Models;
using Tests.Engine;
using Vosk.Net.Protobuf;

namespace Tests.Profile;

public class ModelTests : RuntimeFixture
{
    /// <summary>
    /// Game data is saved as the payload of a profile, so it is tested inside one. The payload must
    /// come back as PlayerData, because GetData throws on a payload of another type.
    /// </summary>
    private static PlayerData RoundTrip(PlayerData data)
    {
        var profile = new PlayerModel { Id = "p", Data = data };
        var read = new PlayerModel();
        read.Read(ProtoPlayer.Parser.ParseFrom(profile.Write().ToByteArray()));
        return read.GetData<PlayerData>()!;
    }

    private static T RoundTrip<T, TMessage>(T model)
        where T : IProtoModel<TMessage>, new()
        where TMessage : Google.Protobuf.IMessage<TMessage>, new()
    {
        var read = new T();
        // The parser is built from the message's constructor, because a type parameter gives no
        // access to the static Parser of a generated message class.
        read.Read(new Google.Protobuf.MessageParser<TMessage>(() => new TMessage()).ParseFrom(Google.Protobuf.MessageExtensions.ToByteArray(model.Write())));
        return read;
    }

    [Fact]
    public void New_game_data_travels_in_the_profile_and_keeps_its_absent_daily_quests()
    {
        var data = new PlayerData();
        Assert.Equal((1, "Character01"), (data.CurrentMapId, data.SelectedCharacter));

        var read = RoundTrip(data);

        // Absence has to survive the save: a quest set that was never made reads back as null and
        // not as an empty set.
        Assert.Null(read.PlayerDailyQuest);
        Assert.NotNull(read.PlayerFortuneWheel);
        Assert.Equal(1, read.CurrentMapId);
        // The type URL names the message inside the payload and is saved with it, so a renamed
        // message type would no longer match the name in older saves.
        Assert.EndsWith("/vosk.protobuf.ProtoQV.PlayerData", data.Write().TypeUrl);
    }

    [Fact]
    public void Game_data_round_trips_its_parts()
    {
        var data = new PlayerData { CurrentVehicle = "Car02", ConstructionSeqNum = 7, CurrentMapId = 2 };
        data.PlayerLevels.Add(new PlayerLevel { LevelId = 3, State = LevelState.UnLocked });
        data.PlayerCharacters.Add(new PlayerCharacter { ShortCode = "Character01" });
        data.IncreaseTutorialStep("T1");
        data.AddTempCurrency(new Currency(CurrencyType.Currency2, 10.75));
        data.PlayerFortuneWheel = new PlayerFortuneWheel { EndTime = 99, SpinUsageCount = 2 };
        data.PlayerFortuneWheel.SetSpinOrderId("Free", 3);
        data.PlayerDailyQuest = new PlayerDailyQuest { ExpireTime = 50, State = DailyQuestState.Completed };
        data.PlayerDailyQuest.Quests.Add(new PlayerDailyQuest.Quest { QuestId = "q", ReqValue = 4, CurrentValue = 4, State = DailyQuestState.Collected });

        var read = RoundTrip(data);

        Assert.Equal(("Car02", 7, 2), (read.CurrentVehicle, read.ConstructionSeqNum, read.CurrentMapId));
        Assert.Equal((3, LevelState.UnLocked), (read.PlayerLevels[0].LevelId, read.PlayerLevels[0].State));
        // The lookup goes by the selected short code, still the default Character01 here, and must
        // return the listed instance, so that changes made to it are saved.
        Assert.Same(read.PlayerCharacters[0], read.GetSelectedCharacter());
        Assert.Equal(1, read.GetTutorialStep("T1"));
        // Adding Currency2 also created the slot before it, with amount 0. The 10.75 comes back as
        // 10, because saving drops the fraction.
        Assert.Equal(new[] { (CurrencyType.Currency1, 0d), (CurrencyType.Currency2, 10d) }, read.TempCurrencies.Select(c => (c.CurrencyType, c.Amount)));
        // A spin key that was never set reads as -1, which keeps it apart from an order id of 0.
        Assert.Equal((99L, 2, 3, -1), (read.PlayerFortuneWheel.EndTime, read.PlayerFortuneWheel.SpinUsageCount,
            read.PlayerFortuneWheel.GetSpinOrderId("Free"), read.PlayerFortuneWheel.GetSpinOrderId("Ads")));
        var quest = Assert.Single(read.PlayerDailyQuest!.Quests);
        Assert.Equal(("q", 4, 4, DailyQuestState.Collected), (quest.QuestId, quest.ReqValue, quest.CurrentValue, quest.State));
        Assert.True(read.PlayerDailyQuest.IsCompleted());
    }

    [Fact]
    public void Tutorial_steps_and_temporary_currencies_follow_their_slot_rules()
    {
        var data = new PlayerData();
        // Reading an unknown step returns 0 and also adds the key, so this getter changes the
        // data. Clearing an unknown key adds nothing.
        Assert.Equal(0, data.GetTutorialStep("a"));
        Assert.True(data.TutorialSteps.ContainsKey("a"));
        data.ClearTutorialSteps("b");
        Assert.False(data.TutorialSteps.ContainsKey("b"));

        // Slots go by position: adding Currency3 to an empty list makes three slots, the first two
        // at 0. Taking from Currency5, which has no slot, creates none, and 5 - 2 leaves 3.
        data.AddTempCurrency(new Currency(CurrencyType.Currency3, 5));
        data.RemoveTempCurrency(new Currency(CurrencyType.Currency5, 1));
        data.RemoveTempCurrency(new Currency(CurrencyType.Currency3, 2));
        Assert.Equal(new[] { 0d, 0d, 3d }, data.TempCurrencies.Select(c => c.Amount));
        Assert.Equal(new[] { CurrencyType.Currency1, CurrencyType.Currency2, CurrencyType.Currency3 }, data.TempCurrencies.Select(c => c.CurrencyType));

        var level = new PlayerLevel { LevelId = 2 };
        // The same instance is kept once, but the check does not go by level id: a second object
        // with LevelId 2 is added too. With null nothing is added, so two entries remain.
        data.AddLevel(level);
        data.AddLevel(level);
        data.AddLevel(new PlayerLevel { LevelId = 2 });
        Assert.Null(data.AddLevel(null));
        Assert.Equal(2, data.PlayerLevels.Count);
    }

    [Fact]
    public void Daily_quests_draw_their_target_and_refuse_a_missing_template()
    {
        var set = new PlayerDailyQuest();
        // An empty set counts as completed, since no quest in it is open; one quest in progress
        // turns that to false.
        Assert.True(set.IsCompleted());
        // Equal bounds leave 3 as the only target that can be drawn, so the result is fixed.
        set.AddQuest(new DailyQuestModel { Id = "dq", ReqValueMin = 3, ReqValueMax = 3 });
        Assert.Equal(("dq", 3, DailyQuestState.InProgress), (set.Quests[0].QuestId, set.Quests[0].ReqValue, set.Quests[0].State));
        Assert.False(set.IsCompleted());
        var ex = Assert.Throws<ArgumentNullException>(() => set.AddQuest(null!));
        Assert.StartsWith("baseQuest is null", ex.Message);
        Assert.Single(set.Quests);
    }

    [Fact]
    public void A_profile_without_payload_reads_with_no_game_data_and_empty_balances()
    {
        var read = new PlayerModel();
        // The message carries no currencies, so the reader itself has to supply zero balances with
        // the right type.
        read.Read(new ProtoPlayer { Id = "p" });

        Assert.Null(read.Data);
        Assert.Equal(CurrencyType.Currency4, read.Currency4.CurrencyType);
        Assert.Equal(0d, read.Currency4.Amount);
    }

    [Fact]
    public void Owned_items_keep_their_effects_through_a_save()
    {
        var profile = new PlayerModel { Id = "p" };
        var item = new PlayerItemModel { Id = "i", ItemShortCode = "Car01", Quantity = 2, ExpireTime = 99, Level = 3 };
        item.Effects.Add(new ItemEffectLog { EffectType = EffectType.Decrease, Operator = Operator.Numeric, Key = "speed", Value = 5, Ttl = 60 });
        profile.Items.Add(item);

        var read = new PlayerModel();
        read.Read(ProtoPlayer.Parser.ParseFrom(profile.Write().ToByteArray()));

        var unit = Assert.Single(read.Items);
        Assert.Equal(("i", "Car01", 2L, 99L, 3), (unit.Id, unit.ItemShortCode, unit.Quantity, unit.ExpireTime, unit.Level));
        var effect = Assert.Single(unit.Effects);
        // The value is compared as an object, and a boxed 5 equals only another boxed int. An
        // effect value that came back as text or as a long would fail here.
        Assert.Equal((EffectType.Decrease, Operator.Numeric, "speed", (object?)5, 60L), (effect.EffectType, effect.Operator, effect.Key, effect.Value, effect.Ttl));
    }

    [Fact]
    public void Profile_lookups_take_the_first_match()
    {
        var profile = new PlayerModel();
        profile.Items.Add(new PlayerItemModel { Id = "1", ItemShortCode = "Car", Used = true });
        profile.Items.Add(new PlayerItemModel { Id = "2", ItemShortCode = "Car" });
        profile.EventActions.Add(new PlayerEventActionModel { Id = "a", State = EventActionState.InProgress });
        profile.EventActions.Add(new PlayerEventActionModel { Id = "b", State = EventActionState.Completed });
        profile.EventActions.Add(new PlayerEventActionModel { Id = "c", State = EventActionState.Completed });

        // The plain lookup returns the first entry with the code, used or not; GetUnusedItem
        // passes over the used one.
        Assert.Equal("1", profile.GetItemByShortCode("Car")!.Id);
        Assert.Equal("2", profile.GetUnusedItem("Car")!.Id);
        Assert.Equal(new[] { "b", "c" }, profile.GetCompletedEventActions()!.Select(e => e.Id));
        Assert.Equal("a", profile.GetActiveEventActionByEventId("a")!.Id);
        // The action "b" is in the list but completed, so it does not count as active.
        Assert.Null(profile.GetActiveEventActionByEventId("b"));
        Assert.Throws<ArgumentOutOfRangeException>(() => profile.GetCurrencyWithType((CurrencyType)6));
        Assert.False(profile.IsCurrencyEnough(null));
        // A payload of another type fails the cast instead of reading as null, so a wrong type
        // cannot be taken for missing data.
        Assert.Throws<InvalidCastException>(() => new PlayerModel { Data = new PlayerData() }.GetData<TestPayload>());
    }

    [Fact]
    public void Activations_are_kept_once_and_event_actions_appended_each_time()
    {
        var profile = new PlayerModel();
        var entry = new EventActionModel { Id = "e1" };

        // The id is returned on the second call too, so the return value does not tell whether the
        // entry was new. Event actions have no such check and are stored twice.
        Assert.Equal("e1", profile.AddNewActivation(entry));
        Assert.Equal("e1", profile.AddNewActivation(entry));
        profile.AddNewEventAction(entry);
        profile.AddNewEventAction(entry);

        Assert.Single(profile.Activations);
        Assert.Equal(2, profile.EventActions.Count);
        Assert.Same(entry, profile.EventActions[0].Base);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    public void Properties_are_stored_as_text(string text, bool value)
    {
        var profile = new PlayerModel();
        profile.SetProperty("flag", value);
        profile.SetProperty("n", 12);
        profile.SetProperty("f", 1.5f);

        Assert.Equal(value ? "True" : "False", profile.GetProperty("flag"));
        // SetProperty writes a bool as "True" or "False", but the reader must accept lower case as
        // well, which the second row puts in.
        profile.SetProperty("flag", text);
        Assert.Equal(value, profile.GetPropertyAsBool("flag"));
        Assert.Equal((12, 12L, 1.5f), (profile.GetPropertyAsInt("n"), profile.GetPropertyAsLong("n"), profile.GetPropertyAsFloat("f")));
        // An absent key reads as false or 0 and does not throw.
        Assert.Equal((false, 0), (profile.GetPropertyAsBool("absent"), profile.GetPropertyAsInt("absent")));
    }

    [Fact]
    public void Copy_shares_the_lists_with_the_other_profile()
    {
        var loaded = new PlayerModel { Id = null, Nick = null };
        var injected = new PlayerModel();
        // Copy takes over the references to the lists and currencies, so a later change through
        // either profile is seen in both. A null id or nick does not stay null.
        injected.Copy(loaded);

        injected.Items.Add(new PlayerItemModel());

        Assert.Single(loaded.Items);
        Assert.Same(loaded.Currency2, injected.Currency2);
        Assert.Equal(("", ""), (injected.Id, injected.Nick));
    }

    [Fact]
    public void A_new_map_record_round_trips_unchanged()
    {
        var record = new PlayerMapModel { MapId = 3 };
        Assert.Equal((1, CurrencyType.Currency1, CurrencyType.Currency3, 0), (record.StarLevel, record.Cash.CurrencyType, record.Star.CurrencyType, record.NumOfEntries));

        var read = RoundTrip<PlayerMapModel, ProtoQV.Types.PlayerMap>(record);

        // Generated messages are equal when their contents are, so this one check covers the
        // fields that Write puts out.
        Assert.Equal(record.Write(), read.Write());
        Assert.Equal("3", read.GetId());
    }

    [Theory]
    [InlineData(0, null)]   // an empty array reads as none
    [InlineData(8, 25)]     // a short array is padded to the item-type count
    [InlineData(25, 25)]
    [InlineData(30, 30)]    // a longer one keeps every value
    public void Saved_stock_arrays_read_back_at_least_as_long_as_the_item_types(int saved, int? length)
    {
        // The saved values start at 1, so a padded 0 cannot be mistaken for a saved one. With 8
        // saved, positions 0 to 7 hold 1 to 8 and positions 8 to 24 are filled with 0.
        var building = new PlayerBuilding { ShortCode = "Room01", Resources = Enumerable.Range(1, saved).ToArray() };
        Assert.Equal(Const.ItemTypeSize, new PlayerBuilding().Resources!.Length);

        var read = RoundTrip<PlayerBuilding, ProtoQV.Types.PlayerBuilding>(building);

        Assert.Equal(length, read.Resources?.Length);
        if (read.Resources is null)
            return;
        Assert.Equal(Enumerable.Range(1, saved), read.Resources.Take(saved));
        Assert.All(read.Resources.Skip(saved), r => Assert.Equal(0, r));
    }

    [Fact]
    public void Map_record_lookups_and_passes()
    {
        var record = new PlayerMapModel();
        var worker = record.GetWorker("Worker01");
        // Asking twice must give the same worker; with a fresh one for each call, changes made to
        // it would be lost.
        Assert.Same(worker, record.GetWorker("Worker01"));
        Assert.False(worker.IsActive);

        record.DefinePassIfIsNot(5);
        record.DefinePassIfIsNot(5);
        Assert.Single(record.MapPasses);
        Assert.False(record.IsPassTierClaimed(5, 0));
        // Pass 6 has no record at all, and the check answers false instead of throwing.
        Assert.False(record.IsPassTierClaimed(6, 0));

        record.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "L1", IsLevel = true });
        record.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "R1" });
        record.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "L2", IsLevel = true });
        Assert.Equal(new[] { "L1", "L2" }, record.GetLevels().Select(b => b.ShortCode));
        // A map record has balances for Cash, which is Currency1, and Star, which is Currency3;
        // Currency2 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => record.GetCurrencyWithType(CurrencyType.Currency2));
    }

    [Fact]
    public void Saved_amounts_lose_their_fractions_but_not_their_high_bits()
    {
        var record = new PlayerMapModel();
        // Amounts are doubles in memory but are saved as whole numbers. They are cut, not rounded,
        // so 99.6 becomes 99. Six billion exceeds 4,294,967,295, the largest unsigned 32-bit
        // value, so the saved field must be 64 bits wide.
        record.Cash.Amount = 99.6;
        record.Star.Amount = 6_000_000_000.9;

        var read = RoundTrip<PlayerMapModel, ProtoQV.Types.PlayerMap>(record);

        Assert.Equal((99d, 6_000_000_000d), (read.Cash.Amount, read.Star.Amount));
    }

    /// <summary>
    /// Exists only to ask GetData for a type that the profile does not hold; its methods carry no
    /// data.
    /// </summary>
    private sealed class TestPayload : IAnyData
    {
        public void Read(Any message)
        {
        }

        public Any Write() => new();
    }
}
