/*
 * Checks that the tutorials placed on each map agree with the map's sections, its scene file and
 * the script tables. ShippedMapTutorials builds the levels and reads the scene JSON into one
 * MapTutorials record per map; the check methods walk those records or the tables and report each
 * mismatch through Problem, so one run can list many. TutorialPaths and PointerTargets say, per
 * step type, which names must resolve and where the floor pointers stand, so a new step type needs
 * a case in each that applies to it. BrokenMapTutorials builds two small maps in memory with
 * planted mistakes, and the theory compares the exact problem texts, so messages, fixture and
 * expected rows must change together.
 */
using System.Text.Json;
using Engine.Scene;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Data.Actions;
using Lumora.Services;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Data;

// The map tutorials placed on each map's first section, and the rows that keep the tables and the tutorials in step.
public partial class BuiltInContentTests
{
    /// <summary>One map's tutorial facts: its placed tutorials, its built sections and its scene's object names.</summary>
    private sealed record MapTutorials(string Map, IReadOnlyList<TutorialController> Tutorials, IReadOnlyList<GameObject> Sections, ISet<string> SceneNames, IReadOnlyDictionary<string, string> StartingStates);

    /// <summary>
    /// Keyed by map code. TutorialNames asks for the id only on maps listed here; a map without an
    /// entry skips that one check but still has its steps checked.
    /// </summary>
    private static readonly Dictionary<string, string> TutorialIds = new()
    {
        ["Map01"] = "Map01_Onboarding",
        ["Map02"] = "Map02_Tutorial",
        ["Map03"] = "Map03_Tutorial",
    };

