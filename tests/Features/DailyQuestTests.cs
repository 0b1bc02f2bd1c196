/*
 * Drives daily quests through a booted map: a test prepares the profile, the quest table or a
 * saved set, fires gameplay signals on the bus, then reads the player's set and the quest button.
 * Preparation belongs in the hook passed to Boot, because the feature handlers start right after
 * it and work from what they find there. A Restart followed by Boot checks what was saved. Tests
 * with their own table install it again after a restart, since quests refer to their templates by
 * id.
 */
using Engine.Core;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Services;

namespace Tests.Features;

public class DailyQuestTests : FeatureFixture
{
    /// <summary>
    /// Read from the clock at each use, so an expected expiry has to be computed after the clock
    /// was moved, not before.
    /// </summary>
    private long Now => Clock.NowSeconds;

    /// <summary>
    /// Meant for Boot's hook. The property is saved with the profile, so a later Boot after Restart
    /// finds the feature on without calling this again.
    /// </summary>
    private void SwitchOn() => Profile.SetProperty(Const.PlayerPropertyKeys.DailyQuestActivation, true);

    /// <summary>
    /// A null prefix leaves Data null, a template without a target, while an empty one gives Data
    /// with an empty code. The matching table covers both, and both accept whatever code the signal
    /// carries.
    /// </summary>
    private static DailyQuestModel Row(string id, string eventType, string? prefix, int min = 1, int max = 1) => new()
    {
        Id = id,
        EventType = eventType,
        ReqValueMin = min,
        ReqValueMax = max,
        Data = prefix is null ? null : new EventDataShortCode { ShortCode = prefix },
    };

    /// <summary>
    /// Single throws when the id is missing or present twice, so each lookup checks that too. The
    /// set is fetched anew on each call, so after a restart this reads the new application's data.
    /// </summary>
    private PlayerDailyQuest.Quest Quest(string id) => Data.PlayerDailyQuest!.Quests.Single(q => q.QuestId == id);

    [Fact]
    public void Switched_on_the_first_time_it_draws_five_quests_of_five_types_and_keeps_them_over_a_restart()
    {
        // The table is left as loaded here, so this draw runs on the content's own templates.
        Boot(SwitchOn);
        var set = Data.PlayerDailyQuest!;
        Assert.True(Buttons.DailyQuestButton!.GameObject.ActiveSelf);
        Assert.Equal(5, set.Quests.Count);
        Assert.Equal(5, set.Quests.Select(q => q.Base!.EventType).Distinct().Count());
        Assert.All(set.Quests, q => Assert.InRange(q.ReqValue, q.Base!.ReqValueMin, q.Base.ReqValueMax));
        Assert.All(set.Quests, q => Assert.Equal((0, DailyQuestState.InProgress), (q.CurrentValue, q.State)));
        Assert.Equal(Now + DailyQuestHandler.QuestDuration, set.ExpireTime);
        // The set's totals count quests, not their steps: five to complete and none completed,
        // whatever the single quests require.
        Assert.Equal((5, 0), (set.ReqValue, set.CurrentValue));
        Assert.True(DailyQuestHandler.IsActive());
        // Copied into a list before the restart, because Data then leads to another application's
        // profile.
        var drawn = set.Quests.Select(q => (q.QuestId, q.ReqValue)).ToList();

        Restart();
        // The last second of the set's life: drawn at t it expires at t + QuestDuration, and this
        // start happens one second earlier, so the same quests must come back with the same
        // required counts.
        Clock.AdvanceSeconds(DailyQuestHandler.QuestDuration - 1);
        Boot();
        Assert.True(Buttons.DailyQuestButton!.GameObject.ActiveSelf);
        Assert.Equal(drawn, Data.PlayerDailyQuest!.Quests.Select(q => (q.QuestId, q.ReqValue)));
    }

    /// <summary>One template per signal type, each with the target rule the matching table exercises.</summary>
    private static readonly DailyQuestModel[] MatchingRows =
    {
        Row("Built", "RoomBuilt", "Wash"),
        Row("Upgraded", "RoomUpgraded", string.Empty),
        Row("Expanded", "MapExpanded", "Level"),
        Row("Worker", "WorkerHired", "Wash"),
        Row("Cleaner", "CleanerHired", null),
        Row("Stocker", "StockerHired", "Stock"),
        Row("Cleared", "RoomPointCleared", "Wash"),
        Row("Restocked", "CarryItemRestocked", "Solarium"),
        Row("Purchased", "ItemPurchased", "Vehicle"),
    };

