/*
 * Holds the rules for the event-action tables and the tutorial templates, together with the theory
 * that proves the table rules can fail. The Shipped methods read the real content into tables, map
 * codes and object names. The table rules take those as parameters, so the theory can feed them
 * hand-written broken rows instead. A rule does not stop at a bad row: it reports through Problem
 * and moves on, and the theory compares _problems with the exact messages in order.
 * TutorialTemplates stands apart, since it builds its own templates and reads no table.
 */
using Google.Protobuf.WellKnownTypes;
using Kelvane.Utils;
using Vosk.Net.Protobuf;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;
using QVApi = Vosk.Net.Protobuf.ProtoQVApi.Types;

namespace Tests.Data;

// The rows of the event-action tables: the global "EventActions", the "Activations" and each map's mapFile.
public partial class BuiltInContentTests
{
    /// <summary>
    /// The kind selects the trigger table in TriggerPairs, where Activation is reached through the
    /// default arm, and it limits the own-map check in Parents to Map. A new kind would therefore
    /// be judged by ActivationTriggers until it gets an arm of its own.
    /// </summary>
    private enum ScriptKind
    {
        Global,
        Map,
        Activation,
    }

    /// <summary>One event-action table: its content name, whose runner reads it, and for a map file the map id.</summary>
    private sealed record ScriptTable(string File, ScriptKind Kind, int MapId, IReadOnlyList<ProtoEventAction> Rows);

    /// <summary>
    /// The bare message name, without package or type URL prefix, because TriggerPairs compares it
    /// with the result of ProtoUtil.GetTypeName.
    /// </summary>
    private const string ShortCodePayload = "EActionShortCode";

    // The trigger payload each event type expects, by runner; a type missing from a table is one that runner never fires.
    private static readonly Dictionary<string, string?> GlobalTriggers = new()
    {
        ["GameReady"] = null,
        ["TutorialStepCompleted"] = ShortCodePayload,
        ["RoomNeedProduct"] = ShortCodePayload,
        ["RoomBuilt"] = ShortCodePayload,
        ["RoomUpgraded"] = "EActionUpgrade",
        ["WorkerHired"] = ShortCodePayload,
        ["CleanerHired"] = ShortCodePayload,
        ["ReceptionistHired"] = ShortCodePayload,
        ["NextStarLevel"] = "EActionId",
    };

    /// <summary>
    /// Not a copy of GlobalTriggers: RoomUpgraded carries a short code here and an EActionUpgrade
    /// there, MapExpanded exists only on this side of the two, and GameReady is absent. A row moved
    /// between a map file and EventActions may need another payload.
    /// </summary>
    private static readonly Dictionary<string, string?> MapTriggers = new()
    {
        ["TutorialStepCompleted"] = ShortCodePayload,
        ["RoomNeedProduct"] = ShortCodePayload,
        ["RoomBuilt"] = ShortCodePayload,
        ["MapExpanded"] = ShortCodePayload,
        ["RoomUpgraded"] = ShortCodePayload,
        ["WorkerHired"] = ShortCodePayload,
        ["CleanerHired"] = ShortCodePayload,
        ["ReceptionistHired"] = ShortCodePayload,
        ["NextStarLevel"] = "EActionId",
    };

    /// <summary>
    /// StockerHired and AutoParkWorkerHired are accepted in this table alone, while
    /// TutorialStepCompleted, RoomNeedProduct and ReceptionistHired are left out. That is why row
    /// A2 of the theory, a ReceptionistHired in Activations, is reported.
    /// </summary>
    private static readonly Dictionary<string, string?> ActivationTriggers = new()
    {
        ["RoomBuilt"] = ShortCodePayload,
        ["MapExpanded"] = ShortCodePayload,
        ["CleanerHired"] = ShortCodePayload,
        ["RoomUpgraded"] = ShortCodePayload,
        ["WorkerHired"] = ShortCodePayload,
        ["StockerHired"] = ShortCodePayload,
        ["AutoParkWorkerHired"] = ShortCodePayload,
        ["NextStarLevel"] = "EActionId",
    };

