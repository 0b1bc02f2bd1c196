/*
 * Checks the tables that belong to one map: passes, map items, event actions and the id migration,
 * each read from a JSON text that SetMapText writes. Passes, items and event actions stay absent
 * until their load method is called, and they load for Data.CurrentMapId. The tests therefore
 * change that id and load again to see the earlier map's rows replaced. The migration works on a
 * player's map record instead and leaves a flag behind, so that it runs once.
 */
using System.Globalization;
using Kelvane.Models;
using Lumora.Migrations.Ver130106;
using Lumora.Services;

namespace Tests.Profile;

public class MapTableTests : ProfileFixture
{
    /// <summary>
    /// The middle tier of Pass0 loads as no reward and the first tier of Pass1 is an empty object.
    /// Both must keep their place in the list, because claims refer to tiers by index; dropping one
    /// would shift the claims after it.
    /// </summary>
    private const string Passes = """
        {"list": [
          {"shortCode": "Pass0", "passId": 0, "tiers": [
            {"currency": {"currencyType": 1, "amount": "5"}},
            {"other": {"data": {"@type": "type.googleapis.com/vosk.protobuf.ProtoCurrency"}}},
            {"item": {"shortCode": "Car01", "amount": "1"}}]},
          {"shortCode": "Pass1", "passId": 1, "tiers": [{}, {"currency": {"currencyType": 0, "amount": "50"}}]}
        ]}
        """;

    public MapTableTests()
    {
        StartAndAllowSaving();
        SetMapText(1, "pass", Passes);
        SetMapText(2, "pass", """{"list": [{"shortCode": "Map2Pass", "passId": 0, "tiers": []}]}""");
    }

    private QVMapPassService PassService => Services.GetService<QVMapPassService>();

    [Fact]
    public void Pass_tiers_keep_their_positions_and_are_refilled_per_map_start()
    {
        Assert.Null(PassService.GetById(0));

        PassService.LazyInitialize();
        var pass = PassService.GetById(0)!;
        Assert.Equal(3, pass.Tiers.Count);
        Assert.IsType<RewardCurrency>(pass.Tiers[0]);
        Assert.Null(pass.Tiers[1]);
        Assert.IsType<RewardItem>(pass.Tiers[2]);
        Assert.Same(PassService.GetById(1), PassService.GetByShortCode("Pass1"));

        // Both maps have a pass with id 0, so the short code tells which map the row came from. Id
        // 1 exists only on map 1 and must be gone after the reload.
        Data.CurrentMapId = 2;
        PassService.LazyInitialize();
        Assert.Equal("Map2Pass", PassService.GetById(0)!.ShortCode);
        Assert.Null(PassService.GetById(1));
    }

    [Fact]
    public void A_pass_tier_of_a_refused_kind_fails_the_load()
    {
        // The "other" tier above becomes null, but a currency multiplier throws and stops the
        // load.
        SetMapText(1, "pass", """{"list": [{"shortCode": "P", "passId": 0, "tiers": [{"currencyMultiplier": {"currencyType": 0, "multiplier": 2}}]}]}""");

        Assert.Throws<ArgumentOutOfRangeException>(() => PassService.LazyInitialize());
    }

    [Theory]
    [InlineData(1, new int[0], new int[0], false)]       // no pass held
    [InlineData(1, new[] { 0 }, new int[0], true)]       // tier 0 reached and open
    [InlineData(1, new[] { 0 }, new[] { 0 }, false)]     // tier 0 claimed; tier 1 not reached at star level 1
    [InlineData(3, new[] { 0 }, new[] { 0, 1, 2 }, false)]
    [InlineData(2, new[] { 1 }, new[] { 1 }, true)]      // pass 1: tier 0 has no reward but still counts
    [InlineData(2, new[] { 1 }, new[] { 0, 1 }, false)]
    public void A_reached_unclaimed_tier_of_a_held_pass_is_reported(int starLevel, int[] heldPasses, int[] claimed, bool expected)
    {
        PassService.LazyInitialize();
        var record = Player.PlayerMap();
        // The star level counts the tiers reached: level 1 reaches index 0 only, level 2 reaches 0
        // and 1. In the row with level 2 and claim 1 on pass 1, index 0 is therefore still open
        // and the result is true.
        record.StarLevel = starLevel;
        foreach (var id in heldPasses)
        {
            // The pass record has to exist before claims can be added to it; with no held pass
            // this loop does nothing and no tier is reported.
            record.DefinePassIfIsNot(id);
            record.GetMapPass(id)!.ClaimedTiers!.AddRange(claimed);
        }

        Assert.Equal(expected, PassService.HasNotClaimedTier());
    }

