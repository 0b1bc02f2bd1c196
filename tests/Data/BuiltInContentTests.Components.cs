/*
 * Compares the game's own scene component classes with the types that shipped scenes and templates
 * place, and reports a mismatch in either direction. GameSceneComponents finds the classes by
 * reflection, KeptUnplaced holds the accepted exceptions with their reasons, and
 * UnplacedComponents sets both against the content files. PlacedComponents adds the findings for
 * the shipped content to _problems. The theory at the end breaks each side in turn to prove that
 * both kinds of mismatch are named. Matching goes by the simple, case-sensitive class name,
 * without the namespace.
 */
using System.Text.Json.Nodes;
using Engine.Scene;
using Lumora.Room;

namespace Tests.Data;

// Every scene component of the game is placed by a shipped scene or template, or is kept on purpose.
public partial class BuiltInContentTests
{
    /// <summary>
    /// The name arrays must stay above KeptUnplaced: static field initialisers run in textual
    /// order, so an array declared below it would still be null when the table is built.
    /// </summary>
    private static readonly string[] KindBases =
    {
        "BaseItem", "BaseMachineRoomView", "ChairWorkRoomView", "Character", "ConsumableRoomEntityView", "GroupWorkArea", "MachineView",
        "OperationalCleanableRoomEntityView", "PathfindingMovementController", "QueueRoomView", "RoomEntityView", "RoomWorkerView", "WorkArea",
        "WorkAreaWithWorker",
    };

    /// <summary>
    /// No content file can be expected to name these, so the check would report them for good
    /// without this list.
    /// </summary>
    private static readonly string[] MadeByCode = { "AdOverlayView", "CustomerBodyPool", "MeshCombiner", "PoolHandler", "TimerManager" };

    /// <summary>
    /// A name may stand in only one of the lists. ToDictionary throws on a duplicate key, and then
    /// the static initialisation of the whole test class fails.
    /// </summary>
    private static readonly string[] KindsNoMapHas =
    {
        "AfroRoomView", "BellyDanceMatView", "BellyDanceRoomView", "BellyDanceWorkArea", "DetoxView", "LoseWeightRoomView", "MakeUpRoomView",
        "MassageRoomView", "ShowerRoomView", "ShowerView", "SkinWhiteningRoomView", "TurkishBathBenchView", "TurkishBathRoomView",
        "TurkishBathWorkArea", "WCRoomView", "WCView", "WaxRoomView", "CustomerPropertyAfro", "CustomerPropertyBellyDance",
        "CustomerPropertyDetox", "CustomerPropertyLoseWeight", "CustomerPropertyMakeUp", "CustomerPropertyMassage", "CustomerPropertyShower",
        "CustomerPropertySkinWhitening", "CustomerPropertyTurkishBath", "CustomerPropertyWax", "YogaAnimationController",
    };

    private static readonly string[] ForTestsAndDemos = { "DummyAnimationPlayer", "LevelActiveTest" };

    /// <summary>
    /// An entry has to go as soon as a shipped file places the component, since the check reports
    /// listed names that are placed. When a class is renamed, its entry must follow, or the new
    /// name is reported as unplaced.
    /// </summary>
    private static readonly string[] NotPlacedYet =
    {
        "BaseTutorialStage", "ButtonHighlighter", "CameraCullingMask", "ConsumablePlacementView", "DisposerOnTouch", "EnableInSequence",
        "FaceCamera", "FtueEventAction", "ItemInputResourceArea", "LookAt", "LookAtOnce", "LookToCamera", "MaskObject", "NeighbourEntityView",
        "ObjectScaler", "PathPoint", "PathPointController", "ProductCabinetView", "QueueTrigger", "RoomAnimatorTriggerController", "RoomItemView",
        "RoomView", "ScrollingText", "SelfEntityView", "SolariumView", "StandQueueItem", "TableQueueItem", "TextCurve", "TransferMesh",
        "TutorialActionStep01", "TutorialActionStep02", "TutorialActionStep03", "TutorialActionStep04", "TutorialActionStep05",
        "TutorialActionStep06", "TutorialActionStep07", "TutorialControllerNeedItem", "TutorialControllerSolarium", "TutorialMaskButton",
    };

