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
    private enum ScriptKind
    {
        Global,
        Map,
        Activation,
    }

    /// <summary>One event-action table: its content name, whose runner reads it, and for a map file the map id.</summary>
    private sealed record ScriptTable(string File, ScriptKind Kind, int MapId, IReadOnlyList<ProtoEventAction> Rows);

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

    private static List<ScriptTable> ShippedScriptTables()
    {
        var tables = new List<ScriptTable>
        {
            new("Data/V1/EventActions", ScriptKind.Global, 0, Table<Api.EventActionListResponse>("EventActions").List),
            new("Data/V1/Activations", ScriptKind.Activation, 0, Table<Api.EventActionListResponse>("Activations").List),
        };
        foreach (var mapId in MapIds)
        {
            var file = MapSettings.GetMap(mapId)?.mapFile ?? $"the mapFile of map {mapId}";
            tables.Add(new ScriptTable(file, ScriptKind.Map, mapId, ProtoUtil.JsonParser.Parse<Api.EventActionListResponse>(MapSettings.GetMapData(mapId)!).List));
        }
        return tables;
    }

    private static Dictionary<int, string> ShippedMapCodes() => Table<QVApi.MapListResponse>("Maps").List.ToDictionary(m => m.MapId, m => m.ShortCode);

    private void PayloadTypes(IEnumerable<ScriptTable> tables)
    {
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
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
                if (!triggers.TryGetValue(row.EventType, out var expected))
                {
                    Problem($"{table.File} \"{row.Id}\": event type \"{row.EventType}\" never fires for this table");
                    continue;
                }
                if (expected is null)
                    continue;
                var actual = row.Data is null ? "none" : ProtoUtil.GetTypeName(row.Data);
                if (actual != expected)
                    Problem($"{table.File} \"{row.Id}\": a \"{row.EventType}\" trigger needs {expected}, not {actual}");
            }
        }
    }

    private void Parents(IEnumerable<ScriptTable> tables, Dictionary<int, string> mapCodes)
    {
        var codes = new HashSet<string>(mapCodes.Values, StringComparer.Ordinal);
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                if (!codes.Contains(row.Parent))
                    Problem($"{table.File} \"{row.Id}\": parent \"{row.Parent}\" names no map of Maps");
                else if (table.Kind == ScriptKind.Map && mapCodes.GetValueOrDefault(table.MapId) != row.Parent)
                    Problem($"{table.File} \"{row.Id}\": parent \"{row.Parent}\" is not its own map \"{mapCodes.GetValueOrDefault(table.MapId)}\"");
            }
        }
    }

    private static readonly string[] HudButtonNames = { "Btn_Quest", "Btn_FortuneWheel", "Btn_Pass", "Btn_Shop", "Btn_WorkerSpeed" };

    private void ButtonTargets(IEnumerable<ScriptTable> tables)
    {
        foreach (var table in tables)
        {
            foreach (var row in table.Rows)
            {
                for (var i = 0; i < row.Actions.Count; i++)
                {
                    if (row.Actions[i].TryUnpack<QV.EActionChangeButtonState>(out var change) && !HudButtonNames.Contains(change.Target))
                        Problem($"{table.File} \"{row.Id}\": action {i} targets \"{change.Target}\", not a HUD feature button");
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
        try
        {
            foreach (var (template, type) in OverlayTemplates)
            {
                var root = Build(template);
                var overlay = root.GetComponents<global::Engine.Scene.Component>().FirstOrDefault(c => c.GetType() == type);
                var hole = type.GetField("maskCircle")?.GetValue(overlay) as global::Engine.Scene.Component;
                var finger = type.GetField("finger")?.GetValue(overlay);
                if (overlay is null)
                    Problem($"{template}: no {type.Name} on its root");
                else if (hole is null)
                    Problem($"{template}: no maskCircle");
                else
                {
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

    private static ProtoEventAction ScriptRow(string id, string parent, string eventType, Google.Protobuf.IMessage? data, params Google.Protobuf.IMessage[] actions)
    {
        var row = new ProtoEventAction { Id = id, Parent = parent, EventType = eventType, Data = data is null ? null : Any.Pack(data) };
        foreach (var action in actions)
            row.Actions.Add(Any.Pack(action));
        return row;
    }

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
    };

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
            }),
            new("Data/V1/Activations", ScriptKind.Activation, 0, new[]
            {
                ScriptRow("A1", "Map09", "NextStarLevel", new QV.EActionNextStarLevel { Level = 2 }),
                ScriptRow("A2", "Map01", "ReceptionistHired", new QV.EActionShortCode { ShortCode = "Reception01Worker" }),
            }),
            new("Data/Maps/Map02/MapEventActions", ScriptKind.Map, 2, new[]
            {
                ScriptRow("M0", "Map02", "RoomBuilt", new QV.EActionShortCode { ShortCode = "Yoga01" }),
                ScriptRow("M1", "Map01", "RoomUpgraded", new QV.EActionUpgrade { ShortCode = "Yoga01", Level = 2 }, new QV.EActionQuestCompleted()),
                ScriptRow("M2", "Map02", "RoomBuilt", new QV.EActionShortCode { ShortCode = "Hair01" }, new QV.EActionChangeButtonState { Target = "Btn_Nope", State = true }, new QV.EActionChangeButtonState { Target = "Btn_Shop", State = true }),
            }),
        };
        var mapCodes = new Dictionary<int, string> { [1] = "Map01", [2] = "Map02" };

        switch (rule)
        {
            case "payload types": PayloadTypes(tables); break;
            case "trigger pairs": TriggerPairs(tables); break;
            case "button targets": ButtonTargets(tables); break;
            default: Parents(tables, mapCodes); break;
        }

        Assert.Equal(expected, _problems);
    }
}