    /// <summary>
    /// The order is global, activations, then the maps in MapIds order, and problems come out in
    /// that same order. The first two tables belong to no single map and carry map id 0, which
    /// Parents does not look at for their kinds.
    /// </summary>
    private static List<ScriptTable> ShippedScriptTables()
    {
        var tables = new List<ScriptTable>
        {
            new("Data/V1/EventActions", ScriptKind.Global, 0, Table<Api.EventActionListResponse>("EventActions").List),
            new("Data/V1/Activations", ScriptKind.Activation, 0, Table<Api.EventActionListResponse>("Activations").List),
        };
        foreach (var mapId in MapIds)
        {
            // File is only a label for messages, so a map without settings gets a descriptive text
            // in place of its path.
            var file = MapSettings.GetMap(mapId)?.mapFile ?? $"the mapFile of map {mapId}";
            tables.Add(new ScriptTable(file, ScriptKind.Map, mapId, ProtoUtil.JsonParser.Parse<Api.EventActionListResponse>(MapSettings.GetMapData(mapId)!).List));
        }
        return tables;
    }

    /// <summary>
    /// ToDictionary throws on a repeated map id, so two Maps rows with the same id stop the run
    /// here instead of hiding one another.
    /// </summary>
    private static Dictionary<int, string> ShippedMapCodes() => Table<QVApi.MapListResponse>("Maps").List.ToDictionary(m => m.MapId, m => m.ShortCode);

