/*
 * Checks the shipped tables, map files and templates against one another. The theory receives a
 * rule's title, the switch in it calls the method for that title, and that method appends each
 * mismatch to the shared problem list, which the theory asserts empty once the method returns.
 * Rules read content in three ways: tables parsed into messages or repositories, scene and
 * template files walked as raw JSON, and templates built into live objects. A rule that throws
 * fails at once, and the problems it had collected by then are not printed.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Animation;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Game.Data;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;
using Tests.Engine;
using Vosk.Net.Protobuf;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;
using QVApi = Vosk.Net.Protobuf.ProtoQVApi.Types;

namespace Tests.Data;

/// <summary>
/// The shipped tables and map files checked against the cross-references whose breakage the game
/// reports badly or not at all. Each rule collects every problem it finds, so one run names them all.
/// </summary>
public partial class BuiltInContentTests : RuntimeFixture
{
    /// <summary>
    /// The rules loop over these ids rather than over the rows of the Maps table, so a map whose
    /// row is missing gets reported instead of silently skipped. A new map has to be added here
    /// before the rules look at it.
    /// </summary>
    private static readonly int[] MapIds = { 1, 2, 3 };

    /// <summary>
    /// Each key is looked up three ways: in the remote-configuration settings, as a file under
    /// Data/V1, and in the loader dictionary of the table rule. A key added here without a loader
    /// there is reported as a table that does not load.
    /// </summary>
    private static readonly string[] TableKeys =
        { "Config", "Item", "Quest", "EventActions", "Activations", "Levels", "Maps", "DailyQuests", "FortuneWheelPrizes", "FortuneWheelSpins" };

    /// <summary>
    /// A quest whose event type is not in this list is reported, so a new event has to be entered
    /// here before a daily quest may count it. The comparison is case-sensitive.
    /// </summary>
    private static readonly string[] DailyQuestEvents =
        { "RoomBuilt", "RoomUpgraded", "MapExpanded", "WorkerHired", "CleanerHired", "StockerHired", "RoomPointCleared", "CarryItemRestocked", "ItemPurchased" };

    // Room types whose seats call their next customer only once cleaned.
    private static readonly string[] GroupSeatTypes = { "Yoga", "Spinning", "Sauna", "Bicycle" };

    /// <summary>
    /// Filled by the rule methods and read once at the end of the theory. xUnit builds a new
    /// instance of the class for each case, so one rule's problems do not leak into the next.
    /// </summary>
    private readonly List<string> _problems = new();

    /// <summary>
    /// Runs before each case, so the message types are registered before a rule parses its first
    /// table.
    /// </summary>
    public BuiltInContentTests() => Const.RegisterProtoTypes();

    /// <summary>
    /// Each title is both the name shown for the case and the key of the switch below, so the two
    /// spellings must match to the letter. A title without a case throws, while a case without a
    /// title here is simply not run by the theory.
    /// </summary>
    public static TheoryData<string> Rules => new()
    {
        "tables parse and config codes have their form",
        "maps agree across tables, settings and scene names",
        "map items name catalogue items and start from level 1",
        "theme rooms offer their options and group seats get cleaned",
        "wheel prizes stand on their pieces",
        "daily quests cover five event types",
        "daily quests cover five event types on every map",
        "passes have a tier per star level",
        "item rewards keep the catalogue life time",
        "every map can reach its last star level",
        "clip tables hold the required keys and non-empty None lists",
        "each vehicle item has a vehicle entry, a clip table and a sprite",
        "a map with the player has the camera rig and every work direction its rooms name",
        "bone names are unique under a body",
        "the character and view templates build",
        "product types of rooms and stores have a look",
        "every item area's slot gizmo has a shape",
        "payload types",
        "trigger pairs",
        "parents",
        "button targets",
        "action codes",
        "camera targets",
        "next map",
        "tutorial templates",
        "HUD tutorials",
        "trigger coverage",
        "no feature switches in activations",
        "not savable",
        "step-1 rooms",
        "solarium after step 6",
        "tutorial names",
        "tutorial pointers stand on acting spots",
        "language terms, settings resources and the debug code",
        "the HUD's fields, buttons, panels and coins resolve",
        "level assets: keys, roots, codes, doors, pads and walls",
        "each map's level floor has star level 1 and each level a floor",
        "room furniture: level models, theme options, desks, product looks, clean makers and clean triggers",
        "staff codes have map items and receptions their names",
        "called work types have looks and bodies, customers a None clip table, unlocked items an icon and a term",
        "queues hold their customers, a health bar one desk, restaurants their menu and distinct tables",
        "scene order, depot stores, the wash room's cleanables and the starting states",
        "stockers and cleaners reach their rooms, door clips last and drops keep their items",
        "the objects tutorials and event actions name stand at their paths",
        "the player spawns on no pad",
        "each map's first section holds three money-bag and three vehicle points with triggers",
        "a health bar has one desk",
        "a spinning room precedes its bicycles and a pool its sunbeds",
        "group seats have DirtyOperationCount 1",
        "terms, world and reward sprites and clips the content names resolve",
        "every picture the content and the code name has an image",
        "ad pickup points stand on the section's floor, clear of every building",
        "particles stay small and near their emitter",
        "every scene component is placed by a shipped file or kept on the list with why",
    };

    /// <summary>
    /// Runs one rule and then judges the collected list. Rules that take parameters get the shipped
    /// content passed in here, so their logic depends on their arguments rather than on where the
    /// content is stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void Built_in_content_keeps_its_cross_references(string rule)
    {
        switch (rule)
        {
            case "tables parse and config codes have their form": TablesParseAndConfigCodesHaveTheirForm(); break;
            case "maps agree across tables, settings and scene names": MapsAgree(); break;
            case "map items name catalogue items and start from level 1": MapItemsNameCatalogueItems(); break;
            case "theme rooms offer their options and group seats get cleaned": ThemeRoomsAndGroupSeats(); break;
            case "wheel prizes stand on their pieces": WheelPrizes(); break;
            case "daily quests cover five event types": DailyQuests(); break;
            case "daily quests cover five event types on every map": DailyQuestsOnEveryMap(ShippedMaps()); break;
            case "passes have a tier per star level": Passes(); break;
            case "item rewards keep the catalogue life time": ItemRewards(); break;
            case "every map can reach its last star level": StarTotals(); break;
            case "clip tables hold the required keys and non-empty None lists": ClipTables(); break;
            case "each vehicle item has a vehicle entry, a clip table and a sprite": VehicleEntries(); break;
            case "a map with the player has the camera rig and every work direction its rooms name": CameraRigs(); break;
            case "bone names are unique under a body": UniqueBones(); break;
            case "the character and view templates build": CharacterTemplates(); break;
            case "product types of rooms and stores have a look": ProductLooks(); break;
            case "every item area's slot gizmo has a shape": AreaGizmos(); break;
            case "payload types": PayloadTypes(ShippedScriptTables()); break;
            case "trigger pairs": TriggerPairs(ShippedScriptTables()); break;
            case "parents": Parents(ShippedScriptTables(), ShippedMapCodes()); break;
            case "button targets": ButtonTargets(ShippedScriptTables()); break;
            case "action codes": ActionCodes(ShippedScriptTables(), ShippedMapObjects()); break;
            case "camera targets": CameraTargets(ShippedScriptTables(), ShippedMapObjects()); break;
            case "next map": NextMap(ShippedScriptTables(), ShippedMapCodes()); break;
            case "tutorial templates": TutorialTemplates(); break;
            case "HUD tutorials": HudTutorials(); break;
            case "trigger coverage": TriggerCoverage(ShippedScriptTables()); break;
            case "no feature switches in activations": NoFeatureSwitchesInActivations(ShippedScriptTables()); break;
            case "not savable": NotSavable(ShippedMapTutorials()); break;
            case "step-1 rooms": StepOneRooms(ShippedMapTutorials()); break;
            case "solarium after step 6": SolariumAfterStepSix(ShippedScriptTables(), SceneStartingStateValues(1)); break;
            case "tutorial names": TutorialNames(ShippedMapTutorials()); break;
            case "tutorial pointers stand on acting spots": PointersOnActingSpots(ShippedMapTutorials()); break;
            case "language terms, settings resources and the debug code": SettingsContent(); break;
            case "the HUD's fields, buttons, panels and coins resolve": Hud(); break;
            case "level assets: keys, roots, codes, doors, pads and walls": LevelAssets(); break;
            case "each map's level floor has star level 1 and each level a floor": LevelFloors(); break;
            case "room furniture: level models, theme options, desks, product looks, clean makers and clean triggers": RoomFurniture(); break;
            case "staff codes have map items and receptions their names": StaffCodes(ShippedMaps()); break;
            case "called work types have looks and bodies, customers a None clip table, unlocked items an icon and a term": Looks(ShippedMaps(), InstallerSettings(), LanguageTables()); break;
            case "queues hold their customers, a health bar one desk, restaurants their menu and distinct tables": QueuesAndKinds(ShippedMaps()); break;
            case "scene order, depot stores, the wash room's cleanables and the starting states": OrderAndStart(ShippedMaps(), OpenedByActions(ShippedScriptTables(), ShippedMapCodes())); break;
            case "stockers and cleaners reach their rooms, door clips last and drops keep their items": StaffReach(ShippedMaps()); break;
            case "the objects tutorials and event actions name stand at their paths": NamedMapObjects(ShippedMaps()); break;
            case "the player spawns on no pad": SpawnOffPads(ShippedMaps(), SceneSpawns()); break;
            case "each map's first section holds three money-bag and three vehicle points with triggers": AdPickupPoints(); break;
            case "a health bar has one desk": HealthBarDesks(KindRoots()); break;
            case "a spinning room precedes its bicycles and a pool its sunbeds": KindOrder(KindRoots()); break;
            case "group seats have DirtyOperationCount 1": GroupSeatDirt(KindRoots(), Items()); break;
            case "terms, world and reward sprites and clips the content names resolve": Names(); break;
            case "every picture the content and the code name has an image": Pictures(); break;
            case "ad pickup points stand on the section's floor, clear of every building": AdPointsOnFreeFloor(); break;
            case "particles stay small and near their emitter": Particles(); break;
            case "every scene component is placed by a shipped file or kept on the list with why": PlacedComponents(); break;
            // Without this throw a mistyped title would run no rule, leave the list empty and
            // pass.
            default: throw new ArgumentOutOfRangeException(nameof(rule), rule, null);
        }
        // The assertion waits until the rule has finished, so its message can carry the title and
        // one line for each problem.
        Assert.True(_problems.Count == 0, rule + ":\n" + string.Join("\n", _problems));
    }

    /// <summary>
    /// Separates two kinds of failure: asking for an unlisted map gives null, while a listed map
    /// with a broken file entry throws.
    /// </summary>
    [Fact]
    public void Map_settings_answer_for_listed_maps_only_and_name_a_broken_entry()
    {
        // The property asks for the settings again each time it is read, so the test keeps one
        // object in a local and makes its edits and its checks on that same object.
        var settings = MapSettings;

        Assert.Equal(new[] { 1, 2, 3 }, settings.list.Select(m => m.mapId));
        // Map 4 is not in the list, and both the entry lookup and the data lookup answer null for
        // it. Callers can therefore test for null before they go on.
        Assert.Null(settings.GetMap(4));
        Assert.Null(settings.GetItemData(4));
        Assert.Equal("Level02", settings.GetMap(1)!.GetLevel(2)!.shortCode);
        Assert.Null(settings.GetMap(2)!.GetLevelByShortCode("Level03"));
        Assert.Equal("Data/Maps/Map03/MapPasses", settings.GetMap(3)!.GetPassFile());

        // From here on map 2's entry is damaged on purpose, after the checks that need it whole. A
        // path that leads nowhere must raise an error naming that path, and a null path must raise
        // a different type of exception.
        settings.GetMap(2)!.passFile = "Data/Maps/Map02/Nothing";
        var missing = Assert.Throws<FileNotFoundException>(() => settings.GetMapPassData(2));
        Assert.Contains("Data/Maps/Map02/Nothing", missing.Message);
        settings.GetMap(2)!.itemFile = null;
        Assert.Throws<InvalidDataException>(() => settings.GetItemData(2));
    }

    /// <summary>
    /// The rule for these templates inspects nothing after building them; a template passes when it
    /// can be instantiated without an exception.
    /// </summary>
    private static readonly string[] CharacterTemplateNames =
        { "Characters/Player", "Views/RadialProgressBar", "Views/InteractionSpot", "Views/NeedIcon", "Views/RoomEffects" };

    // The single clips every character plays.
    private static readonly AnimType[] RequiredClips = { AnimType.Walk, AnimType.WalkCarry, AnimType.IdleCarry, AnimType.Clean, AnimType.WorkDefault };

    /// <summary>
    /// Creates a new live copy of a template. The scene types of the game assembly are registered
    /// first because the template names its components by type, and the container is told to leave
    /// unbound members empty because nothing is bound in it.
    /// </summary>
    private static GameObject Build(string template)
    {
        SceneTypeRegistry.RegisterAssembly(typeof(PlayerController).Assembly);
        return Templates.Instantiate(template, null, new DiContainer { LeavesUnboundMembersEmpty = true });
    }

    /// <summary>Every clip table the player's template uses: its own and one per vehicle.</summary>
    private static IEnumerable<(string Owner, AnimationClipContainer Table)> PlayerClipTables(GameObject player)
    {
        // A player without a controller, or with a controller that has no table, yields nothing
        // here. The caller's count check is what turns that into a problem.
        if (player.GetComponent<PlayerController>()?.playerDefaultAnimationContainer is { } own)
            yield return ("Player", own);
        foreach (var view in player.GetComponentsInChildren<VehicleView>(true))
            if (view.animationClipContainer is { } table)
                yield return (view.Name, table);
    }

    /// <summary>
    /// Checks the tables in two steps: the single clips are looked up by key, then the three lists
    /// by work type are checked for a filled None entry.
    /// </summary>
    private void ClipTables()
    {
        var player = Build("Characters/Player");
        // Two is the least that makes sense, the player's own table plus one vehicle's. Without
        // this check a player with no tables would skip the loop below and pass.
        if (PlayerClipTables(player).Count() < 2)
            Problem("the player template holds fewer clip tables than its own and a vehicle's");
        foreach (var (owner, table) in PlayerClipTables(player))
        {
            // Prepare comes before the first lookup, because the dictionaries read below belong to
            // the table it prepares. Keep this order when adding checks.
            table.Prepare();
            foreach (var key in RequiredClips)
                if (!table.animationDictionary.ContainsKey(key))
                    Problem($"{owner}: clip table '{table.name}' has no {key}");
            Check(owner, table.name, "idle", table.idleAnimationDictionary);
            Check(owner, table.name, "work", table.workAnimations);
            Check(owner, table.name, "sit", table.sitAnimations);
        }

        // An entry for None that exists but holds zero clips counts as missing too. The lookup is
        // tested first, so the clip array is not touched when there is no entry.
        void Check(string owner, string name, string what, Dictionary<WorkType, Animations> list)
        {
            if (!list.TryGetValue(WorkType.None, out var none) || none.animationClips.Length == 0)
                Problem($"{owner}: clip table '{name}' has no {what} clips for None");
        }
    }

    /// <summary>
    /// Starts from the catalogue, so a vehicle item that the player template does not know is
    /// found. A vehicle entry on the player without a catalogue item is not reported here.
    /// </summary>
    private void VehicleEntries()
    {
        var vehicles = Build("Characters/Player").GetComponent<VehicleController>()!.vehicles;
        foreach (var item in Items().Where(i => i.Type == VehicleController.VehicleItemType))
        {
            // Entries are matched by the printed name of their enum value. The item SkateboardLux,
            // for example, needs an entry whose vehicle type prints as exactly "SkateboardLux".
            var entry = vehicles.FirstOrDefault(v => v.vehicleType.ToString() == item.ShortCode);
            // The chain stops at the first gap, because the clip table and the sprite can be read
            // only from a view that exists. One vehicle thus gives at most one problem per run.
            if (entry?.vehicleView is not { } view)
                Problem($"vehicle item {item.ShortCode} has no vehicle entry on the player");
            else if (view.animationClipContainer is null)
                Problem($"vehicle {item.ShortCode} has no clip table");
            else if (string.IsNullOrEmpty(view.vehicleSprite))
                Problem($"vehicle {item.ShortCode} has no sprite");
        }
    }

    /// <summary>
    /// First gathers the work directions named in the templates, then demands a camera for each of
    /// them from the rig of each map that holds the player.
    /// </summary>
    private void CameraRigs()
    {
        // Work directions named anywhere in the level assets.
        var directions = new HashSet<string>(StringComparer.Ordinal);
        // The pattern accepts any field with "direction" in its name, so these enum names filter
        // out values that belong to other kinds of direction.
        var names = Enum.GetNames<WorkCameraDirectionType>();
        var catalog = global::Engine.Platform.Resources.Catalog;
        // The templates are searched as plain text, which finds a direction at any depth without
        // knowing which component holds it. A name the catalogue cannot resolve to a path counts
        // as empty text.
        foreach (var name in catalog.Names.Where(n => n.StartsWith("templates/", StringComparison.Ordinal)))
            foreach (System.Text.RegularExpressions.Match match in DirectionField().Matches(catalog.Resolve(name) is { } path ? File.ReadAllText(path) : string.Empty))
                if (names.Contains(match.Groups[1].Value))
                    directions.Add(match.Groups[1].Value);
        foreach (var mapId in MapIds)
        {
            var scene = $"scenes/Map{mapId:00}";
            var text = Text(scene);
            // The quoted template name in the scene text is the sign that the map has a player.
            // Scenes without it need no rig and are passed over.
            if (!text.Contains("\"Characters/Player\"", StringComparison.Ordinal))
                continue;
            var rig = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // JsonElement is a struct, so a search without a result gives a default element of
            // kind Undefined rather than null. The next condition tests for that before it reads
            // the fields.
            var controller = Components(rig.RootElement).FirstOrDefault(c => c.GetProperty("type").GetString() == "CameraController");
            if (controller.ValueKind == System.Text.Json.JsonValueKind.Undefined || !controller.TryGetProperty("fields", out var fields))
            {
                Problem($"{scene}: the player has no camera rig");
                // The camera checks below need the fields, so a missing rig is reported once
                // instead of once more for each camera.
                continue;
            }
            var common = Keys(fields, "cameras");
            foreach (var needed in new[] { "Main", "Focus1", "Focus2" })
                if (!common.Contains(needed))
                    Problem($"{scene}: the rig has no {needed} camera");
            // The directions were collected over all templates together, not per map. Naming a new
            // direction in one template therefore asks for a work camera in each scene that has
            // the player.
            var work = Keys(fields, "workingCameras");
            foreach (var direction in directions)
                if (!work.Contains(direction))
                    Problem($"{scene}: the rig has no {direction} work camera");
        }

        // Reads the keys of a table stored as an object with a "keyData" array. A missing table
        // gives an empty set, so the caller reports each camera it needed from it.
        static HashSet<string> Keys(System.Text.Json.JsonElement fields, string table)
            => fields.TryGetProperty(table, out var t) && t.TryGetProperty("keyData", out var keys)
                ? keys.EnumerateArray().Select(k => k.GetString() ?? string.Empty).ToHashSet()
                : new HashSet<string>();

        // Walks the tree depth first, through "objects" at the root and "children" below, and
        // yields the components of each node. It hides the class's own Components method inside
        // this rule; that one returns the components of a single object without descending.
        static IEnumerable<System.Text.Json.JsonElement> Components(System.Text.Json.JsonElement node)
        {
            if (node.ValueKind == System.Text.Json.JsonValueKind.Object)
            {
                if (node.TryGetProperty("components", out var list))
                    foreach (var c in list.EnumerateArray())
                        yield return c;
                foreach (var key in new[] { "objects", "children" })
                    if (node.TryGetProperty(key, out var kids))
                        foreach (var kid in kids.EnumerateArray())
                            foreach (var c in Components(kid))
                                yield return c;
            }
        }
    }

    /// <summary>
    /// Names have to be unique within one rig, and the set is renewed for each rig, so two separate
    /// bodies may use the same bone names. The comparison is case-sensitive.
    /// </summary>
    private void UniqueBones()
    {
        var rigs = Build("Characters/Player").GetComponentsInChildren<MotionRig>(true);
        // With no rigs the loop below would have nothing to check and the rule would pass.
        if (rigs.Length == 0)
            Problem("the player template has no motion rig");
        foreach (var rig in rigs)
        {
            // Add returns false when the name is already in the set, so the second and each later
            // use of a name gives one problem.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var bone in rig.GetComponentsInChildren<Transform>(true))
                if (!seen.Add(bone.Name))
                    Problem($"{rig.Name}: bone name '{bone.Name}' is used twice");
        }
    }

    /// <summary>
    /// Tries each template on its own, so one that fails to build does not hide the state of the
    /// others.
    /// </summary>
    private void CharacterTemplates()
    {
        foreach (var name in CharacterTemplateNames)
        {
            try
            {
                Build(name);
            }
            catch (Exception e) when (e is SceneFileException or InvalidOperationException or ArgumentException)
            {
                // The filter above lists the exceptions taken as content errors, and these become
                // problems. Any other exception leaves the rule and fails the case directly.
                Problem($"{name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Matches a quoted field name of letters containing "direction" or "Direction", followed by a
    /// quoted value of word characters, which is group 1. The text "lookDirection": "Left" gives
    /// Left; a value written as a number has no quotes and does not match.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("\"[A-Za-z]*[Dd]irection[A-Za-z]*\"\\s*:\\s*\"(\\w+)\"")]
    private static partial System.Text.RegularExpressions.Regex DirectionField();

    /// <summary>
    /// Records without throwing, so the calling rule goes on to its next check.
    /// </summary>
    private void Problem(string text) => _problems.Add(text);

    /// <summary>
    /// Turns absent content into an exception that names it, so the callers below can parse the
    /// result without a null check.
    /// </summary>
    private static string Text(string name) => Tools.ReadFromResource(name) ?? throw new FileNotFoundException($"No content \"{name}\".", name);

    /// <summary>
    /// The key is the file name under Data/V1. The text is read and parsed again on each call, so a
    /// rule that needs a table several times should keep it in a local.
    /// </summary>
    private static T Table<T>(string key) where T : Google.Protobuf.IMessage, new() => ProtoUtil.JsonParser.Parse<T>(Text("Data/V1/" + key));

    private static MapInstallerSettings.MapSettings MapSettings => MapInstallerSettings.FromResource().mapsSettings;

    /// <summary>
    /// The lookup answers null for a map that the settings do not list, and the operator here only
    /// silences the compiler. A map id passed in must have an entry in the settings.
    /// </summary>
    private static List<QV.MapItemData> MapItems(int mapId) => ProtoUtil.JsonParser.Parse<QVApi.MapItemDataListResponse>(MapSettings.GetItemData(mapId)!).List.ToList();

    /// <summary>
    /// Reads the pass rows of one map and, like MapItems, needs an id that the settings list. The
    /// overload without a parameter is the rule that checks these rows.
    /// </summary>
    private static List<QV.PassData> Passes(int mapId) => ProtoUtil.JsonParser.Parse<QVApi.MapPassListResponse>(MapSettings.GetMapPassData(mapId)!).List.ToList();

    /// <summary>
    /// Goes through the repository, so the rules see the item models with their typed payloads and
    /// level data rather than the raw rows.
    /// </summary>
    private static List<ItemModel> Items()
    {
        var repository = new ItemRepository();
        repository.InitFromData(Text("Data/V1/Item"));
        return repository.GetAll();
    }

    /// <summary>
    /// Level rows begin at 2, because level 1 is where a map starts. A map with the rows 2, 3 and 4
    /// gives 4, and a map without rows gives 1 through the default.
    /// </summary>
    private static int MaxLevel(int mapId) => Table<QVApi.LevelListResponse>("Levels").List.Where(l => l.MapId == mapId).Select(l => l.LevelId).DefaultIfEmpty(1).Max();

    /// <summary>
    /// A number missing from the JSON stays 0, which the form's lower bound of 1 rejects.
    /// </summary>
    private sealed class ForceVersion { public int Android { get; set; } public int IOS { get; set; } public int Reset { get; set; } }
    /// <summary>
    /// The empty default array makes an entry without offers fail the length test instead of
    /// raising a null error.
    /// </summary>
    private sealed class ConversionOffer { public int Level { get; set; } public int[] Offers { get; set; } = Array.Empty<int>(); }
    /// <summary>
    /// The currency type starts at -1 because 0 is a valid type; a missing field would otherwise
    /// pass as currency 0.
    /// </summary>
    private sealed class MainReward { public int CurrencyType { get; set; } = -1; public long Amount { get; set; } }

    // The form each code's reader needs; a reading that throws or returns false is a problem.
    private static readonly Dictionary<string, Func<ConfigModel, bool>> ConfigForms = new()
    {
        ["ForceVersion"] = c => c.ObjectValue<ForceVersion>() is { Android: >= 1, IOS: >= 1, Reset: >= 1 },
        ["SignupBonus"] = c => c.ObjectValue<SignupBonus>().Currency2 >= 0,
        ["RoomRate"] = c => c.IntValue > 0,
        ["Tip"] = c => c.IntValue > 0,
        ["AutoParkRate"] = c => c.IntValue > 0,
        ["CarryItemInterval"] = c => c.DoubleValue > 0,
        ["CleanRoomTimer"] = c => c.DoubleValue > 0,
        ["PlayerWorkDuration"] = c => c.DoubleValue > 0,
        ["MachineCallCustomerDuration"] = c => c.DoubleValue > 0,
        ["HealthBarCallCustomerDuration"] = c => c.DoubleValue > 0,
        ["PlayerCarryCapacity"] = c => c.IntValue > 0,
        ["PlayerWalkSpeed"] = c => c.DoubleValue > 0,
        ["CustomerWalkSpeed"] = c => c.DoubleValue > 0,
        ["MaxCarCount"] = c => c.IntValue > 0,
        ["CarGroupSpawnRateDuration"] = c => c.IntValue > 0,
        ["GarbageThrowInterval"] = c => c.DoubleValue > 0,
        ["CheatPanelNumOfClicks"] = c => c.IntValue >= 0,
        ["GemCountOfAds"] = c => c.IntValue > 0,
        ["StoreConversionOffers"] = c =>
        {
            // The levels must already stand in descending order, since the list is compared with a
            // sorted copy of itself. Levels 9, 5, 1 pass and 1, 5, 9 fail. An empty list fails as
            // well, and each entry needs exactly three amounts above zero.
            var offers = c.ListValue<ConversionOffer>();
            var highestFirst = offers.Select(o => o.Level).SequenceEqual(offers.Select(o => o.Level).OrderByDescending(l => l));
            return offers.Count > 0 && highestFirst && offers.All(o => o.Offers.Length == 3 && o.Offers.All(v => v > 0));
        },
        ["DailyQuestMainReward"] = c => c.ObjectValue<MainReward>() is { CurrencyType: >= 0 and <= 5, Amount: > 0 },
        ["FortuneWheelSpinUsageCount"] = c => c.IntValue > 0,
        ["FortuneWheelFreeUsageTimeSecond"] = c => c.IntValue > 0,
        ["ReUpgradeChanceExpireTimeSecond"] = c => c.IntValue > 0,
        ["GameInstalledLocalNotificationTime"] = c => c.IntValue > 0,
        ["InterstitialFrequency"] = c => c.ObjectValue<InterstitialFrequency>().Android > 0,
        ["InterstitialDelayTimeFirst"] = c => c.ObjectValue<InterstitialFrequency>().Android > 0,
        ["InvitationUrl"] = c => Uri.IsWellFormedUriString(c.StringValue, UriKind.Absolute),
        ["DiscordUrl"] = c => Uri.IsWellFormedUriString(c.StringValue, UriKind.Absolute),
        ["InstagramUrl"] = c => Uri.IsWellFormedUriString(c.StringValue, UriKind.Absolute),
    };

    /// <summary>
    /// Works from the outside in: the keys must be listed in the settings, then each table must
    /// load, then each Config value must have the form its reader needs.
    /// </summary>
    private void TablesParseAndConfigCodesHaveTheirForm()
    {
        var settings = JsonHelper.DeserializeObject<BootstrapInstallerSettings>(Text("Settings/BootstrapInstallerSettings"))!.remoteConfig;
        foreach (var key in TableKeys)
        {
            if (settings.GetDefaultData(key) is null)
                Problem($"the remote-configuration settings do not list \"{key}\"");
        }
        // Loads each table with its own repository, so the check covers the reading of the rows
        // and not just the JSON syntax. The repositories are dropped afterwards; the only question
        // is whether loading throws.
        var repositories = new Dictionary<string, Action<string>>
        {
            ["Config"] = t => new ConfigRepository().InitFromData(t),
            ["Item"] = t => new ItemRepository().InitFromData(t),
            ["Quest"] = t => new QuestRepository().InitFromData(t),
            ["EventActions"] = t => new EventActionRepository().InitFromData(t),
            ["Activations"] = t => new ActivationRepository().InitFromData(t),
            ["Levels"] = t => new Lumora.Repository.LevelRepository().InitFromData(t),
            ["Maps"] = t => new Lumora.Repository.MapRepository().InitFromData(t),
            ["DailyQuests"] = t => new DailyQuestRepository().InitFromData(t),
            ["FortuneWheelPrizes"] = t => new FortuneWheelPrizeRepository().InitFromData(t),
            ["FortuneWheelSpins"] = t => new FortuneWheelSpinRepository().InitFromData(t),
        };
        foreach (var key in TableKeys)
        {
            try
            {
                // The dictionary lookup, the file read and the load all stand inside the try, so a
                // failure in any of them is reported against its key and the next table is still
                // tried.
                repositories[key](Text("Data/V1/" + key));
            }
            catch (Exception e)
            {
                Problem($"Data/V1/{key} does not load: {e.Message}");
            }
        }

        // The form checks need the loaded models, so Config is read into a repository that stays
        // at hand for the rest of the method.
        var config = new ConfigRepository();
        config.InitFromData(Text("Data/V1/Config"));
        foreach (var (code, form) in ConfigForms)
        {
            // Find takes the first row with the code, so the form is tested on that row. Further
            // rows with the same code are reported by the duplicate check below.
            var entry = config.GetAll().Find(c => c.ShortCode == code);
            if (entry is null)
            {
                Problem($"Config has no \"{code}\"");
                continue;
            }
            // The two failures are told apart: a form that returns false means a readable value
            // outside its range, and one that throws means a value that cannot be read in the
            // expected type.
            try
            {
                if (!form(entry))
                    Problem($"Config \"{code}\" = {entry.MetaValue} is out of range");
            }
            catch (Exception e)
            {
                Problem($"Config \"{code}\" = {entry.MetaValue} does not read: {e.Message}");
            }
        }
        foreach (var group in config.GetAll().GroupBy(c => c.ShortCode).Where(g => g.Count() > 1))
            Problem($"Config lists \"{group.Key}\" {group.Count()} times; only the first is read");
        // The reverse of the loop above. A new Config row needs an entry in ConfigForms, or it is
        // reported here as unread.
        foreach (var entry in config.GetAll().Where(c => !ConfigForms.ContainsKey(c.ShortCode!)))
            Problem($"Config \"{entry.ShortCode}\" is read by nothing");

        // Parsed into a loose dictionary because the rule asks only whether the two keys are
        // present; their values are not examined.
        var version = JsonHelper.DeserializeObject<Dictionary<string, object>>(Text("Version"));
        if (version is null || !version.ContainsKey("Version") || !version.ContainsKey("Bundle"))
            Problem("the Version resource lacks Version or Bundle");
    }

    /// <summary>
    /// First looks for rows and settings that name a map outside the known ids, then goes through
    /// the known maps and compares their rows, levels, files and sections.
    /// </summary>
    private void MapsAgree()
    {
        var maps = Table<QVApi.MapListResponse>("Maps").List;
        var levels = Table<QVApi.LevelListResponse>("Levels").List;
        var settings = MapSettings;
        var known = new HashSet<int>(MapIds);
        foreach (var map in maps.Where(m => !known.Contains(m.MapId)))
            Problem($"Maps has a row for map {map.MapId}, which has no scene");
        foreach (var level in levels.Where(l => !known.Contains(l.MapId)))
            Problem($"Levels has level {level.LevelId} for unknown map {level.MapId}");
        foreach (var entry in settings.list.Where(m => !known.Contains(m.mapId)))
            Problem($"the map settings list unknown map {entry.mapId}");

        foreach (var mapId in MapIds)
        {
            // The scene name is "Map" and the id in two digits, so map 2 has to be called "Map02"
            // in the table.
            var scene = "Map" + mapId.ToString("00", CultureInfo.InvariantCulture);
            var rows = maps.Where(m => m.MapId == mapId).ToList();
            // The row's name and bonus are looked at only when there is exactly one row, because
            // with none or several there is no single row to judge.
            if (rows.Count != 1)
                Problem($"Maps has {rows.Count} rows for map {mapId}");
            else if (rows[0].ShortCode != scene)
                Problem($"map {mapId} is called \"{rows[0].ShortCode}\", not its scene name \"{scene}\"");
            else if (rows[0].SignupBonusCash is not { CurrencyType: 0, Amount: > 0 })
                Problem($"map {mapId} starts without sign-up cash");

            var ids = levels.Where(l => l.MapId == mapId).Select(l => l.LevelId).ToList();
            // Level 1 has no row because it needs no stars to reach. Ids 2, 3, 4 match the range
            // that starts at 2 with three entries; 1, 2, 3 and 2, 4 both fail, and so does the
            // right set in the wrong order.
            if (ids.Count == 0 || !ids.SequenceEqual(Enumerable.Range(2, ids.Count)))
                Problem($"Levels of map {mapId} are [{string.Join(", ", ids)}], not 2..max in order");
            var required = levels.Where(l => l.MapId == mapId).Select(l => l.RequiredStarCount).ToList();
            // Comparing with the distinct, sorted copy demands a strict rise. 10, 20, 30 passes;
            // 10, 20, 20 fails because the copy is shorter, and 20, 10 fails because the copy is
            // in another order.
            if (!required.SequenceEqual(required.Distinct().Order()))
                Problem($"the star requirements of map {mapId} do not rise: [{string.Join(", ", required)}]");
            // A level without rewards is caught as well: its first reward is null, and a null kind
            // differs from Currency.
            foreach (var level in levels.Where(l => l.MapId == mapId && l.Rewards.FirstOrDefault()?.KindCase != ProtoReward.KindOneofCase.Currency))
                Problem($"level {level.LevelId} of map {mapId} does not pay a currency first");

            var entry = settings.GetMap(mapId);
            if (entry is null)
            {
                Problem($"the map settings have no entry for map {mapId}");
                // The checks below read the map's files and levels through its entry, so without
                // one the loop moves on to the next map.
                continue;
            }
            TryParse<QVApi.MapItemDataListResponse>(mapId, "itemFile", () => settings.GetItemData(mapId));
            TryParse<Api.EventActionListResponse>(mapId, "mapFile", () => settings.GetMapData(mapId));
            TryParse<QVApi.MapPassListResponse>(mapId, "passFile", () => settings.GetMapPassData(mapId));
            TryParse<QVApi.MapEventActionMigrationListResponse>(mapId, "mapMigrationFile", () => settings.GetMapMigrationData(mapId));

            // A section is a map item built on the base item "Level". Taking the rows of level 1
            // gives each section once, however many levels it has.
            var sections = MapItems(mapId).Where(r => r.BaseItem == "Level" && r.Level == 1).Select(r => r.ShortCode).ToList();
            foreach (var section in sections)
            {
                // The section's code and the level number in the settings must agree, so the entry
                // found for Level02 must carry level id 2.
                var level = entry.GetLevelByShortCode(section);
                if (level is null)
                    Problem($"map {mapId}'s section {section} has no addressable level in the settings");
                else if ($"{scene}/Level{level.levelId:00}" != $"{scene}/{section}")
                    Problem($"map {mapId}'s section {section} is filed as level {level.levelId}");
            }
            // The opposite direction: a level left in the settings after its section has gone from
            // the map items.
            foreach (var level in entry.levels.Where(l => !sections.Contains(l.shortCode)))
                Problem($"map {mapId}'s settings name level {level.shortCode}, which is no section of the map");
        }
    }

    /// <summary>
    /// The text comes in as a delegate so that fetching it happens inside the try. A missing file,
    /// an entry without a path and malformed JSON all end as a problem with the field's name, and a
    /// null text is turned into an exception for the same reason.
    /// </summary>
    private void TryParse<T>(int mapId, string field, Func<string?> text) where T : Google.Protobuf.IMessage, new()
    {
        try
        {
            ProtoUtil.JsonParser.Parse<T>(text() ?? throw new InvalidDataException("no text"));
        }
        catch (Exception e)
        {
            Problem($"map {mapId}'s {field} does not parse: {e.Message}");
        }
    }

    /// <summary>
    /// Checks the catalogue by itself first, then the rows of each map against it.
    /// </summary>
    private void MapItemsNameCatalogueItems()
    {
        var items = Items();
        // Sequence number 1 must belong to Reception and to no other item, so both the count and
        // the name are tested.
        var seqOne = items.Where(i => i.SeqNum == 1).Select(i => i.ShortCode).ToList();
        if (seqOne.Count != 1 || seqOne[0] != "Reception")
            Problem($"seqNum 1 belongs to [{string.Join(", ", seqOne)}], not to Reception alone");
        foreach (var group in items.GroupBy(i => i.ShortCode).Where(g => g.Count() > 1))
            Problem($"Item lists \"{group.Key}\" {group.Count()} times");
        foreach (var code in new[] { "WorkerSpeedUp", "SkateboardLux" })
        {
            if (items.Find(i => i.ShortCode == code) is null)
                Problem($"Item has no \"{code}\"");
        }
        // The pattern also fails for null, so an item that is missing from the catalogue shows up
        // here as well as in the loop above.
        if (items.Find(i => i.ShortCode == "WorkerSpeedUp") is not { LifeTime: > 0, Data: ItemDataWorkerSpeed })
            Problem("WorkerSpeedUp needs a life time and a worker-speed payload");
        if (items.Find(i => i.ShortCode == "SkateboardLux") is not { LifeTime: 0, Type: "Vehicle", Data: ItemDataVehicle })
            Problem("SkateboardLux must be a permanent vehicle");
        // Catches two cases at once: a vehicle whose payload is of another type, and one with the
        // right payload but no cost.
        foreach (var vehicle in items.Where(i => i.Type == "Vehicle" && i.Data is not ItemDataVehicle { Cost: not null }))
            Problem($"vehicle {vehicle.ShortCode} has no vehicle payload with a cost");
        foreach (var type in new[] { "Depot", "CleanerStation", "Bicycle" })
        {
            if (items.Find(i => i.Type == type) is null)
                Problem($"no item is of type {type}");
        }

        foreach (var mapId in MapIds)
        {
            var rows = MapItems(mapId);
            foreach (var row in rows)
            {
                var item = items.Find(i => i.ShortCode == row.BaseItem);
                if (item is null)
                {
                    Problem($"map {mapId}: {row.ShortCode} names the unknown item {row.BaseItem}");
                    // An unknown base item has no level data to compare with, so the remaining
                    // checks are skipped for this row.
                    continue;
                }
                if (row.Cost is null)
                    Problem($"map {mapId}: {row.ShortCode} level {row.Level} has no cost");
                if (row.Stars.Count == 0)
                    Problem($"map {mapId}: {row.ShortCode} level {row.Level} has no stars entry");
                // The upper bound is the highest star level of the same map. A row unlocking
                // beyond it could not be unlocked by play. For a map with the level rows 2 to 5
                // the allowed range is 1 to 5.
                if (row.UnlockStarLevel < 1 || row.UnlockStarLevel > MaxLevel(mapId))
                    Problem($"map {mapId}: {row.ShortCode} unlocks at star level {row.UnlockStarLevel}, outside 1..{MaxLevel(mapId)}");
                // An item without any level data is exempt. Once it has some, each level used by a
                // map row needs its own entry.
                if (item.LevelData.Count > 0 && item.LevelData.Find(l => l.Level == row.Level) is null)
                    Problem($"map {mapId}: {row.ShortCode} has a level {row.Level} that {row.BaseItem} has no data for");
            }
            foreach (var group in rows.GroupBy(r => r.ShortCode))
            {
                // Grouping keeps the order of the file, so the rows of one code must be listed
                // upwards from 1 without a gap. 1, 2, 3 passes; 1, 3 and 2, 1 fail.
                var levels = group.Select(r => r.Level).ToList();
                if (!levels.SequenceEqual(Enumerable.Range(1, levels.Count)))
                    Problem($"map {mapId}: {group.Key} has the levels [{string.Join(", ", levels)}], not 1..n in order");
                if (group.Select(r => r.BaseItem).Distinct().Count() > 1)
                    Problem($"map {mapId}: {group.Key} changes its base item between levels");
            }
            // An object in the scene's starting state needs a row of its own among the map items,
            // or there is nothing to describe it.
            foreach (var code in SceneStartingStates(mapId).Where(code => rows.All(r => r.ShortCode != code)))
                Problem($"map {mapId}: the starting object {code} has no map item row");
            foreach (var worker in rows.Where(r => r.ShortCode.EndsWith("Worker", StringComparison.Ordinal)))
            {
                // Cutting the suffix gives the room's code, so a row YogaWorker needs a row Yoga
                // on the same map.
                var room = worker.ShortCode[..^"Worker".Length];
                if (rows.All(r => r.ShortCode != room))
                    Problem($"map {mapId}: {worker.ShortCode} works in {room}, which the map does not have");
            }
        }
    }

    /// <summary>
    /// Checks the themes twice: within the catalogue, where the number of options per level
    /// matters, and against the map rows, where each option needs its own star entry.
    /// </summary>
    private void ThemeRoomsAndGroupSeats()
    {
        var items = Items();
        foreach (var item in items)
        {
            foreach (var level in item.LevelData)
            {
                if (level.Data is not BuildingLevelData data)
                {
                    Problem($"{item.ShortCode} level {level.Level} has no building data");
                    // The seat and dirt check needs building data, so a level with any other
                    // payload is reported and left.
                    continue;
                }
                if (GroupSeatTypes.Contains(item.Type) && data.DirtyOperationCount != 1)
                    Problem($"{item.ShortCode} level {level.Level}: a group seat needs dirtyOperationCount 1, not {data.DirtyOperationCount}");
            }
            var first = item.GetLevelData<BuildingLevelData>(1);
            // One level with themes makes the whole item themed. From then on level 1 must offer
            // at least one theme and each level from 2 upwards at least three, so an upgrade level
            // with no themes fails too. Items without a theme at any level are exempt.
            var themed = item.LevelData.Any(l => l.Data is BuildingLevelData { Themes.Count: > 0 });
            if (themed && first is not { Themes.Count: >= 1 })
                Problem($"{item.ShortCode} level 1 offers no theme");
            foreach (var level in item.LevelData.Where(l => l.Level >= 2 && themed))
            {
                if (level.Data is BuildingLevelData { Themes.Count: < 3 } upgrade)
                    Problem($"{item.ShortCode} level {level.Level} offers {upgrade.Themes.Count} themes; the upgrade popup shows 3");
            }
        }

        foreach (var mapId in MapIds)
        {
            var rows = MapItems(mapId);
            foreach (var row in rows)
            {
                var data = items.Find(i => i.ShortCode == row.BaseItem)?.GetLevelData<BuildingLevelData>(row.Level);
                if (data is null || data.Themes.Count == 0)
                    continue;
                // Stars are listed per theme, so the counts must be equal. A row with 2 star
                // entries for 3 themes leaves the third option without a value.
                if (row.Stars.Count != data.Themes.Count)
                    Problem($"map {mapId}: {row.ShortCode} level {row.Level} has {row.Stars.Count} star entries for {data.Themes.Count} themes");
            }
            // A room without themes reads its stars from the level-1 row until a reload, so keep them equal.
            foreach (var group in rows.Where(r => items.Find(i => i.ShortCode == r.BaseItem)?.GetLevelData<BuildingLevelData>(1) is { Themes.Count: 0 }).GroupBy(r => r.ShortCode))
            {
                // A row without a star entry counts as 0 here. First values of 5, 5, 5 leave one
                // distinct value and pass; 5, 5, 7 leave two and are reported.
                if (group.Select(r => r.Stars.FirstOrDefault()).Distinct().Count() > 1)
                    Problem($"map {mapId}: {group.Key} has different stars per level");
            }
        }
    }

    /// <summary>
    /// Checks the prizes first, since the spins refer to them by position.
    /// </summary>
    private void WheelPrizes()
    {
        var prizes = Table<QVApi.FortuneWheelPrizeListResponse>("FortuneWheelPrizes").List;
        // There must be exactly eight prizes, with ids equal to their places in the list. This
        // equality is what allows the spin check below to compare a prize id with the number of
        // prizes.
        if (!prizes.Select(p => p.Id).SequenceEqual(Enumerable.Range(0, 8)))
            Problem($"the prize ids are [{string.Join(", ", prizes.Select(p => p.Id))}], not 0..7 in order");
        // A prize without a reward has a null kind, which is none of the three allowed ones, so it
        // is reported too.
        foreach (var prize in prizes.Where(p => p.Reward?.KindCase is not (ProtoReward.KindOneofCase.Currency or ProtoReward.KindOneofCase.Item or ProtoReward.KindOneofCase.CurrencyMultiplier)))
            Problem($"prize {prize.Id} pays nothing the wheel can show");
        var spins = Table<QVApi.FortuneWheelSpinListResponse>("FortuneWheelSpins").List;
        foreach (var spin in spins.Where(s => s.PrizeId < 0 || s.PrizeId >= prizes.Count))
            Problem($"spin {spin.ShortCode} {spin.OrderId} lands on the missing prize {spin.PrizeId}");
        // Both kinds need at least one spin. The check after this one covers the reverse, a spin
        // of a kind other than these two.
        foreach (var kind in new[] { "Free", "Ads" }.Where(k => spins.All(s => s.ShortCode != k)))
            Problem($"no spin of kind {kind}");
        foreach (var spin in spins.Where(s => s.ShortCode is not ("Free" or "Ads")))
            Problem($"spin {spin.OrderId} is of the unknown kind \"{spin.ShortCode}\"");
    }

    private void DailyQuests()
    {
        var quests = Table<QVApi.DailyQuestListResponse>("DailyQuests").List;
        // Counts the distinct event types, not the quests. Ten quests that share four event types
        // still fall short of the five a set needs.
        var types = quests.Select(q => q.EventType).Distinct().ToList();
        if (types.Count < 5)
            Problem($"daily quests cover {types.Count} event types; a set needs 5");
        foreach (var quest in quests)
        {
            if (!DailyQuestEvents.Contains(quest.EventType))
                Problem($"daily quest {quest.Id} counts \"{quest.EventType}\", which no signal fires");
            // The null test comes first, because the type name can be asked only of data that
            // exists.
            if (quest.Data is null || ProtoUtil.GetTypeName(quest.Data) != "EActionShortCode")
                Problem($"daily quest {quest.Id} has no short-code data");
            // The lower bound must be at least 1 and may equal the upper one. 1..1 and 3..8 pass;
            // 0..5 and 6..4 fail.
            if (quest.ReqValueMin < 1 || quest.ReqValueMin > quest.ReqValueMax)
                Problem($"daily quest {quest.Id} asks for {quest.ReqValueMin}..{quest.ReqValueMax}");
            if (quest.Reward?.KindCase != ProtoReward.KindOneofCase.Currency)
                Problem($"daily quest {quest.Id} does not pay a currency");
        }
        foreach (var group in quests.GroupBy(q => q.Id).Where(g => g.Count() > 1))
            Problem($"daily quest id {group.Key} is used {group.Count()} times");
    }

    // A set is drawn only among the quests the map can progress: each map needs five such event types, and every
    // consumable its sections stock must count as the map's.
    private void DailyQuestsOnEveryMap(IEnumerable<MapContent> maps)
    {
        var quests = new DailyQuestRepository();
        quests.InitFromData(Text("Data/V1/DailyQuests"));
        var catalogue = new ItemRepository();
        catalogue.InitFromData(Text("Data/V1/Item"));
        foreach (var map in maps)
        {
            // The scope works on map item models, so each raw row is read into one first.
            var rows = map.Items.Select(r =>
            {
                var row = new MapItemModel();
                row.Read(r);
                return row;
            }).ToList();
            var scope = new Lumora.Handlers.MapQuestScope(map.MapId, rows, catalogue.GetAll());
            // Filters with the scope's own CanProgress and then counts distinct event types,
            // because several quests of one type fill a single place in the set.
            var served = quests.GetAll().Where(scope.CanProgress).Select(q => q.EventType).Distinct().ToList();
            // The threshold comes from the handler's constant, so this check follows along when
            // the size of a set changes.
            if (served.Count < Lumora.Handlers.DailyQuestHandler.QuestCount)
                Problem($"map {map.MapId} can progress daily quests of {served.Count} event types ({string.Join(", ", served)}); a set needs {Lumora.Handlers.DailyQuestHandler.QuestCount}");
            // Collects the products of both the store buildings and the room entities that carry
            // one, by enum name, since the scope keeps its consumables as strings.
            var stocked = map.All<Lumora.Buildings.StoreBuildingView>().Select(s => s.Component.consumableItemType.ToString())
                .Concat(map.All<Lumora.Room.ConsumableRoomEntityView>().Select(e => e.Component.consumableItemType.ToString()))
                .Distinct();
            foreach (var consumable in stocked.Where(c => !scope.Consumables.Contains(c)))
                Problem($"map {map.MapId} stocks {consumable}, which its daily quests do not count as the map's (no map item's kind begins it)");
        }
    }

    /// <summary>
    /// Pass 0 serves as the measure: its tiers are compared with the map's star levels, and the
    /// other passes are compared with it.
    /// </summary>
    private void Passes()
    {
        foreach (var mapId in MapIds)
        {
            var passes = Passes(mapId);
            if (passes.Count == 0 || !passes.Select(p => p.PassId).SequenceEqual(Enumerable.Range(0, passes.Count)))
            {
                Problem($"map {mapId}'s pass ids are [{string.Join(", ", passes.Select(p => p.PassId))}], not 0.. in order");
                // Pass 0 is read by index below, so an empty or disordered list must stop here.
                continue;
            }
            var tiers = passes[0].Tiers.Count;
            // Star level 1 has a tier as well, although it has no row in Levels. A map with the
            // level rows 2 to 5 needs 5 tiers.
            if (tiers != MaxLevel(mapId))
                Problem($"map {mapId}'s pass 0 has {tiers} tiers for {MaxLevel(mapId)} star levels");
            // Later passes may have more tiers than pass 0, but not fewer.
            foreach (var pass in passes.Where(p => p.Tiers.Count < tiers))
                Problem($"map {mapId}'s pass {pass.PassId} has fewer tiers than pass 0");
            foreach (var pass in passes)
            {
                for (var i = 0; i < pass.Tiers.Count; i++)
                {
                    // A pass tier may pay a currency or an item and nothing else; a tier with no
                    // reward set fails as well.
                    if (pass.Tiers[i].KindCase is not (ProtoReward.KindOneofCase.Currency or ProtoReward.KindOneofCase.Item))
                        Problem($"map {mapId}'s pass {pass.PassId} tier {i} is a {pass.Tiers[i].KindCase} reward");
                }
            }
        }
    }

    /// <summary>
    /// Gathers the rewards of all the tables into one list, each with a text saying where it
    /// stands, so one loop can check them and still name the place. A new source of rewards needs a
    /// line here.
    /// </summary>
    private void ItemRewards()
    {
        var items = Items();
        var rewards = new List<(string Where, ProtoReward Reward)>();
        rewards.AddRange(Table<QVApi.FortuneWheelPrizeListResponse>("FortuneWheelPrizes").List.Select(p => ($"prize {p.Id}", p.Reward)));
        rewards.AddRange(Table<QVApi.DailyQuestListResponse>("DailyQuests").List.Select(q => ($"daily quest {q.Id}", q.Reward)));
        rewards.AddRange(Table<QVApi.LevelListResponse>("Levels").List.SelectMany(l => l.Rewards.Select(r => ($"level {l.LevelId} of map {l.MapId}", r))));
        rewards.AddRange(Table<Api.QuestListResponse>("Quest").List.SelectMany(q => q.Rewards.Select(r => ($"quest {q.ShortCode}", r))));
        foreach (var mapId in MapIds)
            rewards.AddRange(Passes(mapId).SelectMany(p => p.Tiers.Select((t, i) => ($"map {mapId} pass {p.PassId} tier {i}", t))));

        // The null-conditional access drops entries without a reward, and other kinds carry no
        // item to compare.
        foreach (var (where, reward) in rewards.Where(r => r.Reward?.KindCase == ProtoReward.KindOneofCase.Item))
        {
            var item = items.Find(i => i.ShortCode == reward.Item.ShortCode);
            // Life time and cap can be compared only with a known item, so the chain reports one
            // of the three problems at most. A cap of 0 means that the item has none.
            if (item is null)
                Problem($"{where} gives the unknown item {reward.Item.ShortCode}");
            else if (item.LifeTime != reward.Item.LifeTime)
                Problem($"{where} gives {item.ShortCode} for {reward.Item.LifeTime} s; the catalogue says {item.LifeTime} s");
            else if (item.MaxQuantity != 0)
                Problem($"{where} gives {item.ShortCode}, which is capped at {item.MaxQuantity}");
            // Stands outside the chain because the amount belongs to the reward itself and can be
            // judged even when the item is unknown.
            if (reward.Item.Amount < 1)
                Problem($"{where} gives no units");
        }
    }

    // Taking the first option of every upgrade must still reach the last star level.
    private void StarTotals()
    {
        var levels = Table<QVApi.LevelListResponse>("Levels").List;
        foreach (var mapId in MapIds)
        {
            // Adds up the first star entry of each row, over all objects and levels of the map.
            // With first entries of 3, 2 and 5 the sum is 10, so the highest requirement may be 10
            // at most. A row without entries adds 0.
            var available = MapItems(mapId).Sum(r => r.Stars.FirstOrDefault());
            var needed = levels.Where(l => l.MapId == mapId).Select(l => l.RequiredStarCount).DefaultIfEmpty(0).Max();
            if (available < needed)
                Problem($"map {mapId} yields {available} stars on its plainest path; its last level needs {needed}");
        }
    }

    // Scenes and templates, by their content name.
    private static IEnumerable<(string Name, JsonElement Root)> SceneFiles()
    {
        // The content folder is read from beside the test binaries, not from the source tree.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var folder in new[] { "scenes", "templates" })
        {
            // Sorting by ordinal gives the same order of files, and so of problems, on each
            // machine.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(content, folder), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                // The document is disposed when the iterator moves on, which would invalidate its
                // elements. The clone stays usable after that. The name is made relative with
                // forward slashes, such as scenes/Map01.json.
                yield return (Path.GetRelativePath(content, file).Replace('\\', '/'), doc.RootElement.Clone());
            }
        }
    }

    /// <summary>
    /// Yields the element itself first and then everything below it, in document order. Plain
    /// values yield just themselves, so callers have to test the kind before they enumerate
    /// properties.
    /// </summary>
    private static IEnumerable<JsonElement> Descendants(JsonElement element)
    {
        yield return element;
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in element.EnumerateObject())
                foreach (var d in Descendants(p.Value))
                    yield return d;
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                foreach (var d in Descendants(item))
                    yield return d;
        }
    }

    /// <summary>
    /// Gathers the product types in use, from a fixed list and from the scene files, and then asks
    /// the settings asset for a look for each.
    /// </summary>
    private void ProductLooks()
    {
        // The settings asset is loaded by type name on the next line, so its assembly has to be
        // registered before that.
        global::Engine.SceneFiles.SceneTypeRegistry.RegisterAssembly(typeof(GlobalSettingsInstaller).Assembly);
        var looks = ((GlobalSettingsInstaller)SettingsAssetsInstaller.Load(nameof(GlobalSettingsInstaller))).ConsumableItemViewSetting;
        // The types listed here need a look even when no scene or template names them. The set is
        // sorted, which keeps the report in a steady order.
        var used = new SortedSet<string>(StringComparer.Ordinal) { "Wash", "Hair", "Solarium", "Sauna", "Sunbed", "Manicure", "HealthBar", "RestaurantMeat", "RestaurantSalad" };
        foreach (var (name, root) in SceneFiles())
        {
            foreach (var element in Descendants(root))
            {
                if (element.ValueKind != JsonValueKind.Object)
                    continue;
                foreach (var p in element.EnumerateObject())
                {
                    // The field name is matched without regard to case. Values that are not
                    // strings are passed over.
                    if (!p.Name.Equals("consumableItemType", StringComparison.OrdinalIgnoreCase) || p.Value.ValueKind != JsonValueKind.String)
                        continue;
                    // Storing the parsed value's name, not the text from the file, gives each type
                    // one spelling in the set.
                    if (Enum.TryParse<Const.ConsumableItemType>(p.Value.GetString(), out var type))
                        used.Add(type.ToString());
                    else
                        Problem($"{name}: \"{p.Value.GetString()}\" is not a product type");
                }
            }
        }
        foreach (var type in used)
        {
            var value = Enum.Parse<Const.ConsumableItemType>(type);
            // None, Ticket and Car need no look, so they are left out even when a file names them.
            if (value is not (Const.ConsumableItemType.None or Const.ConsumableItemType.Ticket or Const.ConsumableItemType.Car) && !looks.Source.TryGet(value, out _))
                Problem($"GlobalSettingsInstaller has no product look for {type}");
        }
    }

    private static readonly string[] AreaTypes = { "ItemOutputResourceArea", "CharacterItemOutputResourceArea" };

    /// <summary>
    /// Follows each item area's gizmo reference to the object it points at and demands a shape
    /// there. References are resolved within the same file.
    /// </summary>
    private void AreaGizmos()
    {
        foreach (var (name, root) in SceneFiles())
        {
            var byPath = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var byId = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (root.TryGetProperty("objects", out var objects))
            {
                // The whole file is indexed before the first check, because a reference may point
                // at an object that stands later in the file.
                foreach (var top in objects.EnumerateArray())
                    Index(top, string.Empty, byPath, byId);
            }
            foreach (var (path, obj) in byPath)
            {
                foreach (var component in Components(obj))
                {
                    if (!AreaTypes.Contains(component.GetProperty("type").GetString()))
                        continue;
                    if (!component.TryGetProperty("fields", out var fields) || !fields.TryGetProperty("referenceGizmo", out var reference))
                    {
                        // A child of a template instance that sets other fields keeps the template's gizmo.
                        if (!obj.TryGetProperty("template", out _) && UnderInstance(path, byPath))
                            continue;
                        Problem($"{name}: the item area on '{path}' has no slot gizmo");
                        // Without a reference there is no target to resolve, so the loop goes on
                        // with the next component.
                        continue;
                    }
                    // A reference by path is tried first, then one by id. When neither is found
                    // the target stays a default element of kind Undefined, which the next
                    // condition reports like a gizmo without a shape.
                    var target = reference.TryGetProperty("path", out var p) ? byPath.GetValueOrDefault(p.GetString()!)
                        : reference.TryGetProperty("ref", out var r) ? byId.GetValueOrDefault(r.GetString()!) : default;
                    if (target.ValueKind != JsonValueKind.Object || !HasShapedGizmo(target))
                        Problem($"{name}: the slot gizmo of the item area on '{path}' has no shape");
                }
            }
        }
    }

    /// <summary>
    /// Returns the components of this one object and does not descend. An object without the
    /// property gives an empty sequence, so callers can loop without a check.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement obj)
        => obj.TryGetProperty("components", out var list) ? list.EnumerateArray() : Enumerable.Empty<JsonElement>();

    /// <summary>
    /// The shape has to be a string; a gizmo component with the field missing or null does not
    /// count.
    /// </summary>
    private static bool HasShapedGizmo(JsonElement obj)
        => Components(obj).Any(c => c.GetProperty("type").GetString() == "ObjectGizmoEditor"
                                    && c.TryGetProperty("fields", out var f) && f.TryGetProperty("shape", out var s) && s.ValueKind == JsonValueKind.String);

    /// <summary>
    /// Tells whether an ancestor of the path is a template instance; the object itself is not
    /// tested. For A/B/C it looks up A/B and then A.
    /// </summary>
    private static bool UnderInstance(string path, Dictionary<string, JsonElement> byPath)
    {
        // Each step searches backwards from just before the last slash. The condition ends the
        // loop when no slash is left, which also keeps the start index from going below zero.
        for (var cut = path.LastIndexOf('/'); cut > 0; cut = path.LastIndexOf('/', cut - 1))
        {
            if (byPath.TryGetValue(path[..cut], out var up) && up.TryGetProperty("template", out _))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Enters an object and everything below it into both lookups. The path is built from the names
    /// on the way down, so the top call passes an empty parent.
    /// </summary>
    private static void Index(JsonElement obj, string parent, Dictionary<string, JsonElement> byPath, Dictionary<string, JsonElement> byId)
    {
        // An object without a name takes the last part of its template's path, so an instance of
        // Characters/Player is indexed as Player. With neither, it gets a question mark.
        var own = obj.TryGetProperty("name", out var n) ? n.GetString()! : obj.TryGetProperty("template", out var t) ? t.GetString()!.Split('/')[^1] : "?";
        var path = parent.Length == 0 ? own : parent + "/" + own;
        // The first object entered under a path or an id stays, and later ones with the same key
        // are ignored instead of throwing.
        byPath.TryAdd(path, obj);
        if (obj.TryGetProperty("id", out var id))
            byId.TryAdd(id.GetString()!, obj);
        // A component's id leads to the object that holds it, so a reference to a component and a
        // reference to its object resolve to the same target.
        foreach (var c in Components(obj))
        {
            if (c.TryGetProperty("id", out var cid))
                byId.TryAdd(cid.GetString()!, obj);
        }
        if (obj.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
                Index(child, path, byPath, byId);
        }
    }
}