    /// <summary>Boots with the matching table and a saved set of one quest per row, each needing three.</summary>
    private void BootWithSet(Action<PlayerDailyQuest>? edit = null) => Boot(() =>
    {
        // Without the property the handler would stay inactive and the saved set would take no
        // progress.
        SwitchOn();
        SetDailyQuests(MatchingRows);
        // The expiry lies ahead of the clock, so the start keeps this set. One already expired
        // would be replaced by a fresh draw.
        var set = new PlayerDailyQuest { ExpireTime = Now + 100 };
        // Follows the order of the table, so tests may rely on index 0 being "Built" and index 1
        // being "Upgraded".
        foreach (var row in MatchingRows)
            set.Quests.Add(new PlayerDailyQuest.Quest { QuestId = row.Id, ReqValue = 3 });
        // Runs when the quests are in place but before the handlers see the set, so a caller can
        // change counts and states or insert quests as if they had been saved that way.
        edit?.Invoke(set);
        Data.PlayerDailyQuest = set;
    });

    /// <summary>
    /// Carries just the short code, which is what the built and upgraded quests compare with their
    /// prefix.
    /// </summary>
    private static PlayerBuilding Building(string code) => new() { ShortCode = code };

    /// <summary>
    /// The purchase quest looks at the type on Base. The code "X" is a filler that does not begin
    /// with "Vehicle", so a match by code would show up as a failure.
    /// </summary>
    private static PlayerItemModel Item(string type) => new() { ItemShortCode = "X", Base = new ItemModel { ShortCode = "X", Type = type } };

