/*
 * Compares two ways of turning models into protobuf messages: Write, which builds a new message,
 * and WriteTo, which refreshes one that already holds earlier content. The first tests change a
 * model step by step and compare the two results. The allocation tests save through the
 * repositories until files and buffers exist, then read the thread's allocation counter around one
 * more save. The last test checks ProtoMapBytes, which sizes and writes a string-to-int map on its
 * own, by having the generated parser read its bytes back.
 */
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Repository;
using Lumora.Models;
using Lumora.Repository;
using Tests.Engine;
using Vosk.Net.Protobuf;

namespace Tests.Profile;

/// <summary>Saves refresh one kept message per repository; it must end up as a new message would, whatever changed.</summary>
public class SaveMessageReuseTests : RuntimeFixture
{
    public SaveMessageReuseTests() => Runtime.Enter();

    private static PlayerModel Profile()
    {
        var data = new PlayerData { CurrentVehicle = "Hoverboard" };
        data.PlayerLevels.Add(new PlayerLevel { LevelId = 1, State = LevelState.UnLocked });
        data.PlayerLevels.Add(new PlayerLevel { LevelId = 2 });
        data.IncreaseTutorialStep("T1");
        data.AddTempCurrency(new Currency(CurrencyType.Currency2, 10));
        data.PlayerDailyQuest = new PlayerDailyQuest { ExpireTime = 50 };
        // Three quests, so that dropping the middle one moves "q2" into the place "q1" held in the
        // kept message.
        for (var i = 0; i < 3; i++)
            data.PlayerDailyQuest.Quests.Add(new PlayerDailyQuest.Quest { QuestId = "q" + i, ReqValue = 4 });
        var profile = new PlayerModel { Id = "p", Nick = "n", Data = data };
        profile.Items.Add(new PlayerItemModel { Id = "i1", ItemShortCode = "Hoverboard", Quantity = 1, ExpireTime = 300 });
        profile.Items.Add(new PlayerItemModel { Id = "i2", ItemShortCode = "WorkerSpeedUp", Quantity = 2 });
        profile.Properties["AdsBagActivation"] = "True";
        profile.Properties["ShopActivation"] = "False";
        profile.Activations.Add("A1");
        return profile;
    }

    /// <summary>
    /// Order matters, because the case for one entry applies those before it as well. Entries that
    /// reach into the game data have to stand before "no game data", and the quest is dropped
    /// before the daily quests are set to null; the other way round would hit a null.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayerModel>> ProfileChanges = new()
    {
        ["an item used up"] = p => p.Items.RemoveAt(0),
        ["two items bought"] = p => p.Items.AddRange([new PlayerItemModel { Id = "i3", ItemShortCode = "A" }, new PlayerItemModel { Id = "i4", ItemShortCode = "B" }]),
        ["a property changed and one added"] = p => { p.Properties["ShopActivation"] = "True"; p.Properties["PassActivation"] = "True"; },
        ["a property removed"] = p => p.Properties.Remove("AdsBagActivation"),
        ["a quest dropped"] = p => p.GetData<PlayerData>()!.PlayerDailyQuest!.Quests.RemoveAt(1),
        ["the daily quests gone"] = p => p.GetData<PlayerData>()!.PlayerDailyQuest = null,
        ["a level and a tutorial step"] = p => { p.GetData<PlayerData>()!.PlayerLevels.RemoveAt(1); p.GetData<PlayerData>()!.IncreaseTutorialStep("T2"); },
        ["cash and gems"] = p => { p.Currency1.Amount = 1234; p.Currency2.Amount = 0; },
        ["the activations emptied"] = p => p.Activations.Clear(),
        ["no game data"] = p => p.Data = null,
        ["game data again"] = p => p.Data = new PlayerData { CurrentMapId = 3 },
    };

    public static TheoryData<string> ProfileChangeNames => new(ProfileChanges.Keys);