    /// <summary>The scene components no shipped scene or template places, each with why it stays unplaced.</summary>
    internal static readonly IReadOnlyDictionary<string, string> KeptUnplaced =
        KindBases.Select(n => (n, "a base: its kinds are placed"))
            .Concat(MadeByCode.Select(n => (n, "made by code")))
            .Concat(KindsNoMapHas.Select(n => (n, "a room kind no shipped map has")))
            .Concat(ForTestsAndDemos.Select(n => (n, "for tests and demos")))
            .Concat(NotPlacedYet.Select(n => (n, "no floor of the three maps calls for it yet")))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

    /// <summary>
    /// UnplacedComponents is an iterator and does no work until enumerated; AddRange is what runs
    /// it here.
    /// </summary>
    private void PlacedComponents()
        => _problems.AddRange(UnplacedComponents(ContentJson("scenes", "templates"), GameSceneComponents(), KeptUnplaced));

    // The game's own component classes that a scene file can name.
    private static IEnumerable<Type> GameSceneComponents()
        => typeof(WorkArea).Assembly.GetTypes()
            .Where(t => t.IsPublic && t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// A component class that no shipped file places and the kept list does not name, and a kept name that a
    /// shipped file places after all. Check templates ("templates/Checks/...") ship nothing.
    /// </summary>
    internal static IEnumerable<string> UnplacedComponents(Dictionary<string, JsonNode> files, IEnumerable<Type> components, IReadOnlyDictionary<string, string> kept)
    {
        // Maps each placed type name to the first file found to place it, which is the file the
        // second message quotes.
        var placedBy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, root) in files)
        {
            // Check templates are skipped before their types are collected, so a component used
            // only there still counts as unplaced.
            if (name.StartsWith("templates/Checks/", StringComparison.Ordinal))
                continue;
            // Placement is recognised by shape: an object with a "components" array whose entries
            // have a string "type". Entries without one are passed over and raise no error.
            foreach (var node in JsonNodes(root))
                if (node is JsonObject o && o["components"] is JsonArray list)
                    foreach (var component in list)
                        if (component?["type"] is JsonValue type && type.TryGetValue<string>(out var typeName))
                            placedBy.TryAdd(typeName, name);
        }
        // Problems follow the order of the given components, which GameSceneComponents sorts by
        // name to keep reports stable.
        foreach (var type in components)
            if (!placedBy.ContainsKey(type.Name) && !kept.ContainsKey(type.Name))
                yield return $"{type.FullName}: no shipped scene or template places it; place it where the floor calls for it or keep it on the list with why";
        // The opposite direction: an exception that is no longer true is reported too, along with
        // the reason it was listed for.
        foreach (var (name, why) in kept)
            if (placedBy.TryGetValue(name, out var file))
                yield return $"{file}: places {name}, which the unplaced list keeps ({why}); take it off the list";
    }

    [Theory]
    [InlineData("unplaced", "Lumora.Views.InvisibleWall: no shipped scene or template places it")]
    [InlineData("kept but placed", "templates/Map01/Level01: places InvisibleWall, which the unplaced list keeps (for tests and demos)")]
    public void A_component_no_shipped_file_places_is_named(string broken, string expected)
    {
        var files = ContentJson("scenes", "templates");
        // Works on a copy, because KeptUnplaced is static and an added entry would leak into the
        // other tests of the class.
        var kept = new Dictionary<string, string>(KeptUnplaced, StringComparer.Ordinal);
        if (broken == "unplaced")
        {
            // Takes the component out of every loaded file, since one remaining placement would be
            // enough to count it as placed. The nodes and matches are copied with ToList first,
            // because removing an entry while its array is being enumerated would throw.
            foreach (var (_, root) in files)
                foreach (var node in JsonNodes(root).ToList())
                    if (node is JsonObject o && o["components"] is JsonArray list)
                        foreach (var component in list.Where(c => (string?)c?["type"] == "InvisibleWall").ToList())
                            list.Remove(component);
        }
        else
            kept["InvisibleWall"] = "for tests and demos";

        // Compares only the start of the message, so the advice after it can be reworded, and
        // allows other problems beside the expected one.
        Assert.Contains(UnplacedComponents(files, GameSceneComponents(), kept), p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
