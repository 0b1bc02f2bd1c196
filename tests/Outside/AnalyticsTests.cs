/*
 * Checks what the analytics service sends for events, sessions and user properties, and how those
 * records are written to disk. The fixture's local SDK keeps a product and a game recorder, and
 * the tests compare names, values and the exact order of keys in them. Session tests move the
 * fixture's clock by hand, so durations are exact. The record log is tested without the service:
 * once for the text of a line and once, in a class kept apart from parallel tests, for the bytes a
 * record allocates.
 */
using Kelvane.Analytics;
using Kelvane.Analytics.Events;
using Kelvane.LocalSdk;
using Lumora.Analytics;

namespace Tests.Outside;

public class AnalyticsTests : ServicesFixture
{
    /// <summary>
    /// The two key lists differ only in revenue, which stands between ad_ype and ad_unit_id.
    /// Showing an ad uses the first list; a click and a completion use the second.
    /// </summary>
    private const string AdKeysShow = "context,reward,provider,ad_ype,ad_unit_id,ad_impression_id,duration";
    private const string AdKeysRevenue = "context,reward,provider,ad_ype,revenue,ad_unit_id,ad_impression_id,duration";

    /// <summary>
    /// Each row holds an event with no fields set, the name it is sent under and its keys in order.
    /// Unset fields must still send their keys, so these bare events are enough to check the full
    /// list. A new event needs a row here, and a new field needs its key at the right place in the
    /// row.
    /// </summary>
    public static TheoryData<BaseAnalyticsEvent, string, string> Events => new()
    {
        { new AnalyticsSessionStart(), "SessionStart", "first_daily_session" },
        { new AnalyticsSessionEnd(), "SessionEnd", "first_daily_session,session_duration,session_end_reason,game_context" },
        { new AnalyticsBootstrap(), "Bootstrap", "bootstrap_step_nb,bootstrap_step_name,duration" },
        { new AnalyticsFTUE(), "FTUE", "tutorial_nb,tutorial_name,tutorial_step_nb,tutorial_step_name,tutorial_skip,tutorial_end,tutorial_type,level_number" },
        { new AnalyticsAdShow(), "AdShow", AdKeysShow },
        { new AnalyticsAdClick(), "AdClick", AdKeysRevenue },
        { new AnalyticsAdComplete(), "AdComplete", AdKeysRevenue },
        { new AnalyticsAdFail(), "AdFail", "context,reward,provider,ad_ype,duration,reason" },
        { new AnalyticsResourceChange(), "ResourceChange", "parent,resource_name,change_amount,balance,context" },
        { new AnalyticsConstruction(), "Construction", "shortCode,type,mapId,seqNum" },
        { new AnalyticsPurchaseMoneyBag(), "PurchaseMoneyBag", "amount" },
        { new AnalyticsPurchaseVehicle(), "PurchaseVehicle", "shortCode" },
        { new AnalyticsUpgrade(), "RoomUpgrade", "shortCode,type,theme,mapId,seqNum" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_event_sends_its_name_and_all_its_keys_in_order_with_the_session_id_last(BaseAnalyticsEvent evt, string name, string keys)
    {
        InitServices();
        Util.AnalyticsService.SessionStart();
        // SessionStart sends a record of its own to the product recorder. Both recorders are
        // emptied so that Assert.Single sees only the event under test.
        Analytics.Product.Clear();
        Analytics.Game.Clear();
        Util.AnalyticsService.LogEvent(evt, true);

        var sent = Assert.Single(Analytics.Product.Records);
        Assert.Equal(name, sent.Name);
        Assert.Equal(keys + ",session_id", string.Join(",", sent.Keys));
        Assert.Equal(Util.AnalyticsService.SessionId, sent["session_id"]);
        // The game-analytics design event carries the same fields under the event name.
        var design = Assert.Single(Analytics.Game.Records);
        Assert.Equal(name, design.Name);
        Assert.Equal(sent.Keys, design.Keys);
    }

    [Fact]
    public void Unset_fields_keep_their_keys_with_defaults_and_ftue_defaults_to_level_one()
    {
        // ContainsKey comes before the null check because a missing key and a key with a null
        // value are different results, and only the second is right here.
        var ad = new AnalyticsAdShow().Parameters;
        Assert.True(ad.ContainsKey("context"));
        Assert.Null(ad["context"]);
        Assert.Equal(0, ad["ad_impression_id"]);
        Assert.Equal(1, new AnalyticsFTUE().Parameters["level_number"]);
        // A fresh table on every read: changing one does not change the next.
        var evt = new AnalyticsPurchaseMoneyBag { Amount = 5 };
        // The write goes into the table that this one read returned. The next read builds its
        // table from Amount again, so it gives 5 and not 9.
        evt.Parameters["amount"] = 9.0;
        Assert.Equal(5.0, evt.Parameters["amount"]);
    }

    [Fact]
    public void Bootstrap_never_carries_the_session_id_and_early_events_carry_a_null_one()
    {
        InitServices();
        var analytics = Util.AnalyticsService;
        // No session has been started in this test, so the second record shows the null id, while
        // the bootstrap record has no session_id key at all.
        analytics.Bootstrap(3, "ConfigService", 120);
        analytics.LogEvent(new AnalyticsResourceChange(), true);

        Assert.Equal("bootstrap_step_nb,bootstrap_step_name,duration", string.Join(",", Analytics.Product.Records[0].Keys));
        // The L suffix matters: the value is compared as a boxed long, and the type of the number
        // counts as well as its size.
        Assert.Equal(120L, Analytics.Product.Records[0]["duration"]);
        Assert.Equal("session_id", Analytics.Product.Records[1].Keys[^1]);
        Assert.Null(Analytics.Product.Records[1]["session_id"]);
    }

    [Fact]
    public void Sessions_get_fresh_lower_case_guids_and_durations_count_from_the_latest_start()
    {
        InitServices();
        var analytics = Util.AnalyticsService;
        Assert.Null(analytics.SessionId);

        analytics.SessionStart();
        var first = analytics.SessionId!;
        // Only lower-case hexadecimal digits in groups of 8, 4, 4, 4 and 12 match, so braces or
        // upper-case letters in the id would fail.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Clock.AdvanceSeconds(100);
        analytics.SessionStart(); // a map change starts again without ending the old session
        var second = analytics.SessionId!;
        Assert.NotEqual(first, second);
        // The clock has moved 142 seconds since the first start but 42 since the second, so an
        // expected duration of 42 proves that the later start is the one counted from.
        Clock.AdvanceSeconds(42);
        analytics.SessionEnd("quit");

        var records = Analytics.Product.Records;
        Assert.Equal(new[] { "SessionStart", "SessionStart", "SessionEnd" }, records.Select(r => r.Name));
        Assert.Equal(first, records[0]["session_id"]);
        var end = records[2];
        Assert.Equal(42, end["session_duration"]);
        Assert.Equal("quit", end["session_end_reason"]);
        Assert.Equal("in_level", end["game_context"]);
        Assert.Equal(second, end["session_id"]);
        // Ending does not close the session.
        Assert.Equal(second, analytics.SessionId);
    }

    /// <summary>
    /// The first-session row expects three extra keys ahead of the two that go out every time, so
    /// the flag decides how many keys are sent as well as their order.
    /// </summary>
    [Theory]
    [InlineData(true, "install_date,first_app_version,first_login_method,account_id,app_version")]
    [InlineData(false, "account_id,app_version")]
    public void Default_player_properties_add_the_first_session_ones_in_front(bool isFirst, string keys)
    {
        InitServices();
        Util.AnalyticsService.SetDefaultPlayerProperties("player-7", isFirst);

        var call = Assert.Single(Analytics.Product.Records);
        Assert.Equal("user_properties", call.Name);
        Assert.Equal(keys, string.Join(",", call.Keys));
        Assert.Equal("player-7", call["account_id"]);
        if (isFirst)
        {
            Assert.Equal("26-01-01", call["install_date"]); // the fixture's clock: 2026-01-01 UTC
            Assert.Equal("google_play", call["first_login_method"]);
        }
    }

    [Fact]
    public void Active_days_go_out_as_text_and_int_properties_as_numbers()
    {
        InitServices();
        Util.AnalyticsService.SetNumOfActiveDays(3);
        Util.AnalyticsService.SetUserPropertyInt("current_map", 2);
        // The two calls differ in type on purpose: the day count is text, "3", while the map
        // number stays the integer 2.
        Assert.Equal("3", Analytics.Product.Records[0]["nb_active_days"]);
        Assert.Equal(2, Analytics.Product.Records[1]["current_map"]);
    }

    [Fact]
    public void A_record_is_one_json_line_in_the_data_folder_with_parameters_in_order()
    {
        var log = new JsonLinesLog("probe.jsonl");
        // The quotation mark in the short code tests escaping, Type is left unset to give null,
        // and SeqNum is left unset to give 0.
        log.Append("Construction", new AnalyticsConstruction { ShortCode = "Hair\"1", MapId = 2 }.Parameters.ToList());
        log.Append("Second");

        var lines = File.ReadAllLines(Path.Combine(DataDir, "sdk", "probe.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Equal("{\"name\":\"Construction\",\"parameters\":{\"shortCode\":\"Hair\\u00221\",\"type\":null,\"mapId\":2,\"seqNum\":0},\"time\":\"2026-01-01T00:00:00.000Z\"}", lines[0]);
        Assert.StartsWith("{\"name\":\"Second\",\"parameters\":{}", lines[1]);
    }
}

/// <summary>What a written record costs, counted alone.</summary>
[Collection(MeasurementCollection.Name)]
public sealed class AnalyticsRecordCostTests : ServicesFixture
{
    // The frame-rate report goes out once a minute on every floor: its line is built in the log's own buffer and
    // written in one call, so a record costs the record the log keeps and the file's handle, not a text, a stream
    // and an encoder (about 2.2 KB before).
    [Fact]
    public void A_record_written_to_the_file_costs_little_more_than_the_record_kept()
    {
        var log = new JsonLinesLog("cost.jsonl");
        // One array serves every call, so building the parameters adds nothing to the measured
        // bytes.
        KeyValuePair<string, object?>[] fps = [new("average_fps", 60)];
        // This first call is left out of the measurement and pays the one-time costs, such as
        // creating the file and compiling the method.
        log.Append("user_properties", fps);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            log.Append("user_properties", fps);
        // Averaging over ten records spreads occasional costs, such as the kept list growing. The
        // division drops any fraction of a byte.
        var perRecord = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        var lines = File.ReadAllLines(log.FilePath);
        // One line from the call before the measurement and ten from the loop.
        Assert.Equal(11, lines.Length);
        Assert.All(lines, line => Assert.StartsWith("{\"name\":\"user_properties\",\"parameters\":{\"average_fps\":60},\"time\":\"", line));
        // The line built in the log's buffer must equal the text that Format gives for the same
        // record, so the two ways of writing cannot drift apart.
        Assert.Equal(lines[^1], JsonLinesLog.Format(log.Records[^1]));
        Assert.True(perRecord <= 400, $"a record cost {perRecord} B");
    }
}
