/*
 * Takes the catalogue services through start-up, on the built-in tables and with override files
 * standing in for remote values, and checks row counts, lookups, log lines and errors. The fixture
 * base class supplies the helpers for binding, starting and writing overrides. A test that needs
 * other settings or overrides puts them in place before the services initialise, because a service
 * picks its table during Init. A remote document that fails to load leaves the built-in table in
 * use, while a missing settings entry or a missing built-in table ends the start with an
 * exception.
 */
using Engine.Diagnostics;
using Kelvane.Base;
using Kelvane.Services;
using Lumora.Services;

namespace Tests.Data;

public class CatalogueStartTests : CatalogueFixture
{
    [Fact]
    public void Every_service_inits_in_seq_num_order_on_the_built_in_tables()
    {
        var order = new List<string>();
        var util = Bind();

        InitAll(util, order);

        Assert.Equal(Services.Select(s => s.Type.Name), order);
        // The order of names alone would not show a wrong sequence number or log flag, so each
        // bound service is also compared with its expected triple.
        Assert.Equal(Services.Select(s => (s.Type.Name, s.SeqNum, s.Logged)),
            util.GetAllServices().Select(s => (s.GetType().Name, s.SeqNum(), s.Logable())));
        Assert.Equal(29, util.GetService<ConfigService>().Repository.GetAll().Count);
        Assert.Equal(29, util.GetService<ItemService>().GetAll().Count);
        Assert.Empty(util.GetService<QuestService>().GetAll());
        Assert.Equal(["G01", "G02", "G03", "G04", "G05", "G06"], util.GetService<EventActionService>().GetAll().Select(e => e.Id));
        Assert.Equal(["M1_06", "M1_07", "M1_11", "ACT_M1_Stocker", "ACT_M1_Attendant"], util.GetService<ActivationService>().GetAll().Select(e => e.Id));
        Assert.Equal(10, util.GetService<QVLevelService>().Repository.GetAll().Count);
        Assert.Equal(3, util.GetService<QVMapService>().Repository.GetAll().Count);
        Assert.Equal(11, util.GetService<QVDailyQuestService>().Repository.GetAll().Count);
        Assert.Equal(8, util.GetService<QVFortuneWheelPrizeService>().GetAll().Count);
        Assert.Equal(5, util.GetService<QVFortuneWheelSpinService>().GetList("Free").Count);
        Assert.Equal(120, util.GetService<QVConfigService>().InterstitialFrequency());
        Assert.Equal(180, util.GetService<QVConfigService>().InterstitialDelayTimeFirst());
        Assert.Equal("service_load_install_content", util.GetService<ConfigService>().Info());
        // Starting without overrides must not create the override folder as a side effect.
        Assert.False(Directory.Exists(OverrideFolder));
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Log);
    }

    [Fact]
    public void An_override_file_for_one_key_changes_that_table_on_the_next_start()
    {
        Application.environment = KVEnvironment.Production;
        IncludeRemote("Maps", "Config");
        // Both keys are marked remote but no file exists yet, so this first start gives the
        // built-in count of 3 that the second start is measured against.
        Assert.Equal(3, Start().GetService<QVMapService>().Repository.GetAll().Count);

        // Four rows against three built in make the source visible in the count. The amount is
        // written as text, "999", and must still arrive as the number 999.
        WriteOverride("Maps", """{"list": [{"shortCode": "Map01", "mapId": 1, "signupBonusCash": {"amount": "999"}}, {"shortCode": "Map02", "mapId": 2}, {"shortCode": "Map03", "mapId": 3}, {"shortCode": "Map04", "mapId": 4}]}""");
        var util = Start();

        var maps = util.GetService<QVMapService>();
        Assert.Equal(4, maps.Repository.GetAll().Count);
        Assert.Equal(999, maps.GetByMapId(1)!.SignupBonusCash!.Amount);
        Assert.Null(maps.GetByMapId(2)!.SignupBonusCash);
        // Config is marked remote too but has no file, so its 29 built-in rows must survive an
        // override of another key.
        Assert.Equal(29, util.GetService<ConfigService>().Repository.GetAll().Count);
        Assert.Equal(4, util.GetService<QVLevelService>().GetMaxLevel(2));
    }

    [Fact]
    public void Development_reads_the_suffixed_override_and_falls_back_quietly_for_keys_without_one()
    {
        Application.environment = KVEnvironment.Development;
        RemoteConfig.version = 3;
        IncludeRemote("Levels", "Maps");
        // With Development and version 3 the key Levels is looked up as Levels_Dev_V3.
        WriteOverride("Levels_Dev_V3", """{"list": [{"levelId": 2, "mapId": 1, "requiredStarCount": 1, "rewards": [{"currency": {"amount": "5"}}]}]}""");
        // A decoy under the plain key: if it were read, the list would be empty and the level
        // lookup below would find nothing.
        WriteOverride("Levels", """{"list": []}""");
        // A directory occupies the path where the override file would be, so the lookup must treat
        // the key as having no value instead of failing.
        Directory.CreateDirectory(Path.Combine(OverrideFolder, "Maps_Dev_V3.json"));

        // Version 3 has no built-in folder of its own, so only the remote keys can load here.
        RemoteConfig.defaultData.RemoveAll(d => !d.includeRemote);
        var util = Bind();
        var remote = util.GetService<FirebaseRemoteConfigService>();
        // The remote values are initialised before the level service, which needs them to find its
        // override.
        RunToEnd(remote.Init);
        var levels = util.GetService<QVLevelService>();
        RunToEnd(levels.Init);

        Assert.Equal(1, levels.GetByLevelId(2, 1)!.RequiredStarCount);
        // The override's only row is level 2 of map 1, so the highest level of map 1 is 2.
        Assert.Equal(2, levels.GetMaxLevel(1));
        Assert.Equal(string.Empty, remote.GetRemoteValueString("Maps"));
        // Maps has neither a remote value nor a version 3 table, so its Init gets as far as the
        // built-in path and throws; the message must name that path.
        var missing = Assert.Throws<InvalidOperationException>(() => RunToEnd(util.GetService<QVMapService>().Init));
        Assert.Contains("Data/V3/Maps", missing.Message);
        Assert.True(Logs.Contains(LogLevel.Log, "No remote value for \"Maps_Dev_V3\""));
    }

    /// <summary>
    /// Pairs of a label and a Levels document that must be turned down. They fail at different
    /// depths: "malformed" is cut off mid-list, "not a list" is valid JSON with an array at the
    /// root, and "refused reward kind" is well formed but holds a reward this table does not
    /// accept.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "unknown member", """{"list": [{"levelId": 2, "mapId": 1, "bonus": 1}]}""" },
        { "unknown type", """{"list": [{"levelId": 2, "rewards": [{"other": {"data": {"@type": "type.googleapis.com/vosk.protobuf.ProtoQV.Nothing"}}}]}]}""" },
        { "wrong kind", """{"list": [{"levelId": "two"}]}""" },
        { "malformed", """{"list": [""" },
        { "refused reward kind", """{"list": [{"levelId": 2, "mapId": 1, "rewards": [{"currencyMultiplier": {"multiplier": 2}}]}]}""" },
        { "not a list", """[{"levelId": 2}]""" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_remote_document_that_does_not_load_is_logged_and_the_built_in_table_is_used(string name, string document)
    {
        Application.environment = KVEnvironment.Production;
        IncludeRemote("Levels");
        WriteOverride("Levels", document);

        var util = Start();

        Assert.Equal(10, util.GetService<QVLevelService>().Repository.GetAll().Count);
        // The label is passed as the failure message, so a failing case can be told from the
        // others.
        Assert.True(Logs.Contains(LogLevel.Error, "The remote value of \"Levels\" does not load"), name);
    }

    /// <summary>
    /// Returns the built-in configuration text with one row replaced, or removed when metaValue is
    /// null. It works line by line, so it needs each row on a single line that starts with exactly
    /// the prefix built below.
    /// </summary>
    private static string BuiltInConfigWith(string shortCode, string? metaValue)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "Data", "V1", "Config.json"));
        // The closing quote after the code keeps a longer code with the same beginning from
        // matching.
        var prefix = $"  {{\"shortCode\": \"{shortCode}\"";
        var at = Array.FindIndex(lines, l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(at >= 0, shortCode + " is not in the built-in configuration");
        var comma = lines[at].TrimEnd().EndsWith(',') ? "," : "";
        // Serialize turns the value into a quoted, escaped JSON string, so {"Currency1":7} is
        // stored as text and not as a nested object. The new row keeps only shortCode and
        // metaValue, and has a comma only if the old one did.
        lines[at] = metaValue is null ? "" : $"{prefix}, \"metaValue\": {System.Text.Json.JsonSerializer.Serialize(metaValue)}}}{comma}";
        var text = string.Join("\n", lines);
        // A removed last row leaves a trailing comma behind it.
        return System.Text.RegularExpressions.Regex.Replace(text, ",\\s*\\]", "]");
    }

    [Fact]
    public void A_remote_document_that_keeps_the_rules_is_used()
    {
        Application.environment = KVEnvironment.Production;
        IncludeRemote("Config");
        // The override holds the whole table with one changed row, so the other built-in entries
        // are still there when it takes over.
        WriteOverride("Config", BuiltInConfigWith("SignupBonus", """{"Currency1":7,"Currency2":25}"""));

        var util = Start();

        Assert.Equal("""{"Currency1":7,"Currency2":25}""", util.GetService<ConfigService>().GetByShortCode("SignupBonus")!.MetaValue);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_table_key_missing_from_the_settings_stops_the_start_at_its_service()
    {
        RemoteConfig.defaultData.RemoveAll(d => d.key == "Item");
        var order = new List<string>();

        // Bind runs inside the lambda, but the names in the list come from InitAll, so the last
        // one is the service whose start failed.
        var error = Assert.Throws<InvalidOperationException>(() => InitAll(Bind(), order));

        Assert.Contains("\"Item\"", error.Message);
        Assert.Equal("ItemService", order[^1]);
    }
}