    [Fact]
    public void Map_items_and_event_actions_hold_only_the_current_maps_rows()
    {
        SetMapText(1, "items", """
            {"list": [
              {"baseItem": "Reception", "shortCode": "Reception01", "level": 1, "stars": [1, 2], "cost": {"currencyType": 0, "amount": "100"}},
              {"baseItem": "Reception", "shortCode": "Reception01", "level": 2, "unlockStarLevel": 2}
            ]}
            """);
        SetMapText(2, "items", """{"list": [{"baseItem": "Room", "shortCode": "Room01", "level": 1}]}""");
        SetMapText(1, "actions", """{"list": [{"id": "e1", "eventType": "RoomBuilt"}, {"id": "e2", "eventType": "NextMap"}]}""");
        var items = Services.GetService<MapItemService>();
        var actions = Services.GetService<MapEventActionService>();
        Assert.Empty(items.GetAll());
        Assert.Empty(actions.GetEventActionList());

        items.LoadData();
        actions.LoadData();

        var first = items.GetByShortCode("Reception01")!;
        // The id joins base item, short code and level, so the two Reception01 rows stay distinct.
        // The lookup by short code alone returns the first of them, level 1.
        Assert.Equal(("Reception#Reception01#1", 100d), (first.GetId(), first.Cost!.Amount));
        Assert.Equal(new[] { 1, 2 }, first.Stars);
        Assert.Null(items.GetAll()[1].Cost);
        Assert.Equal("e2", actions.GetById("e2")!.Id);
        Assert.Equal(new[] { "e1" }, actions.GetAllByEventType("RoomBuilt").Select(e => e.Id));

        Data.CurrentMapId = 2;
        items.LoadData();
        Assert.Equal(new[] { "Room01" }, items.GetAll().Select(i => i.ShortCode));
        // Map 2 was given items but no actions text, so this load throws, and the message has to
        // name the map.
        var ex = Assert.ThrowsAny<Exception>(() => actions.LoadData());
        Assert.Contains("Map 2", ex.Message);
    }

    /// <summary>
    /// Each row holds the id pairs, the saved records as id:state, and the ids expected afterwards.
    /// A record in state 1 is renamed and one in state 0 keeps its id. When two pairs share an old
    /// id the first wins, so A becomes B. Pairs are not chained: with A to B and B to C, the record
    /// A stops at B and only the record that began as B becomes C.
    /// </summary>
    public static TheoryData<string, string[], string[]> Migrations => new()
    {
        { """[{"id": "B", "oldId": "A"}]""", new[] { "A:1", "A:0" }, new[] { "B", "A" } },
        { """[{"id": "B", "oldId": "A"}, {"id": "C", "oldId": "A"}]""", new[] { "A:1" }, new[] { "B" } },
        { """[{"id": "B", "oldId": "A"}, {"id": "C", "oldId": "B"}]""", new[] { "A:1", "B:1" }, new[] { "B", "C" } },
        { "[]", new[] { "A:1" }, new[] { "A" } },
    };

    [Theory]
    [MemberData(nameof(Migrations))]
    public void The_id_migration_renames_completed_records_once_per_map(string pairs, string[] records, string[] after)
    {
        SetMapText(1, "migration", "{\"list\": " + pairs + "}");
        var record = Player.PlayerMap();
        foreach (var entry in records)
        {
            var parts = entry.Split(':');
            record.EventActions.Add(new PlayerEventActionModel { Id = parts[0], State = (EventActionState)int.Parse(parts[1], CultureInfo.InvariantCulture) });
        }
        var migration = Services.GetService<MigrationMapEventActionService>();

        Assert.True(migration.Migrate(record));

        Assert.Equal(after, record.EventActions.Select(e => e.Id));
        // The key ends in the map id, so each map is migrated on its own. The flag is kept in the
        // player prefs, outside the container, and so outlives the restart below.
        Assert.True(Kelvane.Utils.PlayerPrefsUtil.GetBool("MapEventActionMigrationCompleted_1"));
        // Saved before the flag, so the renamed ids are on disk.
        Restart();
        Start();
        Assert.Equal(after, Player.PlayerMap().EventActions.Select(e => e.Id));

        // Once done it never runs again, whatever the table says.
        SetMapText(1, "migration", """{"list": [{"id": "Z", "oldId": "B"}, {"id": "Z", "oldId": "A"}]}""");
        Assert.False(Services.GetService<MigrationMapEventActionService>().Migrate(Player.PlayerMap()));
        Assert.Equal(after, Player.PlayerMap().EventActions.Select(e => e.Id));
    }

    [Fact]
    public void A_failing_migration_leaves_the_flag_unset()
    {
        // The parse error leaves Migrate before the flag is set, so the migration is not counted
        // as done and can be tried again.
        SetMapText(1, "migration", "not json");
        var migration = Services.GetService<MigrationMapEventActionService>();

        Assert.ThrowsAny<Exception>(() => migration.Migrate(Player.PlayerMap()));
        Assert.False(Kelvane.Utils.PlayerPrefsUtil.GetBool("MapEventActionMigrationCompleted_1"));
        Assert.Null(migration.GeyByOldId("A"));
    }
}
