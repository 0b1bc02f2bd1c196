/*
 * Plays the game against a list of altered data tables and reports how each run ended. Run copies
 * the content, builds the documents from that copy and starts a child process per document through
 * RunChild, which also watches time and memory. The child's work is RunOne: it hosts the game,
 * lets TablePilot drive the map, and prints its Outcome as one RESULT line of JSON. RunChild reads
 * that line back, or settles on hang or crash without it, and Run sums up the outcomes and picks
 * the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.App.Hosting;
using Lumora.Autoplay;
using Lumora.Controllers;
using Lumora.Models;

namespace Bench;

/// <summary>
/// Remote documents that parse but carry values the floor cannot use, each played from a fresh data folder by the
/// autopilot in a headless child process of its own (so a hang or a runaway allocation is seen from outside and
/// ends with a kill). "bad-tables [frames] [parallel] [first] [count]" prints one line per document and the
/// totals: hangs, crashes, negative or absurd balances, starts stopped with a told line, starts that fell back to
/// the built-in table, starts that played past their first four buildings.
/// </summary>
public static class BadTables
{
    public const int DefaultFrames = 12_000;

    // More than any map's balance in a long play; more than this is a table's amount taken as it is.
    private const double AbsurdBalance = 100_000_000;

    /// <summary>
    /// 2^62 still fits a long, but adding it to itself gives 2^63, one past the largest long. The
    /// value below it is that largest long, so adding even 1 overflows.
    /// </summary>
    private const string Big62 = "4611686018427387904";
    private const string MaxLong = "9223372036854775807";

    /// <summary>
    /// The settings entries that RemoteContent switches to remote. A document whose key is missing
    /// here would leave its settings entry as it was.
    /// </summary>
    private static readonly string[] TableKeys = ["Config", "Item", "Quest", "Levels", "Maps", "DailyQuests", "FortuneWheelPrizes", "FortuneWheelSpins"];

    /// <summary>
    /// Key is both the table's name and, with .json added, the file name RunChild writes Text to;
    /// Name serves the report.
    /// </summary>
    public sealed record Document(string Name, string Key, string Text);

    /// <summary>
    /// Crosses from child to parent as JSON, so a new member must survive serialization. RunOne
    /// leaves Name empty and Seconds at 0, and RunChild fills them in.
    /// </summary>
    public sealed record Outcome(string Name, string Verdict, int Frames, int Map, int Active, double Cash, double Gems, double LowestOther, bool FellBack, string? Told, int Exceptions, long PeakBytes, double Seconds, string? FirstError);

    /// <summary>The documents, each one value off a built-in table, and one copy of every table as it ships.</summary>
    public static List<Document> Documents(string contentDir)
    {
        // Parses the file afresh on each call, so an edit made for one document cannot leak into
        // the next.
        JsonNode BuiltIn(string key) => JsonNode.Parse(File.ReadAllText(Path.Combine(contentDir, "Data", "V1", key + ".json")))!;
        Document Edit(string name, string key, Action<JsonArray> edit)
        {
            var root = BuiltIn(key);
            edit((JsonArray)root["list"]!);
            return new Document(name, key, root.ToJsonString());
        }
        // Compares as text, so "7" finds an id stored as a number or as a string. First throws
        // when no row matches, which stops the list from being built with an edit that changed
        // nothing.
        JsonObject Row(JsonArray list, string member, string value) => (JsonObject)list.First(r => r![member]?.ToString() == value)!;
        // Stores the value as a JSON string whatever it looks like, which is how NaN, not a legal
        // JSON number, can be carried.
        Document Config(string code, string value) => Edit($"Config {code}={value}", "Config", l => Row(l, "shortCode", code)["metaValue"] = value);
        // Here metaValue is itself JSON held in a string: it is parsed, one member is replaced,
        // and the whole is written back as a string. The value is parsed too, so 99 goes in as a
        // number and "x" with its quotes as a string.
        Document Member(string code, string member, string value) => Edit($"Config {code}.{member}={value}", "Config", l =>
        {
            var row = Row(l, "shortCode", code);
            var meta = JsonNode.Parse((string)row["metaValue"]!)!;
            meta[member] = JsonNode.Parse(value);
            row["metaValue"] = meta.ToJsonString();
        });
        // Finds the level by its level number, not by its position in levelData, and returns that
        // level's data object for Item and Theme to edit.
        JsonObject Level(JsonArray l, string item, int level) => (JsonObject)((JsonArray)Row(l, "shortCode", item)["levelData"]!).First(x => (int)x!["level"]! == level)!["data"]!;
        Document Item(string item, int level, string field, string value) => Edit($"Item {item} level {level} {field}={value}", "Item", l => Level(l, item, level)[field] = JsonNode.Parse(value));
        Document Theme(string item, int level, string field, string value) => Edit($"Item {item} level {level} theme 0 {field}={value}", "Item", l => ((JsonArray)Level(l, item, level)["themes"]!)[0]![field] = JsonNode.Parse(value));

        var all = new List<Document>();
        // Makes one document per value, so RoomRate alone gives five. These rows make 37
        // documents, numbers 0 to 36, and the first SignupBonus document is number 37. The numbers
        // are what the first and count arguments select, so inserting a row shifts those after it.
        foreach (var (code, values) in new (string, string[])[]
        {
            ("RoomRate", ["1e12", MaxLong, "NaN", "-10", "0"]),
            ("Tip", ["1e15", "-1"]),
            ("AutoParkRate", ["-5"]),
            ("CarryItemInterval", ["0", "-1", "1e9"]),
            ("CleanRoomTimer", ["0", "1e9"]),
            ("PlayerWorkDuration", ["0", "-2.5", "1e9"]),
            ("MachineCallCustomerDuration", ["0"]),
            ("HealthBarCallCustomerDuration", ["-1"]),
            ("PlayerCarryCapacity", ["100000000", "0", "-6"]),
            ("PlayerWalkSpeed", ["0", "-5", "1e9"]),
            ("CustomerWalkSpeed", ["0", "-5", "1e9"]),
            ("MaxCarCount", ["1000000", "-3"]),
            ("CarGroupSpawnRateDuration", ["0"]),
            ("GarbageThrowInterval", ["0"]),
            ("CheatPanelNumOfClicks", ["\"7\"", "-1"]),
            ("GemCountOfAds", ["-5"]),
            ("FortuneWheelSpinUsageCount", ["-1"]),
            ("FortuneWheelFreeUsageTimeSecond", ["-1"]),
            ("ReUpgradeChanceExpireTimeSecond", ["0"]),
        })
        {
            foreach (var value in values)
                all.Add(Config(code, value));
        }
        all.Add(Member("SignupBonus", "Currency1", Big62));
        all.Add(Member("SignupBonus", "Currency1", MaxLong));
        all.Add(Member("SignupBonus", "Currency2", "1e20"));
        all.Add(Member("SignupBonus", "Currency1", "-100"));
        all.Add(Member("ForceVersion", "Android", "99"));
        all.Add(Member("DailyQuestMainReward", "Amount", Big62));
        all.Add(Member("InterstitialFrequency", "Android", "\"x\""));
        all.Add(Config("StoreConversionOffers", "[]"));
        all.Add(Item("WashRoom", 1, "productCapacity", "-4"));
        // The largest int: a capacity sum that adds 1 to it in int arithmetic wraps to a negative
        // number.
        all.Add(Item("WashRoom", 1, "productCapacity", "2147483647"));
        all.Add(Item("HairRoom", 1, "productCapacity", "0"));
        all.Add(Theme("HairRoom", 1, "priceMultiplier", "-2"));
        all.Add(Item("WashRoom", 1, "themes", "[]"));
        // Removes by position, so the document's name holds as long as the second entry of
        // levelData is level 2.
        all.Add(Edit("Item WashRoom level 2 removed", "Item", l => ((JsonArray)Row(l, "shortCode", "WashRoom")["levelData"]!).RemoveAt(1)));
        all.Add(Item("Reception", 1, "customerCount", "-1"));
        all.Add(Item("Reception", 1, "customerCount", "1000000"));
        all.Add(Edit("Item Reception removed", "Item", l => l.Remove(Row(l, "shortCode", "Reception"))));
        all.Add(Item("Depot", 1, "walkSpeed", "0"));
        all.Add(Item("Depot", 1, "walkSpeed", "1e9"));
        all.Add(Item("CleanerStation", 1, "operationDuration", "-1"));
        all.Add(Theme("WashRoom", 1, "speed", "0"));
        all.Add(Theme("WashRoom", 1, "speed", "1e9"));
        // Needs both ids, because a level number alone does not say which map's row is meant.
        JsonObject LevelRow(JsonArray l, int map, int level) => (JsonObject)l.First(r => (int)r!["mapId"]! == map && (int)r["levelId"]! == level)!;
        // Reward amounts are written as strings, while the star count two lines on is written as a
        // number.
        all.Add(Edit("Levels map 1 level 2 reward 2^62", "Levels", l => LevelRow(l, 1, 2)["rewards"]![0]!["currency"]!["amount"] = Big62));
        all.Add(Edit("Levels map 1 level 2 reward -5", "Levels", l => LevelRow(l, 1, 2)["rewards"]![0]!["currency"]!["amount"] = "-5"));
        all.Add(Edit("Levels map 1 level 2 stars -1", "Levels", l => LevelRow(l, 1, 2)["requiredStarCount"] = -1));
        all.Add(Edit("Levels map 1 level 3 removed", "Levels", l => l.Remove(LevelRow(l, 1, 3))));
        all.Add(Edit("Maps Map01 sign-up cash 2^62", "Maps", l => Row(l, "shortCode", "Map01")["signupBonusCash"]!["amount"] = Big62));
        all.Add(Edit("Maps Map01 sign-up cash 2^63-1", "Maps", l => Row(l, "shortCode", "Map01")["signupBonusCash"]!["amount"] = MaxLong));
        all.Add(Edit("Maps Map01 sign-up cash -1000", "Maps", l => Row(l, "shortCode", "Map01")["signupBonusCash"]!["amount"] = "-1000"));
        all.Add(Edit("Maps map 1 removed", "Maps", l => l.Remove(Row(l, "shortCode", "Map01"))));
        all.Add(Edit("FortuneWheelPrizes prize 7 amount 2^62", "FortuneWheelPrizes", l => Row(l, "id", "7")["reward"]!["currency"]!["amount"] = Big62));
        all.Add(Edit("FortuneWheelPrizes prize 1 multiplier 0", "FortuneWheelPrizes", l => Row(l, "id", "1")["reward"]!["currencyMultiplier"]!["multiplier"] = 0));
        all.Add(Edit("FortuneWheelSpins first prizeId -1", "FortuneWheelSpins", l => l[0]!["prizeId"] = -1));
        all.Add(Edit("DailyQuests DQ01 reqValueMin 0", "DailyQuests", l => l[0]!["reqValueMin"] = 0));
        all.Add(Edit("DailyQuests DQ01 reward 2^62", "DailyQuests", l => l[0]!["reward"]!["currency"]!["amount"] = Big62));
        all.Add(Edit("DailyQuests none", "DailyQuests", l => l.Clear()));
        // Replaces the whole table with a single row instead of editing the built-in one.
        all.Add(new Document("Quest Q1 reqValue -3", "Quest", """{"list": [{"id": "Q1", "shortCode": "Q1", "reqValue": -3}]}"""));
        // The control: its values are unchanged but it takes the same remote path as the others,
        // so trouble in this run points to the set-up and not to a value.
        all.Add(new Document("Config as shipped", "Config", BuiltIn("Config").ToJsonString()));
        return all;
    }

    /// <summary>A copy of the content whose settings read every table key from the remote client (Production).</summary>
    public static string RemoteContent(string root)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var target = Path.Combine(root, "content");
        // Works on a copy, keeping relative paths, so the settings edit below does not touch the
        // content beside the program.
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        var settingsPath = Path.Combine(target, "Settings", "BootstrapInstallerSettings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        settings["application"]!["environment"] = 2;
        // Entries with other keys keep their flag as it was.
        foreach (var entry in (JsonArray)settings["remoteConfig"]!["defaultData"]!)
        {
            if (TableKeys.Contains((string?)entry!["key"]))
                entry["includeRemote"] = true;
        }
        File.WriteAllText(settingsPath, settings.ToJsonString());
        return target;
    }

    public static int Run(string[] args)
    {
        // Arguments are taken by position. The content copy must exist before Documents runs,
        // since the tables are read from it, and the full list is built even for a partial run so
        // that document numbers stay the same. First plus count must not exceed the list's length.
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultFrames;
        var parallel = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var root = Path.Combine(Path.GetTempPath(), "lumora-bad-tables-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var content = RemoteContent(root);
        var documents = Documents(content);
        var first = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        var count = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : documents.Count - first;
        // One slot per document, written by the worker that has that index, so no lock is needed.
        // Slots outside the chosen range stay null and are filtered out before the totals.
        var outcomes = new Outcome?[documents.Count];
        // A twentieth of a second per frame, but at least two minutes: 12000 frames allow 600 s,
        // while 1000 frames would give 50 s and get 120 s.
        var limit = TimeSpan.FromSeconds(Math.Max(120, frames / 20));
        Parallel.For(first, first + count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            outcomes[i] = RunChild(i, documents[i], content, Path.Combine(root, "data-" + i.ToString(CultureInfo.InvariantCulture)), frames, limit);
            var o = outcomes[i]!;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i,3} {o.Verdict,-9} {o.Name,-58} frames {o.Frames,6} map {o.Map} active {o.Active,3} cash {o.Cash,10:0} gems {o.Gems,8:0} fellBack {o.FellBack,-5} exc {o.Exceptions} peak {o.PeakBytes / 1048576} MB {o.Seconds:0} s{(o.Told is null ? "" : " told: " + o.Told)}{(o.FirstError is null || o.FellBack ? "" : " | " + o.FirstError)}"));
        });
        var done = outcomes.Where(o => o is not null).Select(o => o!).ToList();
        // The totals overlap. A hang or a missing result has Active 0, Map 0 and no told line, so
        // it counts as stuck as well.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{done.Count} documents, {frames} frames each: hangs {done.Count(o => o.Verdict == "hang")}, crashes {done.Count(o => o.Verdict == "crash")}, " +
            $"negative or absurd balances {done.Count(o => BadBalance(o))}, stopped and told {done.Count(o => o.Told is not null)}, " +
            $"fell back {done.Count(o => o.FellBack)}, played past 4 buildings {done.Count(o => o.Active > 4 || o.Map > 1)}, " +
            $"stuck (neither) {done.Count(o => o.Told is null && !o.FellBack && o.Active <= 4 && o.Map <= 1)}, peak {done.Max(o => o.PeakBytes) / 1048576} MB"));
        Directory.Delete(root, recursive: true);
        // A start that stopped with a told line or fell back to the built-in table does not fail
        // the run by itself.
        return done.Any(o => o.Verdict is "hang" or "crash" || BadBalance(o)) ? 1 : 0;
    }

    /// <summary>
    /// LowestOther is a minimum, so it can reveal a negative currency but says nothing about the
    /// largest one; hence no upper check on it. A balance of exactly the limit passes.
    /// </summary>
    private static bool BadBalance(Outcome o) => o.Cash < 0 || o.Gems < 0 || o.LowestOther < 0 || o.Cash > AbsurdBalance || o.Gems > AbsurdBalance;

    private static Outcome RunChild(int index, Document document, string content, string dataDir, int frames, TimeSpan limit)
    {
        // The document must be in the data folder's local remote-config folder before the child
        // starts.
        Directory.CreateDirectory(Path.Combine(dataDir, FirebaseRemoteConfigService.LocalFolderName));
        File.WriteAllText(Path.Combine(dataDir, FirebaseRemoteConfigService.LocalFolderName, document.Key + ".json"), document.Text);
        var start = Stopwatch.StartNew();
        // Starts this same assembly again. The three values after the command name are read by
        // position in RunOne.
        var info = new ProcessStartInfo("dotnet", [typeof(BadTables).Assembly.Location, "bad-tables-run", content, dataDir, frames.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(info) ?? throw new InvalidOperationException("The child run did not start.");
        // Both pipes are drained while the child runs. Otherwise a full pipe buffer would block
        // the child's writes and a healthy run would look like a hang.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        long peak = 0;
        var hang = false;
        // Wakes every 250 ms to sample memory until the child exits.
        while (!child.WaitForExit(250))
        {
            // The child can exit between the wait and the sampling, which makes these calls throw;
            // the next wait then ends the loop.
            try
            {
                child.Refresh();
                peak = Math.Max(peak, child.WorkingSet64);
            }
            catch (InvalidOperationException)
            {
            }
            // The memory limit is 3 * 2^30 = 3221225472 bytes. The L matters: in int arithmetic
            // the shift gives -1073741824, and every child would be over the limit. A child over
            // either limit gets the verdict hang.
            if (start.Elapsed > limit || peak > 3L << 30)
            {
                hang = true;
                child.Kill(entireProcessTree: true);
                // Waits for the kill to take effect, so the output reads below can finish.
                child.WaitForExit();
                break;
            }
        }
        // Other output may share the stream, so the last line with the prefix is taken as the
        // result.
        var line = output.Result.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        // A child that was killed counts as a hang even if it had printed a result. One that
        // exited without a result counts as a crash, whatever its exit code.
        if (hang || line is null)
            return new Outcome(document.Name, hang ? "hang" : "crash", 0, 0, 0, 0, 0, 0, false, null, 0, peak, start.Elapsed.TotalSeconds, hang ? $"killed after {start.Elapsed.TotalSeconds:0} s at {peak / 1048576} MB" : $"no result, exit {child.ExitCode}: {LastLines(errors.Result + output.Result)}");
        var result = JsonSerializer.Deserialize<Outcome>(line["RESULT ".Length..])!;
        // The larger peak is kept, because sampling can miss a short spike that the child's own
        // figure includes. Seconds covers the child's start-up too.
        return result with { Name = document.Name, PeakBytes = Math.Max(peak, result.PeakBytes), Seconds = start.Elapsed.TotalSeconds };
    }

    /// <summary>
    /// The caller puts the error stream first, so the tail favours standard output: with one output
    /// line, the other three come from the error stream.
    /// </summary>
    private static string LastLines(string text) => string.Join(" / ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(4));

    /// <summary>One document's run, in this process: the game from the data folder, played for the frames.</summary>
    public static int RunOne(string[] args)
    {
        var (content, dataDir, frames) = (args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        // Added before the host is created, so errors logged while tables load are counted.
        var sink = new Watch();
        Log.AddSink(sink);
        TablePilot? pilot = null;
        var host = new HeadlessHost(new HostOptions { Headless = true, DataDirectory = dataDir, ContentDirectory = content }, () =>
        {
            GameStartup.StartGame(true);
            var go = new GameObject("TablePilot");
            // Keeps the pilot alive when a map change unloads scenes. If start-up fails before
            // this callback reaches AddComponent, pilot stays null and the balances are reported
            // as zeros.
            GameObject.DontDestroyOnLoad(go);
            pilot = go.AddComponent<TablePilot>();
        });
        var verdict = "played";
        var ran = 0;
        if (!host.Start())
        {
            verdict = "crash";
        }
        else
        {
            // Counts frames completed without an end: if the first call to RunFrame ends the game,
            // ran is 0.
            for (; ran < frames; ran++)
            {
                if (host.RunFrame() is { } status)
                {
                    verdict = status == 0 ? "quit" : "stopped";
                    break;
                }
            }
        }
        // Must be read before the host stops. The message separates a stop the game explained from
        // one it did not, and the latter becomes a crash.
        var told = host.Runtime is { } runtime && runtime.TryGetModule<StartProblem>(out var problem) ? problem.Message : null;
        if (verdict == "stopped" && told is null)
            verdict = "crash";
        // Also before the stop, since the balances come from the loaded map's container.
        var (active, cash, gems, lowest) = pilot?.Balances() ?? (0, 0, 0, 0);
        host.Stop();
        var outcome = new Outcome(string.Empty, verdict, ran, pilot?.HighestMap ?? 0, active, cash, gems, lowest, sink.FellBack, told, sink.Exceptions, Process.GetCurrentProcess().PeakWorkingSet64, 0, sink.FirstError);
        // The serializer writes one line and escapes line breaks inside strings, which the parent
        // relies on when it splits the output by line. The exit code stays 0 even for a crash
        // verdict, because the verdict travels in the line.
        Console.Out.WriteLine("RESULT " + JsonSerializer.Serialize(outcome));
        return 0;
    }

    private sealed class Watch : ILogSink
    {
        public bool FellBack { get; private set; }

        public int Exceptions { get; private set; }

        public string? FirstError { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error)
                return;
            // Recognised by the log text, so rewording those messages would make fallbacks go
            // uncounted. Once set, the flag stays set.
            FellBack |= message.Contains("breaks a rule", StringComparison.Ordinal) || message.Contains("does not load", StringComparison.Ordinal);
            // A line break followed by an indented "at" is how a .NET stack trace begins, so
            // errors logged without a trace are not counted.
            if (message.Contains("\n   at ", StringComparison.Ordinal))
                Exceptions++;
            // Keeps the first error, cut to its first line, so the parent can print it within one
            // report line.
            FirstError ??= message.Split('\n')[0];
        }
    }
}

/// <summary>The autopilot on whatever map is loaded, at the game's highest base speed.</summary>
public sealed class TablePilot : Component, IAutopilotHost
{
    private readonly InputStateSink _input = new();
    private Autopilot? _pilot;
    private SceneContext? _map;
    /// <summary>
    /// Set together with _map and used to tell whether that scene is still loaded.
    /// </summary>
    private string? _mapName;

    int IAutopilotHost.Frames => Time.FrameCount;

    /// <summary>
    /// Valid once Update has found a map, which it does before it creates or steps the pilot.
    /// </summary>
    DiContainer IAutopilotHost.Map => _map!.Container;

    ServiceUtil IAutopilotHost.Services => _map!.Container.Resolve<ServiceUtil>();

    IAutopilotInput IAutopilotHost.Input => _input;

    /// <summary>Buildings active on the map, its cash, the gems, and the lowest of the other currencies.</summary>
    public (int Active, double Cash, double Gems, double LowestOther) Balances()
    {
        // Zeros stand for no map: none found yet, or the last one already unloaded.
        if (_map is null || !SceneManager.IsLoaded(_mapName!))
            return (0, 0, 0, 0);
        var services = _map.Container.Resolve<ServiceUtil>();
        var profile = _map.Container.Resolve<PlayerModel>();
        var map = services.PlayerMap;
        var active = map.PlayerBuildings.Count(b => b.State == (int)Lumora.Buildings.BuildingState.Active);
        // Currency2 is left out because it is returned separately as the gems. Cash belongs to the
        // map, not to the player's profile.
        var others = new[] { profile.Currency3.Amount, profile.Currency4.Amount, profile.Currency5.Amount, profile.Currency6.Amount, profile.Currency1.Amount };
        return (active, map.Cash.Amount, profile.Currency2.Amount, others.Min());
    }

    /// <summary>The highest map id played.</summary>
    public int HighestMap { get; private set; }

    protected override void Update()
    {
        // A map change unloads the map scene: the pilot follows the game to the next one.
        if (_map is not null && !SceneManager.IsLoaded(_mapName!))
        {
            _map = null;
            // Dropped along with the map, so that a new one is made once the next map is ready.
            _pilot = null;
        }
        if (_map is null)
        {
            // The pattern also fails on null, so this waits both for the controller to exist and
            // for it to be initialized.
            if (GameObject.FindObjectOfType<UIController>() is not { IsInitialized: true })
                return;
            for (var i = 0; i < SceneManager.SceneCount; i++)
            {
                var scene = SceneManager.GetSceneAt(i);
                if (scene.Name.StartsWith("Map", StringComparison.Ordinal) && SceneContext.Of(scene) is { } context)
                    (_map, _mapName) = (context, scene.Name);
            }
            if (_map is null || !_map.Container.Resolve<BuildingController>().allLevelsLoaded)
            {
                // Forgets the map again, so the next frame repeats the search. If it were kept,
                // that frame would skip this block and step the pilot on a map whose levels are
                // still loading.
                _map = null;
                return;
            }
            // Going back from map 2 to map 1 leaves this at 2; it stays 0 if no map became ready.
            HighestMap = Math.Max(HighestMap, _map.Container.Resolve<ServiceUtil>().PlayerMap.MapId);
            GamePause.SetBaseSpeed(GamePause.MaxBaseSpeed);
        }
        _pilot ??= new Autopilot(this);
        _pilot.Step();
    }
}
