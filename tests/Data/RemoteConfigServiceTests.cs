/*
 * Runs the remote configuration service against a recording client and checks where each key's
 * text comes from: a built-in resource file, a default value or the client. Tests describe their
 * entries, and a shared helper sets the environment, builds the service and runs its Init to the
 * end before anything is read. The client's recorded calls then prove what was, or was not, asked
 * of it. The last test uses the shipped settings in place of made-up entries.
 */
using Engine.Diagnostics;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Services;
using Kelvane.Utils;
using DataType = Kelvane.Installers.BootstrapInstallerSettings.RemoteConfigSettings.DataType;
using DefaultData = Kelvane.Installers.BootstrapInstallerSettings.RemoteConfigSettings.DefaultData;

namespace Tests.Data;

public class RemoteConfigServiceTests : CatalogueFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the recorded calls start
    /// empty every time.
    /// </summary>
    private readonly RecordingRemoteConfigClient _client = new();

    /// <summary>
    /// The environment is set before Init runs. Exceptions thrown by Init come out of this call,
    /// which the failure tests rely on; whatever the client should answer must be set beforehand.
    /// </summary>
    private FirebaseRemoteConfigService Service(KVEnvironment environment, int version, params DefaultData[] entries)
    {
        Application.environment = environment;
        var service = new FirebaseRemoteConfigService(4, true)
        {
            ApplicationSettings = Application,
            RemoteConfigSettings = new BootstrapInstallerSettings.RemoteConfigSettings { version = version, defaultData = entries.ToList() },
            Client = _client,
        };
        RunToEnd(service.Init);
        return service;
    }

    /// <summary>
    /// Every entry carries the same strValue, whatever its type, so a test can tell whether that
    /// text was used or ignored.
    /// </summary>
    private static DefaultData Entry(string key, bool remote, DataType type = DataType.File, int intValue = 0)
        => new() { key = key, includeRemote = remote, type = type, intValue = intValue, strValue = "default text" };

    // Where the text of a key comes from: "file:" + the resource name, "remote:" + the client key,
    // "value:" + a default's text, or "none".
    public static TheoryData<KVEnvironment, int, string, bool, string> Resolution => new()
    {
        { KVEnvironment.Localhost, 1, "Config", true, "file:Data/V1/Config" },
        { KVEnvironment.Localhost, 3, "Maps", true, "file:Data/V3/Maps" },
        { KVEnvironment.Development, 3, "Maps", true, "remote:Maps_Dev_V3" },
        { KVEnvironment.Development, 1, "Maps", true, "remote:Maps_Dev" },
        { KVEnvironment.Production, 1, "Maps", true, "remote:Maps" },
        { KVEnvironment.Production, 2, "Maps", true, "remote:Maps_V2" },
        { KVEnvironment.Custom1, 0, "Maps", true, "remote:Maps" },
        { KVEnvironment.Custom2, 4, "Maps", true, "remote:Maps_V4" },
        { KVEnvironment.Production, 2, "Quest", false, "file:Data/V2/Quest" },
        { KVEnvironment.Development, 1, "Quest", false, "file:Data/V1/Quest" },
        { KVEnvironment.Localhost, 0, "Quest", false, "file:Data/V1/Quest" },
    };

    /// <summary>
    /// The rows fix the naming rule: Development adds "_Dev", then a version above 1 adds "_V" and
    /// its number, so Maps at version 3 becomes Maps_Dev_V3. Versions 0 and 1 add nothing to a
    /// client key, and version 0 reads its files from V1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resolution))]
    public void Each_key_is_read_by_environment_and_version(KVEnvironment environment, int version, string key, bool remote, string expected)
    {
        // For a "file:" row nothing is replaced, so the text is stored under the whole expected
        // string, a key that differs from the resource name and the entry's key.
        _client.Remote[expected.Replace("remote:", "")] = "remote text";
        var service = Service(environment, version, Entry(key, remote));

        var text = service.GetRemoteValueString(key);

        var (source, name) = (expected.Split(':')[0], expected.Split(':')[1]);
        if (source == "file")
        {
            Assert.Equal(name, service.ResourcePath(key));
            Assert.Equal(Tools.ReadFromResource(name), text);
            // A file entry must not even query the client, in any environment.
            Assert.DoesNotContain(_client.Calls, c => c.StartsWith("get", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal("remote text", text);
            // The last call is checked because Init has already recorded its own calls before the
            // read.
            Assert.Equal("get " + name, _client.Calls[^1]);
        }
        // Localhost overrides the entry's flag: a key marked as remote still counts as local
        // there.
        Assert.Equal(remote && environment != KVEnvironment.Localhost, service.IsRemote(key));
    }

    [Fact]
    public void Localhost_reads_the_built_in_defaults_and_never_creates_the_client()
    {
        var service = Service(KVEnvironment.Localhost, 1,
            Entry("Config", true), Entry("Count", true, DataType.Int, intValue: 5), Entry("Group", true, DataType.String),
            Entry("Plain", false, DataType.String));

        // Checked first, because the comparison below would also pass if both the service and the
        // resource reader gave null.
        Assert.NotNull(service.GetRemoteValueString("Config"));
        Assert.Equal(Tools.ReadFromResource("Data/V1/Config"), service.GetRemoteValueString("Config"));
        Assert.Equal("5", service.GetRemoteValueString("Count"));
        Assert.Equal("default text", service.GetRemoteValueString("Group"));
        // Without includeRemote a String entry is a resource name, not its strValue.
        Assert.Null(service.GetRemoteValueString("Plain"));
        Assert.Null(service.GetRemoteValueString("Missing"));
        Assert.Null(service.ActiveClient);
        Assert.Empty(_client.Calls);
    }

    [Fact]
    public void Outside_localhost_the_client_is_set_up_fetched_and_activated_with_the_unsuffixed_defaults()
    {
        Service(KVEnvironment.Development, 1, Entry("Config", true), Entry("Count", true, DataType.Int, intValue: 5), Entry("Item", false));

        // The order matters as well as the content: settings and defaults must reach the client
        // before the fetch, and activation comes last.
        Assert.Equal(new[] { "settings 0 0", "defaults", "fetch 0", "activate" }, _client.Calls);
        // "Item" is absent because it is not flagged remote. The names stay plain although
        // Development reads Config as Config_Dev. Keys are sorted since a dictionary promises no
        // order.
        Assert.Equal(new[] { "Config", "Count" }, _client.Defaults.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(Tools.ReadFromResource("Data/V1/Config"), _client.Defaults["Config"]);
        // The default is handed over as an int, whereas GetRemoteValueString gives the text "5"
        // for such an entry.
        Assert.Equal(5, _client.Defaults["Count"]);
    }

    [Theory]
    [InlineData(RemoteConfigFetchStatus.Failure)]
    [InlineData(RemoteConfigFetchStatus.Pending)]
    public void A_failed_or_pending_fetch_activates_nothing_and_is_no_error(RemoteConfigFetchStatus status)
    {
        // Must be set before the service is built, as Init reads the status while it runs.
        _client.LastFetchStatus = status;
        var service = Service(KVEnvironment.Production, 1, Entry("Maps", true));

        Assert.DoesNotContain("activate", _client.Calls);
        // The key stays remote after such a fetch: the answer is the client's empty string, not
        // the built-in Maps file.
        Assert.Equal(string.Empty, service.GetRemoteValueString("Maps"));
    }

    [Fact]
    public void An_unknown_fetch_status_fails_init()
    {
        // A cast can give an enum a value none of its names cover, which is how the unhandled case
        // is reached.
        _client.LastFetchStatus = (RemoteConfigFetchStatus)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => Service(KVEnvironment.Production, 1, Entry("Maps", true)));
    }

    [Fact]
    public void Two_remote_entries_with_one_key_fail_init_but_a_plain_duplicate_does_not()
    {
        // The duplicate is rejected even on Localhost, where no client is used, and the message
        // must quote the offending key.
        var error = Assert.Throws<InvalidOperationException>(() => Service(KVEnvironment.Localhost, 1, Entry("Maps", true), Entry("Maps", true)));
        Assert.Contains("\"Maps\"", error.Message);

        // Only one of this pair is flagged remote, so Init accepts it, and on Localhost the key
        // resolves to the built-in file.
        var service = Service(KVEnvironment.Localhost, 1, Entry("Maps", false), Entry("Maps", true));
        Assert.Equal(Tools.ReadFromResource("Data/V1/Maps"), service.GetRemoteValueString("Maps"));
    }

    [Fact]
    public void The_shipped_settings_list_every_table_key_as_a_built_in_file_and_the_test_group_as_text()
    {
        var tables = new[] { "Config", "Item", "Quest", "EventActions", "Activations", "Levels", "Maps", "DailyQuests", "FortuneWheelPrizes", "FortuneWheelSpins" };
        Assert.Equal(1, RemoteConfig.version);
        foreach (var key in tables)
        {
            var entry = RemoteConfig.GetDefaultData(key);
            // The pattern also fails on null, so a missing entry is reported by its key.
            Assert.True(entry is { type: DataType.File, includeRemote: false }, key);
        }
        Assert.True(RemoteConfig.GetDefaultData("ABTestGroup") is { type: DataType.String, includeRemote: true, strValue: "A" });
        // Ten tables and the test group make 11; the count catches an extra or repeated entry that
        // the lookups by key would miss.
        Assert.Equal(tables.Length + 1, RemoteConfig.defaultData.Count);

        var service = new FirebaseRemoteConfigService(4, true) { ApplicationSettings = Application, RemoteConfigSettings = RemoteConfig };
        RunToEnd(service.Init);
        Assert.Equal("A", service.GetRemoteValueString("ABTestGroup"));
        // Starting with the shipped settings must log nothing but plain messages; a single warning
        // or error line fails the test.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Log);
    }
}
