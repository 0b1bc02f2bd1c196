using System.Globalization;
using Engine.Scene;
using Lumora.Controllers;

namespace Lumora.Buildings;

/// <summary>
/// What a pad buys, as its label shows it: a code, the picture "Unlock_&lt;code&gt;", the term "pad_item_&lt;code&gt;"
/// and, for upgrades, room workers and map exits, the term of the item the name is about ("ITEM").
/// </summary>
public readonly record struct PadPurchase(string Code, string Icon, string Term, string? ItemTerm)
{
    public const string IconPrefix = "Unlock_";
    public const string TermPrefix = "pad_item_";
    public const string MapNameTermPrefix = "map_sign_Map";
    public const string Upgrade = "Upgrade";
    public const string NextMap = "NextMap";
    public const string Expansion = "Expansion";
    public const string RoomWorker = "RoomWorker";
    public const string WorkerSuffix = "Worker";

    /// <summary>The label code of a map item's base item: "WashRoom" is "Wash", a section is an expansion.</summary>
    public static string CodeOf(string? baseItem) => baseItem switch
    {
        null or "" => string.Empty,
        "Level" => Expansion,
        "SwimmingPool" => "Pool",
        _ when baseItem.Length > 4 && baseItem.EndsWith("Room", StringComparison.Ordinal) => baseItem[..^4],
        _ => baseItem,
    };

    public static PadPurchase Item(string code) => new(code, IconPrefix + code, TermPrefix + code, null);

    public static PadPurchase UpgradeOf(string code) => new(Upgrade, IconPrefix + Upgrade, TermPrefix + Upgrade, TermPrefix + code);

    public static PadPurchase WorkerOf(string roomCode) => new(RoomWorker, IconPrefix + RoomWorker, TermPrefix + RoomWorker, TermPrefix + roomCode);

    public static PadPurchase ExitTo(int mapId)
        => new(NextMap, IconPrefix + NextMap, TermPrefix + NextMap, MapNameTermPrefix + mapId.ToString("00", CultureInfo.InvariantCulture));

    /// <summary>
    /// What <paramref name="pad"/> buys, from its nearest owner: a worker's hire, a building's upgrade or
    /// construction, a section (the map's exit when the pad is marked so); null when it has no owner.
    /// </summary>
    public static PadPurchase? Of(PlaceHolder pad, int currentMapId)
    {
        ArgumentNullException.ThrowIfNull(pad);
        if (pad.purchaseCode == NextMap)
            return ExitTo(currentMapId + 1);
        for (var t = pad.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<BaseWorkerView>() is { } worker)
                return OfWorker(worker);
            if (t.GameObject.GetComponent<BaseBuildingView>() is { } building)
            {
                var code = CodeOf(building.MapItemModel?.BaseItem);
                if (code.Length == 0)
                    return null;
                return building.upgradePlaceHolder == pad ? UpgradeOf(code) : Item(code);
            }
        }
        return null;
    }

    private static PadPurchase? OfWorker(BaseWorkerView worker)
    {
        var code = CodeOf(worker.MapItemModel?.BaseItem);
        if (code != RoomWorker)
            return code.Length == 0 ? null : Item(code);
        // A room worker's code is its room's code with "Worker" after it.
        var roomShortCode = worker.RoomShortCode.EndsWith(WorkerSuffix, StringComparison.Ordinal) ? worker.RoomShortCode[..^WorkerSuffix.Length] : worker.RoomShortCode;
        var room = worker.BuildingController?.GetBuilding(roomShortCode) ?? worker.GetComponentInParent<BaseBuildingView>(true);
        var roomCode = CodeOf(room?.MapItemModel?.BaseItem);
        return roomCode.Length == 0 ? Item(RoomWorker) : WorkerOf(roomCode);
    }
}