    /// <summary>
    /// Looks up the class behind the trigger data and behind every action by message name. It asks
    /// only whether a class exists, not whether it suits the event: A1's EActionNextStarLevel
    /// passes here and is rejected by TriggerPairs.
    /// </summary>
    private void PayloadTypes(IEnumerable<ScriptTable> tables)
    {
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                // A row without trigger data is skipped, since whether the event needs any is
                // decided in TriggerPairs.
                if (row.Data is { } data && AttributeMapUtil.GetTypeByName(ProtoUtil.GetTypeName(data)) is null)
                    Problem($"{table.File} \"{row.Id}\": no class reads its trigger data {data.TypeUrl}");
                for (var i = 0; i < row.Actions.Count; i++)
                {
                    if (AttributeMapUtil.GetTypeByName(ProtoUtil.GetTypeName(row.Actions[i])) is null)
                        Problem($"{table.File} \"{row.Id}\": action {i} {row.Actions[i].TypeUrl} has no action class");
                }
            }
        }
    }

    /// <summary>
    /// Matches each row's event type and payload against the table of the runner that reads it. The
    /// same row can be right in one table and wrong in another: RoomUpgraded with EActionUpgrade
    /// fits EventActions, but in a map file it is reported as needing EActionShortCode.
    /// </summary>
    private void TriggerPairs(IEnumerable<ScriptTable> tables)
    {
        foreach (var table in tables)
        {
            var triggers = table.Kind switch
            {
                ScriptKind.Global => GlobalTriggers,
                ScriptKind.Map => MapTriggers,
                _ => ActivationTriggers,
            };
            foreach (var row in table.Rows)
            {
                // TryGetValue keeps two cases apart that both look like null: a type missing from
                // the table is a problem, while a type present with a null payload, such as
                // GameReady, is valid.
                if (!triggers.TryGetValue(row.EventType, out var expected))
                {
                    Problem($"{table.File} \"{row.Id}\": event type \"{row.EventType}\" never fires for this table");
                    continue;
                }
                if (expected is null)
                    continue;
                // "none" equals no payload name in the trigger tables, so a row that lacks
                // required data fails the comparison below and the message still reads well.
                var actual = row.Data is null ? "none" : ProtoUtil.GetTypeName(row.Data);
                if (actual != expected)
                    Problem($"{table.File} \"{row.Id}\": a \"{row.EventType}\" trigger needs {expected}, not {actual}");
            }
        }
    }

    /// <summary>
    /// Checks first that the parent is a known map and only then, for map files, that it is the
    /// table's own map, so a row gets at most one message. M1 names Map01, which exists, but its
    /// table has map id 2, whose code is Map02, so the second message appears. Global and
    /// activation rows may name any known map.
    /// </summary>
    private void Parents(IEnumerable<ScriptTable> tables, Dictionary<int, string> mapCodes)
    {
        var codes = new HashSet<string>(mapCodes.Values, StringComparer.Ordinal);
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                // Map codes are compared ordinally, so a difference in case alone makes a parent
                // unknown.
                if (!codes.Contains(row.Parent))
                    Problem($"{table.File} \"{row.Id}\": parent \"{row.Parent}\" names no map of Maps");
                else if (table.Kind == ScriptKind.Map && mapCodes.GetValueOrDefault(table.MapId) != row.Parent)
                    Problem($"{table.File} \"{row.Id}\": parent \"{row.Parent}\" is not its own map \"{mapCodes.GetValueOrDefault(table.MapId)}\"");
            }
        }
    }

    /// <summary>
    /// The complete set of targets that ButtonTargets accepts; a new HUD feature button must be
    /// added here before a table row may switch it.
    /// </summary>
    private static readonly string[] HudButtonNames = { "Btn_Quest", "Btn_FortuneWheel", "Btn_Pass", "Btn_Shop", "Btn_WorkerSpeed" };

    private void ButtonTargets(IEnumerable<ScriptTable> tables)
    {
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                for (var i = 0; i < row.Actions.Count; i++)
                {
                    // TryUnpack returns false for an Any of another message type, so other actions
                    // pass untouched. In row M2, action 0 with Btn_Nope is reported and action 1
                    // with Btn_Shop is not.
                    if (row.Actions[i].TryUnpack<QV.EActionChangeButtonState>(out var change) && !HudButtonNames.Contains(change.Target))
                        Problem($"{table.File} \"{row.Id}\": action {i} targets \"{change.Target}\", not a HUD feature button");
                }
            }
        }
    }

    /// <summary>The names of every object of each map, by map code: its scene and its level assets.</summary>
    private static Dictionary<string, HashSet<string>> ShippedMapObjects()
    {
        var objects = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (mapId, code) in ShippedMapCodes())
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            // The kind test also covers a map with no matching scene file; such a map still gets
            // an entry, filled from its level assets alone.
            if (SceneFiles().FirstOrDefault(f => f.Name == $"scenes/{code}.json") is { Root: var file } && file.ValueKind == System.Text.Json.JsonValueKind.Object)
            {
                var scene = System.Text.Json.JsonSerializer.SerializeToElement(SceneJson($"scenes/{code}"));
                foreach (var element in Descendants(scene))
                {
                    // The object test must come first, because TryGetProperty throws on an element
                    // that is not an object. The string test then guards GetString, which throws
                    // on numbers and objects.
                    if (element.ValueKind == System.Text.Json.JsonValueKind.Object && element.TryGetProperty("name", out var name) && name.ValueKind == System.Text.Json.JsonValueKind.String)
                        names.Add(name.GetString()!);
                }
            }
            foreach (var level in MapSettings.GetMap(mapId)?.levels ?? new List<Kelvane.Installers.MapInstallerSettings.Level>())
            {
                // The try sits inside the level loop, so one level that fails to build costs only
                // its own names and the remaining levels are still collected. Codes that live only
                // in the failed level can then be reported as unknown by ActionCodes and
                // CameraTargets as well.
                try
                {
                    foreach (var transform in Build(Lumora.Services.QVAddressableService.LevelKey(mapId, level.levelId)).GetComponentsInChildren<global::Engine.Scene.Transform>(true))
                        names.Add(transform.Name);
                }
                catch (Exception e) when (e is global::Engine.SceneFiles.SceneFileException or InvalidOperationException or ArgumentException)
                {
                    // The level-asset row reports a level that does not build.
                }
            }
            // Stored even when no names were found, and keyed by map code because the rules look a
            // row up by its Parent.
            objects[code] = names;
        }
        return objects;
    }

    /// <summary>The code a building, staff or level action names, or null for other actions.</summary>
    private static string? ActionCode(Any action)
    {
        // An Any holds one message type, so at most one of these tests matches and their order is
        // free. An action type not listed here yields null, and ActionCodes skips it; a new action
        // that names an object has to be added for its code to be checked.
        if (action.TryUnpack<QV.EActionActivateBuilding>(out var building))
            return building.ShortCode;
        if (action.TryUnpack<QV.EActionActivateUpgrade>(out var upgrade))
            return upgrade.ShortCode;
        if (action.TryUnpack<QV.EActionActivateWorker>(out var worker))
            return worker.ShortCode;
        if (action.TryUnpack<QV.EActionActivateStocker>(out var stocker))
            return stocker.ShortCode;
        if (action.TryUnpack<QV.EActionActivateReceptionist>(out var receptionist))
            return receptionist.ShortCode;
        if (action.TryUnpack<QV.EActionActivateAutoParkWorker>(out var parkWorker))
            return parkWorker.ShortCode;
        return action.TryUnpack<QV.EActionActivateLevel>(out var level) ? level.ShortCode : null;
    }

    // A hire's code may be its building's code followed by "Worker" (the receptionist, the car-park attendant).
    private void ActionCodes(IEnumerable<ScriptTable> tables, Dictionary<string, HashSet<string>> mapObjects)
    {
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                // An unknown parent gets an empty set, so each code in that row is reported
                // instead of a missing key throwing.
                var names = mapObjects.GetValueOrDefault(row.Parent) ?? new HashSet<string>();
                for (var i = 0; i < row.Actions.Count; i++)
                {
                    if (ActionCode(row.Actions[i]) is not { } code)
                        continue;
                    // "AutoPark02Worker" is cut to "AutoPark02", which Map02 contains, so it
                    // passes. "AutoPark09Worker" is cut to "AutoPark09", which it lacks, and the
                    // message shows the uncut code. A code without the suffix is simply looked up
                    // twice.
                    var building = code.EndsWith("Worker", StringComparison.Ordinal) ? code[..^"Worker".Length] : code;
                    if (!names.Contains(code) && !names.Contains(building))
                        Problem($"{table.File} \"{row.Id}\": action {i} names \"{code}\", not an object of {row.Parent}");
                }
            }
        }
    }

    /// <summary>
    /// Requires every stop of a camera tour to be an object of the row's map. Unlike ActionCodes it
    /// accepts only the exact name, with no "Worker" suffix removed.
    /// </summary>
    private void CameraTargets(IEnumerable<ScriptTable> tables, Dictionary<string, HashSet<string>> mapObjects)
    {
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                var names = mapObjects.GetValueOrDefault(row.Parent) ?? new HashSet<string>();
                for (var i = 0; i < row.Actions.Count; i++)
                {
                    if (!row.Actions[i].TryUnpack<QV.EActionCameraFocus>(out var focus))
                        continue;
                    // Each missing target gets its own message, so one action can produce several.
                    // In row M3 the targets are Yoga01 and Nowhere, and only the second is
                    // reported.
                    foreach (var target in focus.Targets.Where(t => !names.Contains(t)))
                        Problem($"{table.File} \"{row.Id}\": action {i} tours \"{target}\", not an object of {row.Parent}");
                }
            }
        }
    }

    // The list ends at a map change, and the last map has no next one to change to.
    private void NextMap(IEnumerable<ScriptTable> tables, Dictionary<int, string> mapCodes)
    {
        // The last map is the one with the highest id, whatever the order of the Maps rows. With
        // no maps the value is null, which no row's Parent equals, so only the position check
        // remains.
        var last = mapCodes.Count == 0 ? null : mapCodes[mapCodes.Keys.Max()];
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                for (var i = 0; i < row.Actions.Count; i++)
                {
                    if (!row.Actions[i].Is(QV.EActionNextMap.Descriptor))
                        continue;
                    // The two checks are independent. M3 has nine actions, so the last index is 8;
                    // its map change is at index 4 and its parent is Map02, the highest id, so the
                    // same action is reported twice.
                    if (i != row.Actions.Count - 1)
                        Problem($"{table.File} \"{row.Id}\": action {i} changes the map but is not the last action");
                    if (row.Parent == last)
                        Problem($"{table.File} \"{row.Id}\": action {i} changes the map on the last map {last}");
                }
            }
        }
    }

    /// <summary>The overlay templates, one per kind of mask, with the class each must carry.</summary>
    private static readonly (string Template, System.Type Overlay)[] OverlayTemplates =
    {
        ("Tutorial/ButtonOverlay", typeof(Kelvane.Components.TutorialPointerButton)),
        ("Tutorial/QuestButtonOverlay", typeof(Lumora.Tutorial.Pointers.TutorialPointerQuestButton)),
        ("Tutorial/FortuneWheelButtonOverlay", typeof(Lumora.Tutorial.Pointers.TutorialPointerFortuneWheelButton)),
        ("Tutorial/PassButtonOverlay", typeof(Lumora.Tutorial.Pointers.TutorialPointerPassButton)),
        ("Tutorial/PassRewardOverlay", typeof(Lumora.Tutorial.Pointers.TutorialPointerPassRewardButton)),
        ("Tutorial/RoomPreviewOverlay", typeof(Lumora.Tutorial.Pointers.TutorialPointerRoomPreviewButton)),
        ("Tutorial/RoomPurchaseOverlay", typeof(Lumora.Tutorial.Pointers.TutorialPointerRoomPurchaseButton)),
    };

    /// <summary>Each overlay's hole, finger points, finger and dark layer, and the world pointer's view.</summary>
    private void TutorialTemplates()
    {
        // One try spans all the templates, so the first that fails to build ends the method with a
        // single message and the later ones, the world pointer included, are not examined in that
        // run.
        try
        {
            foreach (var (template, type) in OverlayTemplates)
            {
                var root = Build(template);
                // The exact type is compared, so an overlay that carries a subclass of the listed
                // class does not match.
                var overlay = root.GetComponents<global::Engine.Scene.Component>().FirstOrDefault(c => c.GetType() == type);
                // Read by reflection because the overlay's class varies per template. GetField
                // finds public fields only, so renaming maskCircle or finger, or making them
                // private, makes the lookup yield null without a compile error.
                var hole = type.GetField("maskCircle")?.GetValue(overlay) as global::Engine.Scene.Component;
                var finger = type.GetField("finger")?.GetValue(overlay);
                if (overlay is null)
                    Problem($"{template}: no {type.Name} on its root");
                else if (hole is null)
                    Problem($"{template}: no maskCircle");
                else
                {
                    // True when at least one of the two points is missing, contrary to what the
                    // name suggests. A hole whose class has no such public property also counts as
                    // missing it.
                    var points = hole.GetType().GetProperty("FingerPointStart")?.GetValue(hole) is null || hole.GetType().GetProperty("FingerPointEnd")?.GetValue(hole) is null;
                    if (points)
                        Problem($"{template}: the hole lacks fingerPointStart or fingerPointEnd");
                    if (hole.GetComponentInChildren<global::Engine.UI.SoftMask>(true) is null)
                        Problem($"{template}: no SoftMask under the hole");
                    if (finger is null)
                        Problem($"{template}: no finger");
                }
            }
            if (Build("Tutorial/WorldPointer").GetComponent<Lumora.Tutorial.TutorialPointerView>() is null)
                Problem("Tutorial/WorldPointer: no TutorialPointerView");
        }
        catch (Exception e) when (e is global::Engine.SceneFiles.SceneFileException or InvalidOperationException or ArgumentException)
        {
            Problem($"tutorial templates: {e.Message}");
        }
    }

    /// <summary>
    /// Builds a row the way the content stores it, with trigger data and actions packed into Any.
    /// Packing adds the type.googleapis.com prefix that the expected payload messages contain. Null
    /// data leaves the field unset, and the argument order fixes the action indexes quoted in
    /// messages.
    /// </summary>
    private static ProtoEventAction ScriptRow(string id, string parent, string eventType, Google.Protobuf.IMessage? data, params Google.Protobuf.IMessage[] actions)
    {
        var row = new ProtoEventAction { Id = id, Parent = parent, EventType = eventType, Data = data is null ? null : Any.Pack(data) };
        foreach (var action in actions)
            row.Actions.Add(Any.Pack(action));
        return row;
    }

    /// <summary>
    /// One entry per rule, its name followed by the messages in the order the rule emits them. The
    /// name must match a case in the theory's switch, because any other text runs Parents. In
    /// "trigger coverage", NextStarLevel and ReceptionistHired are expected although A1 and A2 use
    /// them: those rows are in Activations, which does not count towards coverage.
    /// </summary>
    public static TheoryData<string, string[]> BrokenScriptRows => new()
    {
        {
            "payload types", new[]
            {
                "Data/V1/EventActions \"G1\": no class reads its trigger data type.googleapis.com/vosk.protobuf.ProtoQV.EActionWorker",
                "Data/Maps/Map02/MapEventActions \"M1\": action 0 type.googleapis.com/vosk.protobuf.ProtoQV.EActionQuestCompleted has no action class",
            }
        },
        {
            "trigger pairs", new[]
            {
                "Data/V1/EventActions \"G1\": a \"RoomUpgraded\" trigger needs EActionUpgrade, not EActionWorker",
                "Data/V1/Activations \"A1\": a \"NextStarLevel\" trigger needs EActionId, not EActionNextStarLevel",
                "Data/V1/Activations \"A2\": event type \"ReceptionistHired\" never fires for this table",
                "Data/Maps/Map02/MapEventActions \"M1\": a \"RoomUpgraded\" trigger needs EActionShortCode, not EActionUpgrade",
            }
        },
        {
            "parents", new[]
            {
                "Data/V1/Activations \"A1\": parent \"Map09\" names no map of Maps",
                "Data/Maps/Map02/MapEventActions \"M1\": parent \"Map01\" is not its own map \"Map02\"",
            }
        },
        {
            "button targets", new[]
            {
                "Data/Maps/Map02/MapEventActions \"M2\": action 0 targets \"Btn_Nope\", not a HUD feature button",
            }
        },
        {
            "action codes", new[]
            {
                "Data/Maps/Map02/MapEventActions \"M3\": action 1 names \"Hair09\", not an object of Map02",
                "Data/Maps/Map02/MapEventActions \"M3\": action 2 names \"Level07\", not an object of Map02",
                "Data/Maps/Map02/MapEventActions \"M3\": action 8 names \"AutoPark09Worker\", not an object of Map02",
            }
        },
        {
            "camera targets", new[]
            {
                "Data/Maps/Map02/MapEventActions \"M3\": action 3 tours \"Nowhere\", not an object of Map02",
            }
        },
        {
            "next map", new[]
            {
                "Data/Maps/Map02/MapEventActions \"M3\": action 4 changes the map but is not the last action",
                "Data/Maps/Map02/MapEventActions \"M3\": action 4 changes the map on the last map Map02",
            }
        },
        {
            "trigger coverage", new[]
            {
                "event actions: no entry of EventActions or a mapFile is triggered by \"TutorialStepCompleted\"",
                "event actions: no entry of EventActions or a mapFile is triggered by \"RoomNeedProduct\"",
                "event actions: no entry of EventActions or a mapFile is triggered by \"WorkerHired\"",
                "event actions: no entry of EventActions or a mapFile is triggered by \"CleanerHired\"",
                "event actions: no entry of EventActions or a mapFile is triggered by \"ReceptionistHired\"",
                "event actions: no entry of EventActions or a mapFile is triggered by \"NextStarLevel\"",
            }
        },
        {
            "no feature switches in activations", new[]
            {
                "Data/V1/Activations \"A3\": action 0 EActionActivateDailyQuest switches a feature on",
            }
        },
        {
            "solarium after step 6", new[]
            {
                "scenes/Map01: \"Solarium01\" is in the starting states",
                "Data/V1/EventActions \"G2\": opens \"Solarium01\"; only M1_03 after \"M1_S06_Restock\" may",
            }
        },
    };

    /// <summary>
    /// Runs one rule per case over the same broken tables and demands exactly its messages. Because
    /// the rows are shared, changing one can alter the outcome of several cases, and valid rows are
    /// mixed in to show that a rule leaves them alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScriptRows))]
    public void A_broken_event_action_table_fails_its_row_naming_the_file_and_the_entry(string rule, string[] expected)
    {
        var tables = new List<ScriptTable>
        {
            new("Data/V1/EventActions", ScriptKind.Global, 0, new[]
            {
                ScriptRow("G0", "Map01", "GameReady", null),
                ScriptRow("G1", "Map01", "RoomUpgraded", new QV.EActionWorker { ShortCode = "Wash01" }),
                ScriptRow("G2", "Map01", "RoomBuilt", new QV.EActionShortCode { ShortCode = "Hair01" }, new QV.EActionActivateBuilding { ShortCode = "Solarium01", State = 1 }),
            }),
            new("Data/V1/Activations", ScriptKind.Activation, 0, new[]
            {
                ScriptRow("A1", "Map09", "NextStarLevel", new QV.EActionNextStarLevel { Level = 2 }),
                ScriptRow("A2", "Map01", "ReceptionistHired", new QV.EActionShortCode { ShortCode = "Reception01Worker" }),
                ScriptRow("A3", "Map01", "RoomBuilt", new QV.EActionShortCode { ShortCode = "Hair01" }, new QV.EActionActivateDailyQuest(), new QV.EActionGiveRewards()),
            }),
            new("Data/Maps/Map02/MapEventActions", ScriptKind.Map, 2, new[]
            {
                ScriptRow("M0", "Map02", "RoomBuilt", new QV.EActionShortCode { ShortCode = "Yoga01" }),
                ScriptRow("M1", "Map01", "RoomUpgraded", new QV.EActionUpgrade { ShortCode = "Yoga01", Level = 2 }, new QV.EActionQuestCompleted()),
                ScriptRow("M2", "Map02", "RoomBuilt", new QV.EActionShortCode { ShortCode = "Hair01" }, new QV.EActionChangeButtonState { Target = "Btn_Nope", State = true }, new QV.EActionChangeButtonState { Target = "Btn_Shop", State = true }),
                ScriptRow(
                    "M3",
                    "Map02",
                    "MapExpanded",
                    new QV.EActionShortCode { ShortCode = "Level02" },
                    new QV.EActionActivateBuilding { ShortCode = "Yoga01", State = 2 },
                    new QV.EActionActivateBuilding { ShortCode = "Hair09", State = 2 },
                    new QV.EActionActivateLevel { ShortCode = "Level07", State = 2 },
                    new QV.EActionCameraFocus { Targets = { "Yoga01", "Nowhere" } },
                    new QV.EActionNextMap(),
                    new QV.EActionActivateReceptionist { ShortCode = "Reception02Worker", State = 2 },
                    new QV.EActionActivateLevel { ShortCode = "Level02", State = 2 },
                    new QV.EActionActivateAutoParkWorker { ShortCode = "AutoPark02Worker", State = 2 },
                    new QV.EActionActivateAutoParkWorker { ShortCode = "AutoPark09Worker", State = 2 }),
            }),
        };
        // Map09 is left out so that A1's parent is unknown, and Map02 holds the highest id so that
        // M3's map change happens on the last map.
        var mapCodes = new Dictionary<int, string> { [1] = "Map01", [2] = "Map02" };
        // Reception02 and AutoPark02 are listed without "Worker", so the hires in M3 pass only
        // through the suffix handling in ActionCodes. Hair09, Level07, AutoPark09 and Nowhere are
        // absent on purpose, as each must be reported.
        var mapObjects = new Dictionary<string, HashSet<string>>
        {
            ["Map01"] = new() { "Level01", "Hair01", "Solarium01" },
            ["Map02"] = new() { "Level01", "Level02", "Yoga01", "Reception02", "AutoPark02" },
        };

        switch (rule)
        {
            case "payload types": PayloadTypes(tables); break;
            case "trigger pairs": TriggerPairs(tables); break;
            case "button targets": ButtonTargets(tables); break;
            case "action codes": ActionCodes(tables, mapObjects); break;
            case "camera targets": CameraTargets(tables, mapObjects); break;
            case "next map": NextMap(tables, mapCodes); break;
            case "trigger coverage": TriggerCoverage(tables); break;
            case "no feature switches in activations": NoFeatureSwitchesInActivations(tables); break;
            // The starting states include Solarium01 to trigger the first expected message; the
            // second comes from G2, which activates it on RoomBuilt.
            case "solarium after step 6": SolariumAfterStepSix(tables, new Dictionary<string, string> { ["Level01"] = "Active", ["Solarium01"] = "Passive" }); break;
            default: Parents(tables, mapCodes); break;
        }

        // Compares the whole sequence, so a missing, extra or reordered message fails the case, as
        // does any change to a message's wording.
        Assert.Equal(expected, _problems);
    }
}