    /// <summary>
    /// Columns are the reason, the quest watched, the signals to fire and the progress expected.
    /// The bus is a parameter because this static table exists apart from any booted fixture. A
    /// target matches when the signal's code begins with the prefix, case included: "Wash77" fits
    /// "Wash", while "Was" and "wash77" do not. Expansions ignore the code, and clearing or
    /// restocking counts just for the player. A hire repeated with the same code in one frame adds
    /// 1, two different codes add 2.
    /// </summary>
    public static TheoryData<string, string, Action<SignalBus>, int> Signals => new()
    {
        { "a building whose code begins with the prefix", "Built", b => b.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Wash77") }), 1 },
        { "a building of another prefix", "Built", b => b.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Hair77") }), 0 },
        { "a prefix longer than the code", "Built", b => b.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Was") }), 0 },
        { "the prefix in another case", "Built", b => b.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("wash77") }), 0 },
        { "an empty prefix matches every upgrade", "Upgraded", b => b.Fire(new QVEvents.RoomUpgraded { PlayerBuilding = Building("Hair77"), Level = 2 }), 1 },
        { "an expansion whatever its code", "Expanded", b => b.Fire(new QVEvents.MapExpanded { PlayerBuilding = Building("Other") }), 1 },
        { "a worker hire", "Worker", b => b.Fire(new QVEvents.WorkerHired { ShortCode = "Wash77Worker" }), 1 },
        { "one hire signalled twice in a frame", "Worker", b => { b.Fire(new QVEvents.WorkerHired { ShortCode = "Wash77Worker" }); b.Fire(new QVEvents.WorkerHired { ShortCode = "Wash77Worker" }); }, 1 },
        { "two hires in a frame", "Worker", b => { b.Fire(new QVEvents.WorkerHired { ShortCode = "Wash77Worker" }); b.Fire(new QVEvents.WorkerHired { ShortCode = "Wash78Worker" }); }, 2 },
        { "a template without data matches every cleaner", "Cleaner", b => b.Fire(new QVEvents.CleanerHired { ShortCode = "Anything" }), 1 },
        { "a stocker of the prefix", "Stocker", b => b.Fire(new QVEvents.StockerHired { ShortCode = "Stocker01" }), 1 },
        { "an empty target matches", "Stocker", b => b.Fire(new QVEvents.StockerHired { ShortCode = string.Empty }), 1 },
        { "a point the player cleared", "Cleared", b => b.Fire(new QVEvents.RoomPointCleared { ShortCode = "Wash77", IsPlayer = true }), 1 },
        { "a point a cleaner cleared", "Cleared", b => b.Fire(new QVEvents.RoomPointCleared { ShortCode = "Wash77", IsPlayer = false }), 0 },
        { "a restock by the player, by type name", "Restocked", b => b.Fire(new QVEvents.CarryItemRestocked { ConsumableItemType = Const.ConsumableItemType.Solarium, IsPlayer = true }), 1 },
        { "a restock of another type", "Restocked", b => b.Fire(new QVEvents.CarryItemRestocked { ConsumableItemType = Const.ConsumableItemType.Wash, IsPlayer = true }), 0 },
        { "a restock by a stocker", "Restocked", b => b.Fire(new QVEvents.CarryItemRestocked { ConsumableItemType = Const.ConsumableItemType.Solarium, IsPlayer = false }), 0 },
        { "an item of the type", "Purchased", b => b.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = Item("Vehicle") }), 1 },
        { "an item of another type", "Purchased", b => b.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = Item("Booster") }), 0 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void Each_signal_counts_once_for_the_quest_of_its_type_when_its_target_matches(string because, string questId, Action<SignalBus> fire, int expected)
    {
        BootWithSet();
        // No frame is stepped between firing and reading, so the progress must be counted while
        // the signal is being fired.
        fire(Bus);
        // Assert.True takes a message, so a failing row reports its reason, which Assert.Equal
        // would not.
        Assert.True(expected == Quest(questId).CurrentValue, because);
        var others = Data.PlayerDailyQuest!.Quests.Where(q => q.QuestId != questId).Select(q => q.CurrentValue);
        // Several rows share the prefix "Wash", so this proves that the signal's type picks the
        // quest and not the code alone.
        Assert.All(others, v => Assert.Equal(0, v));
    }

    [Fact]
    public void A_quest_completes_at_its_count_fires_completion_before_the_update_shows_the_badge_and_takes_no_more()
    {
        // Lowers "Built" from three to two, so that the third signal below is one too many.
        BootWithSet(set => set.Quests[0].ReqValue = 2);
        var seen = new List<string>();
        // The text is built while the signal is being handled, so it records the set's total at
        // that moment. "1/9" shows that the total was raised before the completion was announced.
        Bus.Subscribe<QVEvents.DailyQuestCompleted>(e => seen.Add($"completed {e.Quest.QuestId} {e.DailyQuest.CurrentValue}/{e.DailyQuest.ReqValue}"));
        Bus.Subscribe<QVEvents.DailyQuestUpdated>(e => seen.Add($"updated {e.Quest.QuestId} {e.Value}"));
        var badge = Buttons.DailyQuestButton!.badge!;
        Assert.False(badge.ActiveSelf);

        // The first signal brings the quest to 1 of 2 and announces an update. The second reaches
        // 2, announcing the completion and then the update. The third finds the quest completed
        // and announces nothing. The codes differ, so none is a repeat of another within the
        // frame.
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Wash77") });
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Wash78") });
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Wash79") });

        Assert.Equal(new[] { "updated Built 1", "completed Built 1/9", "updated Built 2" }, seen);
        Assert.Equal((2, DailyQuestState.Completed), (Quest("Built").CurrentValue, Quest("Built").State));
        Assert.True(badge.ActiveSelf);

        // Every step was saved: a restart shows the count, the badge and the set's total.
        Restart();
        // The switch is not set again, as it was saved with the profile. The table is, because the
        // saved quests need their templates by id.
        Boot(() => SetDailyQuests(MatchingRows));
        Assert.Equal((2, DailyQuestState.Completed), (Quest("Built").CurrentValue, Quest("Built").State));
        Assert.Equal((9, 1), (Data.PlayerDailyQuest!.ReqValue, Data.PlayerDailyQuest.CurrentValue));
        Assert.True(Buttons.DailyQuestButton!.badge!.ActiveSelf);
    }

    [Fact]
    public void A_required_count_of_zero_completes_with_the_first_signal()
    {
        // The first signal takes the count from 0 to 1, past the required 0. Completion must
        // therefore test for reaching or passing the requirement, as a test for equality would
        // miss it.
        BootWithSet(set => set.Quests[0].ReqValue = 0);
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Wash77") });
        Assert.Equal(DailyQuestState.Completed, Quest("Built").State);
    }

    [Fact]
    public void Completed_and_collected_quests_and_ones_whose_template_is_gone_take_no_progress()
    {
        BootWithSet(set =>
        {
            // The states are set by index before the insert below, which moves "Built" from index
            // 0 to 1. Swapping the steps would change the wrong quests.
            set.Quests[0].State = DailyQuestState.Collected;
            set.Quests[1].State = DailyQuestState.Completed;
            // This id has no row in the table. Standing first, it also shows that a quest without
            // a template does not keep the ones behind it from being handled.
            set.Quests.Insert(0, new PlayerDailyQuest.Quest { QuestId = "Gone", ReqValue = 3 });
        });
        Bus.Fire(new QVEvents.RoomBuilt { PlayerBuilding = Building("Wash77") });
        Bus.Fire(new QVEvents.RoomUpgraded { PlayerBuilding = Building("Wash77") });
        Assert.Equal(new[] { 0, 0, 0 }, new[] { Quest("Gone").CurrentValue, Quest("Built").CurrentValue, Quest("Upgraded").CurrentValue });
        Assert.Null(Quest("Gone").Base);
        // Ten quests are saved, but the one without a template is left out of the requirement,
        // giving 9. Collected and completed quests both count as done, giving 2.
        Assert.Equal((9, 2), (Data.PlayerDailyQuest!.ReqValue, Data.PlayerDailyQuest.CurrentValue));
        // No signal completed a quest in this run, so the badge comes from the saved states.
        Assert.True(Buttons.DailyQuestButton!.badge!.ActiveSelf);
    }

    [Fact]
    public void Activating_again_counts_each_signal_once()
    {
        BootWithSet();
        // Boot has already activated the feature from the saved property, so these are repeated
        // activations, with and without the tutorial flag. If each one added its own subscription,
        // the single signal below would count more than once.
        DailyQuests.Activate(true);
        DailyQuests.Activate(false);
        Bus.Fire(new QVEvents.MapExpanded { PlayerBuilding = Building("Level2") });
        Assert.Equal(1, Quest("Expanded").CurrentValue);
        Assert.True(Buttons.DailyQuestButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switched_off_it_shows_nothing_draws_nothing_and_counts_nothing()
    {
        // No hook, so the property is unset and the handler has nothing to draw for. The signal
        // that follows must leave the player without a set.
        Boot();
        Bus.Fire(new QVEvents.MapExpanded { PlayerBuilding = Building("Level2") });
        Assert.False(Buttons.DailyQuestButton!.GameObject.ActiveSelf);
        Assert.Null(Data.PlayerDailyQuest);
        Assert.False(DailyQuestHandler.IsActive());
    }

    [Fact]
    public void The_set_is_renewed_at_a_start_after_it_expired_but_never_during_play()
    {
        BootWithSet();
        var first = Data.PlayerDailyQuest!;
        // The set expires 100 seconds after the boot, so this goes 100 seconds past its end. The
        // frames stepped next give the running game a chance to replace it, which it must not do.
        Clock.AdvanceSeconds(200);
        StepSeconds(1);
        Bus.Fire(new QVEvents.MapExpanded { PlayerBuilding = Building("Level2") });
        // Compares the reference: even an equal copy would mean that the set was replaced during
        // play.
        Assert.Same(first, Data.PlayerDailyQuest);
        Assert.Equal(1, Quest("Expanded").CurrentValue);

        Restart();
        Boot(() => SetDailyQuests(MatchingRows));
        var renewed = Data.PlayerDailyQuest!;
        // The saved set had nine quests, so five proves a new draw. Its expiry counts from the
        // present clock and not from the old expiry.
        Assert.Equal(5, renewed.Quests.Count);
        Assert.Equal(Now + DailyQuestHandler.QuestDuration, renewed.ExpireTime);
        Assert.All(renewed.Quests, q => Assert.Equal(0, q.CurrentValue));
    }

    /// <summary>
    /// Pairs of types in the table and quests expected, which is the smaller of the number of types
    /// and five.
    /// </summary>
    public static TheoryData<int, int> ShortTables => new() { { 1, 1 }, { 3, 3 }, { 5, 5 }, { 7, 5 } };

    [Theory]
    [MemberData(nameof(ShortTables))]
    public void A_draw_takes_one_quest_per_type_and_at_most_five(int types, int expected)
    {
        var rows = new List<DailyQuestModel>();
        // Two rows per type, so a draw that overlooked the type could pick both. With three types
        // there are six rows but three quests expected. The second row's range of 6 to 6 leaves a
        // single possible count.
        for (var t = 0; t < types; t++)
        {
            rows.Add(Row($"T{t}a", $"Type{t}", null, 2, 4));
            rows.Add(Row($"T{t}b", $"Type{t}", null, 6, 6));
        }
        Boot(() =>
        {
            SwitchOn();
            SetDailyQuests(rows.ToArray());
        });
        var set = Data.PlayerDailyQuest!;
        Assert.Equal(expected, set.Quests.Count);
        Assert.Equal(expected, set.Quests.Select(q => q.Base!.EventType).Distinct().Count());
        // Checked against the quest's own template: a count of 3 is right for an "a" row and wrong
        // for a "b" row, and 5 is wrong for both.
        Assert.All(set.Quests, q => Assert.InRange(q.ReqValue, q.Base!.ReqValueMin, q.Base.ReqValueMax));
        Assert.Equal((expected, 0), (set.ReqValue, set.CurrentValue));
    }

    [Fact]
    public void A_draw_on_the_first_map_takes_only_entries_it_can_progress_and_leaves_out_a_type_with_none()
    {
        // The first map has wash rooms and solariums and no pool or sauna; its first vehicle opens on it.
        var rows = new[]
        {
            Row("BuiltPool", "RoomBuilt", "Pool"), Row("BuiltWash", "RoomBuilt", "Wash"),
            Row("WorkerSauna", "WorkerHired", "Sauna"), Row("WorkerAny", "WorkerHired", null),
            Row("RestockedSauna", "CarryItemRestocked", "Sauna"), Row("RestockedPool", "CarryItemRestocked", "Pool"),
            Row("ClearedYoga", "RoomPointCleared", "Yoga"),
            Row("Purchased", "ItemPurchased", "Vehicle"),
            Row("Expanded", "MapExpanded", "Level09"),
        };
        Boot(() =>
        {
            SwitchOn();
            SetDailyQuests(rows);
        });
        var drawn = new HashSet<string>();
        // Repeated because one draw shows one entry per type. An entry wrongly allowed would
        // probably turn up somewhere in a hundred draws. The sets are local and do not replace the
        // player's.
        for (var draw = 0; draw < 100; draw++)
        {
            var set = new PlayerDailyQuest();
            DailyQuests.AssignPlayerDailyQuest(set);
            // The table has six types. Restocking and clearing offer nothing this map can
            // progress, so four remain: built, worker, purchased and expanded.
            Assert.Equal(4, set.Quests.Count);
            drawn.UnionWith(set.Quests.Select(q => q.QuestId!));
        }
        // Sorted because a hash set has no order to rely on. "Expanded" is drawn despite its code,
        // as expansions count whatever their code.
        Assert.Equal(new[] { "BuiltWash", "Expanded", "Purchased", "WorkerAny" }, drawn.Order());
    }

    [Fact]
    public void Draws_with_the_seeded_random_pick_every_entry_of_a_group_and_shuffle_the_types()
    {
        var rows = new List<DailyQuestModel>();
        // Six types with two rows each: a draw takes five types, so one is left out each time and
        // there are twelve ids to be seen over the run.
        for (var t = 0; t < 6; t++)
        {
            rows.Add(Row($"T{t}a", $"Type{t}", null, 1, 3));
            rows.Add(Row($"T{t}b", $"Type{t}", null, 1, 3));
        }
        Boot(() =>
        {
            SwitchOn();
            SetDailyQuests(rows.ToArray());
        });
        var ids = new HashSet<string>();
        var firstTypes = new HashSet<string>();
        var counts = new HashSet<int>();
        // With the fixture's fixed seed the outcome is repeatable. Two hundred draws are ample for
        // twelve ids, six leading types and three counts to appear.
        for (var draw = 0; draw < 200; draw++)
        {
            var set = new PlayerDailyQuest();
            DailyQuests.AssignPlayerDailyQuest(set);
            Assert.Equal(5, set.Quests.Select(q => q.Base!.EventType).Distinct().Count());
            foreach (var quest in set.Quests)
            {
                ids.Add(quest.QuestId!);
                counts.Add(quest.ReqValue);
            }
            // The type in first place reveals the shuffle: taken in table order, the sixth type
            // could not come first.
            firstTypes.Add(set.Quests[0].Base!.EventType);
        }
        Assert.Equal(12, ids.Count);
        Assert.Equal(6, firstTypes.Count);
        // Both ends of the range 1 to 3 must occur, so the upper bound is included in the roll.
        Assert.Equal(new[] { 1, 2, 3 }, counts.Order());

        // The same seed gives the same set.
        EngineRandom.InitState(7);
        var a = new PlayerDailyQuest();
        DailyQuests.AssignPlayerDailyQuest(a);
        // The first draw used up random numbers, so the state is set back for the second to see
        // the same sequence. Ids and counts are then compared in order.
        EngineRandom.InitState(7);
        var b = new PlayerDailyQuest();
        DailyQuests.AssignPlayerDailyQuest(b);
        Assert.Equal(a.Quests.Select(q => (q.QuestId, q.ReqValue)), b.Quests.Select(q => (q.QuestId, q.ReqValue)));
    }
}
