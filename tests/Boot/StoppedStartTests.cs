using System.Text.Json.Nodes;
using Engine.Core;
using Engine.SceneFiles;
using Kelvane.Base;
using Kelvane.Services;
using Lumora.App.Hosting;
using Lumora.Services;

namespace Tests.Boot;

/// <summary>
/// Starts that stop, each run headless on the shipped game with its tables read remotely: the loading screen comes
/// back naming what stopped it, no save is written over the player's files, and the run exits non-zero with the same line.
/// </summary>
public sealed class StoppedStartTests : IDisposable
{
    private const int MaxFrames = 4000;

    private static readonly Lazy<string> RemoteContent = new(() => ContentCopy.Create("remote-tables", folder =>
        ContentCopy.Patch(Path.Combine(folder, "Settings", "BootstrapInstallerSettings.json"), settings =>
        {
            settings["application"]!["environment"] = (int)KVEnvironment.Production;
            foreach (var entry in settings["remoteConfig"]!["defaultData"]!.AsArray())
            {
                if ((int)entry!["type"]! == 4)
                    entry["includeRemote"] = true;
            }
        })));

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, true);
    }

    private static string BuiltInConfig(string code, string metaValue)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", "V1", "Config.json")))!;
        root["list"]!.AsArray().First(r => (string?)r!["shortCode"] == code)!["metaValue"] = metaValue;
        return root.ToJsonString();
    }

    /// <summary>(what, the remote Config document or null, a value the rules let through set in memory as the map comes up, a played folder, the line's start).</summary>
    public static TheoryData<string, string?, string?, bool, string> Stops => new()
    {
        { "a gate demanding an update, fresh", BuiltInConfig("ForceVersion", """{"Android":99,"IOS":99,"Reset":1}"""), null, false, "This version of the game is too old to play" },
        { "a gate demanding an update, played", BuiltInConfig("ForceVersion", """{"Android":2,"IOS":1,"Reset":1}"""), null, true, "This version of the game is too old to play" },
        { "a level start that fails, fresh", null, "\"7\"", false, "The game could not start: the level start failed (FormatException" },
        { "a level start that fails, played", null, "\"7\"", true, "The game could not start: the level start failed (FormatException" },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_start_is_told_on_the_loading_screen_saves_nothing_and_exits_non_zero_headless(
        string what, string? document, string? clicksInMemory, bool played, string line)
    {
        if (played)
            Assert.True(Run(null, null).Status is null, "the first play goes on");
        var before = SaveFiles();
        Assert.Equal(played, before.Count > 0);
        if (document is not null)
        {
            Directory.CreateDirectory(Path.Combine(_dataDir, FirebaseRemoteConfigService.LocalFolderName));
            File.WriteAllText(Path.Combine(_dataDir, FirebaseRemoteConfigService.LocalFolderName, "Config.json"), document);
        }

        var (status, shown, screenUp, told) = Run(document, clicksInMemory);

        Assert.True(status == 1, $"{what}: exit {status}, shown \"{shown}\"");
        Assert.StartsWith(line, told);
        Assert.Equal(told, shown);
        Assert.True(screenUp, what);
        Assert.Contains("The headless run stops: " + told, File.ReadAllText(Path.Combine(_dataDir, "logs", "game.log")));
        // A fresh start may have made the new map's first record; the profile is never written, nor any file replaced.
        var after = SaveFiles();
        Assert.DoesNotContain(after.Keys.Except(before.Keys), f => f.StartsWith("pss_", StringComparison.Ordinal));
        if (played)
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[file]), $"{what}: {file} was written");
    }

    private Dictionary<string, byte[]> SaveFiles()
    {
        var folder = Path.Combine(_dataDir, "Data");
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes)
            : new Dictionary<string, byte[]>();
    }

    // Runs the game headless until it stops or the frames are spent; reads the loading screen before the runtime ends.
    private (int? Status, string Shown, bool ScreenUp, string Told) Run(string? document, string? clicksInMemory)
    {
        var host = new HeadlessHost(new HostOptions { Headless = true, DataDirectory = _dataDir, ContentDirectory = RemoteContent.Value }, () =>
        {
            if (clicksInMemory is not null)
            {
                SceneManager.SceneLoaded += (scene, _) =>
                {
                    if (scene.Name.StartsWith("Map", StringComparison.Ordinal))
                        SceneContext.Of(scene)!.Container.Resolve<ServiceUtil>().ConfigService.GetByShortCode("CheatPanelNumOfClicks")!.MetaValue = clicksInMemory;
                };
            }
            GameStartup.StartGame(true);
        });
        try
        {
            Assert.True(host.Start());
            int? status = null;
            for (var frame = 0; frame < MaxFrames && status is null; frame++)
                status = host.RunFrame();
            var boot = SceneContext.Of(SceneManager.GetSceneByName("Main")!)!.Container.Resolve<QVBootstrap>();
            var told = StartProblem.Of(Runtime.Current).Message ?? string.Empty;
            return (status, boot.LoadingScreen.InfoText, boot.LoadingScreen.GameObject.ActiveSelf, told);
        }
        finally
        {
            host.Stop();
        }
    }
}