    /// <summary>The code → state name pairs of the registry's starting states in the map's scene.</summary>
    private static Dictionary<string, string> SceneStartingStateValues(int mapId)
    {
        // Single throws unless exactly one scene file has this name, so a missing scene stops the
        // run here instead of giving an empty result.
        var root = SceneFiles().Single(f => f.Name == $"scenes/Map0{mapId}.json").Root;
        foreach (var element in Descendants(root))
        {
            // The controller is recognised by its type text and the presence of the startingStates
            // field; the first match in the order of Descendants wins and later ones are not read.
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                && type.GetString() == "BuildingController" && element.TryGetProperty("fields", out var fields)
                && fields.TryGetProperty("startingStates", out var states))
            {
                // The dictionary is stored as two parallel lists, where the key at index i belongs
                // to the value at index i.
                var keys = states.GetProperty("keyData").EnumerateArray().Select(k => k.GetString()!).ToList();
                // A state may be written as a number or as a name. Numbers go through the
                // BuildingState enum to its member name, so callers can compare with
                // nameof(BuildingState.Active) either way.
                var values = states.GetProperty("valueData").EnumerateArray().Select(v => v.ValueKind == JsonValueKind.Number ? ((BuildingState)v.GetInt32()).ToString() : v.GetString()!).ToList();
                var result = new Dictionary<string, string>(StringComparer.Ordinal);
                // Stops at the end of the shorter list, and TryAdd keeps the first value when a
                // key is repeated.
                for (var i = 0; i < keys.Count && i < values.Count; i++)
                    result.TryAdd(keys[i], values[i]);
                return result;
            }
        }
        // With no matching controller, each room lookup misses, so StepOneRooms reports the room a
        // first step watches as not Active.
        return new Dictionary<string, string>();
    }

    /// <summary>
    /// Gathers what the checks need for each shipped map: sections and tutorials come from building
    /// the levels, object names and starting states from the scene JSON. All levels of a map are
    /// built, not just the first.
    /// </summary>
    private static List<MapTutorials> ShippedMapTutorials()
    {
        var result = new List<MapTutorials>();
        foreach (var (mapId, code) in ShippedMapCodes())
        {
            var sections = new List<GameObject>();
            var tutorials = new List<TutorialController>();
            // A map without settings, or without a level list, still gets a record, with no
            // sections and no tutorials; TutorialNames then reports its expected tutorial as
            // absent.
            foreach (var level in MapSettings.GetMap(mapId)?.levels ?? new List<Kelvane.Installers.MapInstallerSettings.Level>())
            {
                try
                {
                    // If Build throws one of the caught exceptions, the level adds neither section
                    // nor tutorials, so names that exist only in that level no longer resolve for
                    // tutorials elsewhere on the map.
                    var root = Build(QVAddressableService.LevelKey(mapId, level.levelId));
                    // Added before the view is looked up, so a section without a LevelBuildingView
                    // still counts when names and triggers are searched.
                    sections.Add(root);
                    if (root.GetComponent<LevelBuildingView>() is { } view)
                        tutorials.AddRange(view.tutorialControllers.Where(t => t is not null));
                }
                catch (Exception e) when (e is global::Engine.SceneFiles.SceneFileException or InvalidOperationException or ArgumentException)
                {
                    // The level-asset row reports a level that does not build.
                }
            }
            // Holds bare object names from the whole scene, without their paths. That is why
            // Resolves consults it only for a name without a slash.
            var names = new HashSet<string>(StringComparer.Ordinal);
            if (SceneFiles().FirstOrDefault(f => f.Name == $"scenes/{code}.json") is { Root: var scene } && scene.ValueKind == JsonValueKind.Object)
            {
                foreach (var element in Descendants(scene))
                {
                    if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                        names.Add(name.GetString()!);
                }
            }
            result.Add(new MapTutorials(code, tutorials, sections, names, SceneStartingStateValues(mapId)));
        }
        return result;
    }

    /// <summary>The event types some runner listens to, each of which some table must use.</summary>
    private void TriggerCoverage(IEnumerable<ScriptTable> tables)
    {
        // Activation tables are left out, so an event type used only there still counts as unused.
        var used = tables.Where(t => t.Kind != ScriptKind.Activation).SelectMany(t => t.Rows).Select(r => r.EventType).ToHashSet(StringComparer.Ordinal);
        // Distinct keeps a type that is registered both globally and per map from being reported
        // twice.
        foreach (var type in GlobalTriggers.Keys.Concat(MapTriggers.Keys).Distinct().Where(t => !used.Contains(t)))
            Problem($"event actions: no entry of EventActions or a mapFile is triggered by \"{type}\"");
    }

    // A replayed switch would start its feature a second time.
    private void NoFeatureSwitchesInActivations(IEnumerable<ScriptTable> tables)
    {
        // Looks at activation tables only; the same action in another kind of table is allowed.
        foreach (var table in tables.Where(t => t.Kind == ScriptKind.Activation))
        {
            foreach (var row in table.Rows)
            {
                for (var i = 0; i < row.Actions.Count; i++)
                {
                    // The action is a packed message, so its type name is mapped to the action
                    // class before the class hierarchy can be examined.
                    var type = AttributeMapUtil.GetTypeByName(ProtoUtil.GetTypeName(row.Actions[i]));
                    if (IsFeatureSwitch(type))
                        Problem($"{table.File} \"{row.Id}\": action {i} {ProtoUtil.GetTypeName(row.Actions[i])} switches a feature on");
                }
            }
        }
    }

    /// <summary>
    /// Walks up the base classes, because a concrete action derives from a closed form such as
    /// FeatureSwitchAction&lt;X&gt;, which never equals the open generic type; only its generic
    /// definition does. A null type skips the loop and gives false.
    /// </summary>
    private static bool IsFeatureSwitch(System.Type? type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FeatureSwitchAction<>))
                return true;
        }
        return false;
    }

    // These steps need the customer of the step before them, so a restart must fall back to that step.
    private void NotSavable(IEnumerable<MapTutorials> maps)
    {
        foreach (var map in maps)
        {
            foreach (var tutorial in map.Tutorials)
            {
                foreach (var step in Steps(tutorial))
                {
                    // The "or" belongs to the pattern, so this reads as (step is either type) and
                    // savable; the savable test applies to both types.
                    if (step is Lumora.Tutorial.Actions.Map01.TutorialActionStep02 or Lumora.Tutorial.Actions.Map03.TutorialActionStep02 && step.isSavable)
                        Problem($"{map.Map} \"{tutorial.id}\": the step \"{step.shortCode}\" ({step.GetType().Name}) must not be savable");
                }
            }
        }
    }

    // The first step holds the player still until the room's customer comes.
    private void StepOneRooms(IEnumerable<MapTutorials> maps)
    {
        foreach (var map in maps)
        {
            foreach (var tutorial in map.Tutorials)
            {
                // Depends on Steps returning the actions in playing order. A tutorial without
                // steps gives null, which falls to the default arm below and is skipped.
                var first = Steps(tutorial).FirstOrDefault();
                // Picks the room code the first step watches. A RoomCustomerFollowStep that is not
                // the Map01 step is cast to the Map03 one, so a further subclass needs its own arm
                // or the cast throws. Other step types give null and are not checked.
                var room = first switch
                {
                    RoomCustomerFollowStep follow => follow is Lumora.Tutorial.Actions.Map01.TutorialActionStep01 one ? one.washRoomShortCode : ((Lumora.Tutorial.Actions.Map03.TutorialActionStep01)follow).roomShortCode,
                    Lumora.Tutorial.Actions.Map02.TutorialActionStep01 yoga => yoga.yogaRoomShortCode,
                    _ => null,
                };
                // A room absent from the starting states looks up as null and is reported just
                // like one in another state; in the fixture "Wash01" is Passive and fails.
                if (room is not null && map.StartingStates.GetValueOrDefault(room) != nameof(BuildingState.Active))
                    Problem($"{map.Map} \"{tutorial.id}\": the first step watches \"{room}\", which is not Active in the starting states");
            }
        }
    }

    // A solarium built before the restock step runs dry at once and takes the step's one product need.
    private void SolariumAfterStepSix(IEnumerable<ScriptTable> tables, Dictionary<string, string> map01StartingStates)
    {
        const string solarium = "Solarium01";
        // The key alone is enough to report: the solarium may not be listed in any state, not even
        // an inactive one.
        if (map01StartingStates.ContainsKey(solarium))
            Problem($"scenes/Map01: \"{solarium}\" is in the starting states");
        foreach (var table in tables)
        {
            // Rows of all table kinds are examined, so an activation or event row under Map01 that
            // opens the solarium is caught too.
            foreach (var row in table.Rows.Where(r => r.Parent == "Map01"))
            {
                var opens = row.Actions.Any(a => a.TryUnpack<QV.EActionActivateBuilding>(out var b) && b.ShortCode == solarium);
                // The one permitted opener must match on everything at once: a map table, row
                // M1_03, the step-completed event and the restock step's code in its data.
                // Renaming the row or the step in the content means changing these literals as
                // well.
                var afterStepSix = table.Kind == ScriptKind.Map && row.Id == "M1_03" && row.EventType == "TutorialStepCompleted"
                                   && row.Data is { } data && data.TryUnpack<QV.EActionShortCode>(out var step) && step.ShortCode == "M1_S06_Restock";
                if (opens && !afterStepSix)
                    Problem($"{table.File} \"{row.Id}\": opens \"{solarium}\"; only M1_03 after \"M1_S06_Restock\" may");
            }
        }
    }

    /// <summary>Every short code, name and path a map tutorial follows, resolved on its own map.</summary>
    private void TutorialNames(IEnumerable<MapTutorials> maps)
    {
        foreach (var map in maps)
        {
            // All is true for an empty list, so a map with no tutorials at all is reported here
            // too.
            if (TutorialIds.TryGetValue(map.Map, out var id) && map.Tutorials.All(t => t.id != id))
                Problem($"{map.Map}: no tutorial \"{id}\" in its sections' tutorialControllers");
            foreach (var tutorial in map.Tutorials)
            {
                foreach (var step in Steps(tutorial))
                {
                    foreach (var (what, path) in TutorialPaths(step, map))
                    {
                        if (!Resolves(map, path))
                            Problem($"{map.Map} \"{tutorial.id}\" step \"{step.shortCode}\": {what} \"{path}\" names nothing");
                    }
                    // Reflection finds the public Transform fields that the step classes add, so a
                    // new spot on a step is checked without a change here. Fields declared by
                    // TutorialAction itself are excluded.
                    foreach (var field in step.GetType().GetFields().Where(f => f.FieldType == typeof(Transform) && f.DeclaringType != typeof(TutorialAction)))
                    {
                        // Optional lets a store position stay unset when the step names no such
                        // store: for "washStorePosition" it strips "Position" and reads the field
                        // "washStore". This ties the two field names together; renaming only one
                        // makes the GetField lookup return null and the check throw.
                        if (field.GetValue(step) is null && !Optional(step, field.Name))
                            Problem($"{map.Map} \"{tutorial.id}\" step \"{step.shortCode}\": {field.Name} is not set");
                    }
                }
            }
        }
    }

    // A store position is needed only for a store the step names.
    private static bool Optional(TutorialAction step, string field)
        => step is Lumora.Tutorial.Actions.Map01.TutorialActionStep06 six && field.EndsWith("StorePosition", StringComparison.Ordinal)
           && (string)typeof(Lumora.Tutorial.Actions.Map01.TutorialActionStep06).GetField(field[..^"Position".Length])!.GetValue(six)! == string.Empty;

    /// <summary>
    /// Yields a label for the message and the name or path to resolve. Step types without a case
    /// yield nothing. The map is used only by the restock step, whose paths depend on which rooms
    /// were built.
    /// </summary>
    private static IEnumerable<(string What, string Path)> TutorialPaths(TutorialAction step, MapTutorials map)
    {
        switch (step)
        {
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep01 one:
                yield return ("washRoomShortCode", one.washRoomShortCode);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep02 two:
                yield return ("washRoomShortCode", two.washRoomShortCode);
                yield return ("the hint", two.handSwipeObjectName);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep03 three:
                yield return ("receptionShortCode", three.receptionShortCode);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep04:
                yield return ("the room it makes dirty", Lumora.Tutorial.Actions.Map01.TutorialActionStep04.WashRoomCode);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep05 five:
                yield return ("roomShortCode", five.roomShortCode);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep06 six:
                // Only the part after the last slash is checked, since scene names are kept
                // without paths. Without a slash LastIndexOf gives -1, the slice starts at 0 and
                // the whole name is used.
                if (six.waitHintObjectName.Length > 0)
                    yield return ("the wait hint", six.waitHintObjectName[(six.waitHintObjectName.LastIndexOf('/') + 1)..]);
                // The type text does double duty: it must equal the room's workType name in
                // RoomsOfType and also forms the desk object's name in the path below.
                foreach (var (type, store) in new[] { ("Wash", six.washStore), ("Wax", six.waxStore), ("Hair", six.hairStore), ("Massage", six.massageStore) })
                {
                    // An empty store name means the step does not use that store, so neither its
                    // camera target nor its desks are required.
                    if (store.Length == 0)
                        continue;
                    yield return ("the store's camera target", store + "/LineTarget");
                    // One path per room of the type, for example
                    // "Wash01/ActiveObjects/WorkArea/Wash_BuildingDesk/InteractionTrigger". A map
                    // without rooms of that type adds no desk check.
                    foreach (var room in RoomsOfType(map, type))
                        yield return ("the desk trigger", room + "/ActiveObjects/WorkArea/" + type + "_BuildingDesk/InteractionTrigger");
                }
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep07 seven:
                yield return ("the solarium", Lumora.Tutorial.Actions.Map01.TutorialActionStep07.SolariumCode);
                yield return ("the depot", Lumora.Tutorial.Actions.Map01.TutorialActionStep07.DepotCode);
                yield return ("the store's camera target", seven.solariumStore + "/LineTarget");
                break;
            case Lumora.Tutorial.Actions.Map02.TutorialActionStep01 yoga:
                yield return ("yogaRoomShortCode", yoga.yogaRoomShortCode);
                yield return ("yogaRoomWorkerPoint", yoga.yogaRoomWorkerPoint);
                break;
            case SaunaBuildStep sauna:
                yield return ("saunaRoomShortCode", sauna.saunaRoomShortCode);
                yield return ("saunaRoomPath", sauna.saunaRoomPath);
                break;
            case Lumora.Tutorial.Actions.Map03.TutorialActionStep01 follow:
                yield return ("roomShortCode", follow.roomShortCode);
                break;
            case Lumora.Tutorial.Actions.Map03.TutorialActionStep02 work:
                yield return ("roomShortCode", work.roomShortCode);
                break;
        }
    }

    /// <summary>
    /// Every floor pointer stands on a trigger that acts when the player steps on it (a work spot, a store's spot,
    /// a dirty spot, a pad): a pointer beside it sends the player where nothing happens.
    /// </summary>
    private void PointersOnActingSpots(IEnumerable<MapTutorials> maps)
    {
        foreach (var map in maps)
        {
            // Collects the triggers of all sections once per map. One that shares its object with
            // an AdsBagPoint does not count, so a pointer standing only on such a trigger is
            // reported.
            var triggers = map.Sections.SelectMany(s => s.GetComponentsInChildren<global::Engine.Physics.BoxCollider>(true))
                .Where(c => c.IsTrigger && c.GetComponent<Lumora.Views.AdsBagPoint>() is null).ToList();
            foreach (var tutorial in map.Tutorials)
            {
                foreach (var step in Steps(tutorial))
                {
                    foreach (var (what, target) in PointerTargets(step, path => At(map, path)))
                    {
                        // A null target has no position to test. Unset spots and paths that name
                        // nothing are TutorialNames' concern, and an unused store's position is
                        // allowed to be null.
                        if (target is null)
                            continue;
                        if (!triggers.Any(t => OnTrigger(t, target.Position)))
                            Problem($"{map.Map} \"{tutorial.id}\" step \"{step.shortCode}\": the pointer at {what} ({target.Name}) stands on no trigger the player can step on");
                    }
                }
            }
        }
    }

    private static bool OnTrigger(global::Engine.Physics.BoxCollider trigger, System.Numerics.Vector3 world)
    {
        // Testing in the trigger's own space lets a rotated or moved box work with plain half-size
        // limits. Height is ignored and the edge counts as inside: a box 1.2 wide accepts offsets
        // from -0.6 to 0.6 on X and Z.
        var local = trigger.Transform.InverseTransformPoint(world) - trigger.Center;
        return Math.Abs(local.X) <= trigger.Size.X / 2f && Math.Abs(local.Z) <= trigger.Size.Z / 2f;
    }

    /// <summary>The transforms a step places its floor pointers over; <paramref name="at"/> resolves a step's path.</summary>
    internal static IEnumerable<(string What, Transform? Target)> PointerTargets(TutorialAction step, Func<string, Transform?> at)
    {
        // Most steps hold the Transform directly, while the Map02 room step and the sauna step
        // hold a path, which goes through the at callback. Names come from nameof, so they follow
        // a field rename, but the expected texts in BrokenTutorialRows do not.
        switch (step)
        {
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep02 two:
                yield return (nameof(two.washRoomWorkerPoint), two.washRoomWorkerPoint);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep03 three:
                yield return (nameof(three.receptionTarget), three.receptionTarget);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep04 four:
                yield return (nameof(four.cleaningPoint1), four.cleaningPoint1);
                yield return (nameof(four.cleaningPoint2), four.cleaningPoint2);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep05 five:
                yield return (nameof(five.roomTarget), five.roomTarget);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep06 six:
                yield return (nameof(six.washStorePosition), six.washStorePosition);
                yield return (nameof(six.waxStorePosition), six.waxStorePosition);
                yield return (nameof(six.hairStorePosition), six.hairStorePosition);
                yield return (nameof(six.massageStorePosition), six.massageStorePosition);
                break;
            case Lumora.Tutorial.Actions.Map01.TutorialActionStep07 seven:
                yield return (nameof(seven.solariumStorePosition), seven.solariumStorePosition);
                break;
            case Lumora.Tutorial.Actions.Map02.TutorialActionStep01 yoga:
                yield return (nameof(yoga.yogaRoomWorkerPoint), at(yoga.yogaRoomWorkerPoint));
                break;
            case SaunaBuildStep sauna:
                yield return (nameof(sauna.saunaRoomPath), at(sauna.saunaRoomPath));
                break;
            case Lumora.Tutorial.Actions.Map03.TutorialActionStep02 work:
                yield return (nameof(work.roomWorkerPoint), work.roomWorkerPoint);
                break;
        }
    }

    // A path whose first part names an object at any depth of a section, as the steps look it up.
    private static Transform? At(MapTutorials map, string path)
    {
        // Needs a non-empty first part before a slash; a bare name or a leading slash gives null,
        // and the caller then skips the pointer.
        var slash = path.IndexOf('/');
        if (slash <= 0)
            return null;
        foreach (var section in map.Sections)
        {
            foreach (var transform in section.GetComponentsInChildren<Transform>(true))
            {
                // "WashStore01/LineTarget" is split into the object name "WashStore01" and the
                // child path "LineTarget". When the name matches but the child is absent, the
                // search goes on, because several objects can share a name.
                if (transform.Name == path[..slash] && transform.Find(path[(slash + 1)..]) is { } found)
                    return found;
            }
        }
        return null;
    }

    /// <summary>The codes of the map's chair rooms whose catalogue type is the given one.</summary>
    private static IEnumerable<string> RoomsOfType(MapTutorials map, string type)
    {
        foreach (var section in map.Sections)
        {
            foreach (var room in section.GetComponentsInChildren<Lumora.Room.ChairWorkRoomView>(true))
            {
                // The comparison is by enum member name and is case sensitive; the room's object
                // name serves as its code.
                if (room.workType.ToString() == type)
                    yield return room.GameObject.Name;
            }
        }
    }

    // A name alone may be a scene object (the HUD hint) or a section object; a path starts at a section object.
    private static bool Resolves(MapTutorials map, string path)
    {
        // An empty name counts as unresolved, so a step whose required code was left blank is
        // reported.
        if (string.IsNullOrEmpty(path))
            return false;
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        // Names must match exactly: the fixture's "HandSwipe" is not satisfied by the scene's
        // "HandSwipeHint".
        if (slash < 0 && map.SceneNames.Contains(path))
            return true;
        foreach (var section in map.Sections)
        {
            foreach (var transform in section.GetComponentsInChildren<Transform>(true))
            {
                // For a bare name the object itself is enough; for a path the remainder must also
                // be found below it. Later objects with the same name are still tried, as in At.
                if (transform.Name == head && (slash < 0 || transform.Find(path[(slash + 1)..]) is not null))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Steps are found as components anywhere below the tutorial's object, so their order comes
    /// from the hierarchy; StepOneRooms takes the first as the opening step.
    /// </summary>
    private static List<TutorialAction> Steps(TutorialController tutorial) => tutorial.GameObject.GetComponentsInChildren<TutorialAction>(true).ToList();

    /// <summary>
    /// Creates a new object for each path part and returns the deepest. It never reuses an existing
    /// one, so two calls starting with "WashStore01" leave two siblings of that name.
    /// </summary>
    private static GameObject Child(GameObject parent, string path)
    {
        var current = parent;
        foreach (var part in path.Split('/'))
        {
            var next = new GameObject(part);
            next.Transform.SetParent(current.Transform, false);
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Gives the step its own child object named after the short code. The setup runs last and can
    /// override the code; what it leaves alone keeps the step's default, which is how the fixture
    /// obtains unset spots.
    /// </summary>
    private static T Step<T>(TutorialController tutorial, string shortCode, Action<T> setup)
        where T : TutorialAction, new()
    {
        var step = Child(tutorial.GameObject, shortCode).AddComponent<T>();
        step.shortCode = shortCode;
        setup(step);
        return step;
    }

    private static TutorialControllerOnBoarding Tutorial(string id)
    {
        var tutorial = new GameObject(id).AddComponent<TutorialControllerOnBoarding>();
        tutorial.id = id;
        return tutorial;
    }

    /// <summary>A first map whose onboarding has a savable wash step, a passive first room and two names that resolve nowhere; a third map in order but for one unset spot.</summary>
    private static List<MapTutorials> BrokenMapTutorials()
    {
        var level1 = new GameObject("Level01");
        var wash = Child(level1, "Wash01").AddComponent<Lumora.Room.WashRoomView>();
        wash.workType = Lumora.Models.WorkType.Wash;
        Child(wash.GameObject, "ActiveObjects/WorkArea/Wash_BuildingDesk/InteractionTrigger");
        var washStore = Child(level1, "WashStore01/LineTarget").Transform;
        // This is a second "WashStore01" beside the one holding LineTarget; both sit at the
        // section's origin, which makes the offsets below comparable.
        var storeSpot = Child(level1, "WashStore01/Spot").AddComponent<global::Engine.Physics.BoxCollider>();
        storeSpot.IsTrigger = true;
        storeSpot.Size = new System.Numerics.Vector3(1.2f, 1f, 1.2f);
        // The box covers Z from -1.4 to -0.2, so LineTarget at Z 0 lies outside it while a pointer
        // at the spot itself is inside.
        storeSpot.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -0.8f);
        // Serves only to fill the cleaning points of step S2, so that washRoomWorkerPoint is the
        // single spot of that step reported as unset.
        var marker = Child(wash.GameObject, "ActiveObjects/Wash_Chair/Marker").Transform;

        var onboarding = Tutorial("T1");
        Step<Lumora.Tutorial.Actions.Map01.TutorialActionStep01>(onboarding, "S1", s => s.washRoomShortCode = "Wash01");
        Step<Lumora.Tutorial.Actions.Map01.TutorialActionStep02>(onboarding, "S2", s =>
        {
            s.washRoomShortCode = "Wash01";
            s.handSwipeObjectName = "HandSwipe";
            s.cleaningPoint1 = s.cleaningPoint2 = marker;
        });
        // The wash store is the sound half and the hair store the broken one: "HairStore09" exists
        // nowhere, and its position is borrowed from the wash store's LineTarget, off the trigger.
        // The wax and massage stores are not set, so their positions may stay null.
        Step<Lumora.Tutorial.Actions.Map01.TutorialActionStep06>(onboarding, "S6", s =>
        {
            s.washStore = "WashStore01";
            s.hairStore = "HairStore09";
            s.washStorePosition = storeSpot.Transform;
            s.hairStorePosition = washStore;
        });

        // Shares the name "Level01" with the first map's section without clashing, as each map
        // searches only its own sections.
        var level3 = new GameObject("Level01");
        Child(level3, "Manicure01");
        var tutorial3 = Tutorial("Map03_Tutorial");
        Step<Lumora.Tutorial.Actions.Map03.TutorialActionStep01>(tutorial3, "M1", s => s.roomShortCode = "Manicure01");
        // Savable is turned off here, unlike S2, so this step passes NotSavable; leaving out
        // roomWorkerPoint is the map's only mistake.
        Step<Lumora.Tutorial.Actions.Map03.TutorialActionStep02>(tutorial3, "M2", s =>
        {
            s.roomShortCode = "Manicure01";
            s.isSavable = false;
        });

        return new List<MapTutorials>
        {
            new("Map01", new[] { onboarding }, new[] { level1 }, new HashSet<string> { "Hud", "HandSwipeHint" }, new Dictionary<string, string> { ["Level01"] = "Active", ["Wash01"] = "Passive" }),
            new("Map03", new[] { tutorial3 }, new[] { level3 }, new HashSet<string>(), new Dictionary<string, string> { ["Level01"] = "Active", ["Manicure01"] = "Active" }),
        };
    }

    /// <summary>
    /// Each row pairs a rule name, which must match a case in the theory's switch, with the full
    /// problem list in the order the check meets them: map, then step, with a step's paths before
    /// its unset fields.
    /// </summary>
    public static TheoryData<string, string[]> BrokenTutorialRows => new()
    {
        {
            "not savable", new[]
            {
                "Map01 \"T1\": the step \"S2\" (TutorialActionStep02) must not be savable",
            }
        },
        {
            "step-1 rooms", new[]
            {
                "Map01 \"T1\": the first step watches \"Wash01\", which is not Active in the starting states",
            }
        },
        {
            "pointers on acting spots", new[]
            {
                "Map01 \"T1\" step \"S6\": the pointer at hairStorePosition (LineTarget) stands on no trigger the player can step on",
            }
        },
        {
            "tutorial names", new[]
            {
                "Map01: no tutorial \"Map01_Onboarding\" in its sections' tutorialControllers",
                "Map01 \"T1\" step \"S2\": the hint \"HandSwipe\" names nothing",
                "Map01 \"T1\" step \"S2\": washRoomWorkerPoint is not set",
                "Map01 \"T1\" step \"S6\": the store's camera target \"HairStore09/LineTarget\" names nothing",
                "Map03 \"Map03_Tutorial\" step \"M2\": roomWorkerPoint is not set",
            }
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTutorialRows))]
    public void A_broken_map_tutorial_fails_its_row_naming_the_map_the_tutorial_and_the_step(string rule, string[] expected)
    {
        var maps = BrokenMapTutorials();
        // "tutorial names" has no case of its own and runs through the default, so a misspelt rule
        // name would also end up in TutorialNames.
        switch (rule)
        {
            case "not savable": NotSavable(maps); break;
            case "step-1 rooms": StepOneRooms(maps); break;
            case "pointers on acting spots": PointersOnActingSpots(maps); break;
            default: TutorialNames(maps); break;
        }
        // Compares the whole list, so an extra problem fails the row as surely as a missing one;
        // this also proves that the sound parts of the fixture raise nothing.
        Assert.Equal(expected, _problems);
    }
}