    // The payload is compared unpacked: a map kept in place may hold its pairs in another order.
    private static void AssertSameProfile(ProtoPlayer expected, ProtoPlayer actual)
    {
        Assert.Equal(expected.Data?.Unpack<ProtoQV.Types.PlayerData>(), actual.Data?.Unpack<ProtoQV.Types.PlayerData>());
        // Clones, so that taking Data out to compare the rest leaves the caller's messages whole.
        var (e, a) = (expected.Clone(), actual.Clone());
        e.Data = a.Data = null;
        Assert.Equal(e, a);
    }

    [Theory]
    [MemberData(nameof(ProfileChangeNames))]
    public void A_kept_profile_message_refreshed_after_a_change_equals_a_new_one(string change)
    {
        var profile = Profile();
        var kept = new ProtoPlayer();
        // Fills the message first; without this the refresh could start from an empty message, and
        // stale content would have no chance to show.
        profile.WriteTo(kept);
        // Every change up to this one, in table order, so lists shrink and grow under the same message.
        foreach (var (name, apply) in ProfileChanges)
        {
            apply(profile);
            profile.WriteTo(kept);
            // For "a quest dropped" five changes have run by now, and the items have gone from two
            // to one to three.
            if (name == change)
                break;
        }
        AssertSameProfile(profile.Write(), kept);
    }

    [Fact]
    public void A_kept_map_message_follows_buildings_workers_and_passes_both_ways()
    {
        var map = new PlayerMapModel { MapId = 2, StarLevel = 3 };
        map.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "Wash01", CurrentLevel = 2, ReUpgradableChance = true });
        map.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "Hair01", Resources = [1, 2, 3] });
        map.PlayerWorkers.Add(new PlayerWorker { ShortCode = "Wash01Worker", IsActive = true });
        map.MapPasses.Add(new PlayerMapPass { PassId = 1, ClaimedTiers = [1, 2] });
        var kept = new ProtoQV.Types.PlayerMap();
        map.WriteTo(kept);

        // Hair01 moves into the place of Wash01, so the level 2 and the re-upgrade flag kept there
        // have to give way to its own values, and a null Resources has to empty the list of three.
        map.PlayerBuildings.RemoveAt(0);
        map.PlayerBuildings[0].Resources = null;
        map.PlayerWorkers.Clear();
        map.MapPasses[0].ClaimedTiers = [3];
        map.Cash.Amount = 99;
        map.WriteTo(kept);
        Assert.Equal(map.Write(), kept);

        // Solarium01 now takes the place Hair01 first had, and Cleaner01 that of an active worker;
        // neither may inherit anything from it.
        map.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "Solarium01", WallState = 1 });
        map.PlayerWorkers.Add(new PlayerWorker { ShortCode = "Cleaner01" });
        map.WriteTo(kept);
        Assert.Equal(map.Write(), kept);
    }

    [Fact]
    public void Unchanged_saves_allocate_only_the_map_writers_adapters_and_changed_ones_no_more_than_their_bytes()
    {
        var profiles = new PlayerRepository();
        var maps = new PlayerMapRepository();
        var profile = Profile();
        var map = new PlayerMapModel { MapId = 1 };
        map.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "Wash01" });
        map.PlayerBuildings.Add(new PlayerBuilding { ShortCode = "Reception01" });
        void SaveBoth()
        {
            profiles.Save(profile);
            maps.Save(map);
        }
        // The first saves make the files, the kept messages and their buffers.
        for (var i = 0; i < 3; i++)
        {
            // Unchanged content is not written, so each round changes both records to make the
            // saves go all the way to disk.
            profile.Currency1.Amount++;
            map.Cash.Amount++;
            SaveBoth();
        }

        // What is left is protobuf's own: its map writer makes a 56 B adapter for each map field it writes (the
        // properties and the wheel's spin orders; the tutorial steps are written apart), against some 2.8 KB before
        // the messages were kept.
        var before = GC.GetAllocatedBytesForCurrentThread();
        SaveBoth();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2 * 56);

        profile.Currency1.Amount++;
        map.Cash.Amount++;
        before = GC.GetAllocatedBytesForCurrentThread();
        SaveBoth();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sized after the reading above, because Write builds new messages that would otherwise
        // count against the save.
        var bytes = profile.Write().CalculateSize() + map.Write().CalculateSize();
        Assert.True(allocated <= bytes, $"a changed save allocated {allocated} B for {bytes} B of records");
        Assert.Equal(profile.Write(), new PlayerRepository().Get()!.Write());
    }

    // The profile of a first session: its only map is the tutorial counters, written at every 5 s save.
    [Fact]
    public void An_unchanged_save_of_a_profile_with_tutorial_counters_allocates_nothing()
    {
        var profiles = new PlayerRepository();
        var data = new PlayerData();
        data.IncreaseTutorialStep("Onboarding");
        data.IncreaseTutorialStep("Map01");
        // With no properties set, the adapters the previous test allows for do not arise, so the
        // limit can be exactly zero.
        var profile = new PlayerModel { Id = "p", Nick = "n", Data = data };
        for (var i = 0; i < 3; i++)
        {
            profile.Currency1.Amount++;
            profiles.Save(profile);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(profiles.SaveIfChanged(profile));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Raises a counter that exists already, from 1 to 2: the number of entries stays the same,
        // so the change has to be seen in the value.
        data.IncreaseTutorialStep("Map01");
        Assert.True(profiles.SaveIfChanged(profile));
        var saved = new PlayerRepository().Get()!.GetData<PlayerData>()!;
        Assert.Equal(2, saved.TutorialSteps["Map01"]);
        Assert.Equal(1, saved.TutorialSteps["Onboarding"]);
    }

    /// <summary>
    /// Cases at the edges of the encoding: a key of 200 bytes needs a two-byte length, since one
    /// byte reaches only 127; "é✓" is two characters but five bytes of UTF-8; and an entry with
    /// value 0 still has to be present after reading.
    /// </summary>
    public static TheoryData<string, Dictionary<string, int>> CounterSets => new()
    {
        { "none", new Dictionary<string, int>() },
        { "one", new Dictionary<string, int> { ["Map01"] = 3 } },
        { "zero and negative values", new Dictionary<string, int> { ["a"] = 0, ["b"] = -1, ["c"] = int.MinValue } },
        { "a long key and large values", new Dictionary<string, int> { [new string('k', 200)] = int.MaxValue, ["é✓"] = 300 } },
    };

    [Theory]
    [MemberData(nameof(CounterSets))]
    public void Counters_written_apart_read_back_as_the_map_field(string set, Dictionary<string, int> counters)
    {
        var message = new ProtoQV.Types.PlayerData { CurrentMapId = 2, CurrentVehicle = "Hoverboard" };
        // Size has to match what Write produces to the byte: the buffer is cut to it, and a wrong
        // figure would leave stray bytes or too little room.
        var size = message.CalculateSize() + ProtoMapBytes.Size(ProtoQV.Types.PlayerData.TutorialStepsFieldNumber, counters);
        var bytes = new byte[size];
        Google.Protobuf.MessageExtensions.WriteTo(message, bytes.AsSpan(0, message.CalculateSize()));
        // Protobuf fields may come in any order, so the counters can follow the rest of the
        // message and parse with it as one.
        var written = ProtoMapBytes.Write(bytes.AsSpan(message.CalculateSize()), ProtoQV.Types.PlayerData.TutorialStepsFieldNumber, counters);

        Assert.Equal(size - message.CalculateSize(), written);
        var read = ProtoQV.Types.PlayerData.Parser.ParseFrom(bytes);
        Assert.True(counters.Count == read.TutorialSteps.Count, set);
        foreach (var (key, value) in counters)
            Assert.Equal(value, read.TutorialSteps[key]);
        Assert.Equal(2, read.CurrentMapId);
        Assert.Equal("Hoverboard", read.CurrentVehicle);
    }
}
