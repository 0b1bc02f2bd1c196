using Engine.Async;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;
using Lumora.Room;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>
/// Waits until a room runs out of a product whose store it knows, opens that store, shows it, and points the
/// player first to the store and then to the room's desk until the player has restocked the room.
/// </summary>
public class TutorialActionStep06 : StoreTutorialStep
{
    public string washStore = string.Empty;
    public string waxStore = string.Empty;
    public string hairStore = string.Empty;
    public string massageStore = string.Empty;
    public Transform? washStorePosition;
    public Transform? waxStorePosition;
    public Transform? hairStorePosition;
    public Transform? massageStorePosition;

    /// <summary>Path ("Hud/Name") of the HUD's line that tells the player what the step waits for, hidden until then; none when empty.</summary>
    public string waitHintObjectName = string.Empty;

    private static readonly WorkType[] ServedTypes = { WorkType.Wash, WorkType.Wax, WorkType.Hair, WorkType.Massage };

    private BaseRoomView? _workRoom;
    private StoreBuildingView? _store;
    private bool _roomDone;
    private GameObject? _waitHint;

    /// <summary>The room whose need the step serves, once known.</summary>
    public BaseRoomView? WorkRoom => _workRoom;

    /// <summary>The store the step opened, once known.</summary>
    public StoreBuildingView? Store => _store;

    public override async Task Run()
    {
        _workRoom = null;
        _store = null;
        Listen<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
        TakeWaitingNeed();
        // A stock-out may take minutes: meanwhile the player is told to keep serving.
        if (_store is null)
            ShowWaitHint(true);
        await Async.WaitUntil(() => _store is not null);
        ShowWaitHint(false);
        StopListening<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
        var store = _store!;
        var storeCode = store.GetShortCode();
        await Async.Delay(delay);
        if (LineTarget(storeCode) is { } target)
        {
            Cameras.CameraPan?.AddAction(new CameraPan.PanAction
            {
                Target = target,
                InnerDuration = 0f,
                OuterDuration = StandardOuterDuration,
                CallBack = Nothing,
                ReleaseCamera = true,
            });
        }
        await Async.Delay(0.5f);
        Open(store);
        await StorePoint(GetStoreTutoPosition(store.WorkType), storeCode, parented: true);
        MovementOn();
    }

    /// <summary>The HUD line that says what the step waits for, while it waits.</summary>
    public GameObject? WaitHint => _waitHint;

    private void ShowWaitHint(bool shown)
    {
        if (waitHintObjectName.Length == 0)
            return;
        // The line is hidden until shown, and a hidden object is found only under its parent.
        var slash = waitHintObjectName.LastIndexOf('/');
        _waitHint ??= slash > 0
            ? GameObject.Find(waitHintObjectName[..slash])?.Transform.Find(waitHintObjectName[(slash + 1)..])?.GameObject
            : GameObject.Find(waitHintObjectName);
        if (_waitHint is null)
        {
            if (shown)
                Warn($"no hint object '{waitHintObjectName}'");
            return;
        }
        _waitHint.SetActive(shown);
    }

    /// <summary>Where the pointer and the guide line go for the store of a work type; null for other types.</summary>
    public Transform? GetStoreTutoPosition(WorkType workType) => workType switch
    {
        WorkType.Wash => washStorePosition,
        WorkType.Hair => hairStorePosition,
        WorkType.Wax => waxStorePosition,
        WorkType.Massage => massageStorePosition,
        _ => null,
    };

    /// <summary>Takes the first need whose store this step knows; others are left for later signals.</summary>
    public void OnRoomNeedProduct(QVEvents.RoomNeedProduct need)
    {
        if (_store is not null || need.Room is not { } room)
            return;
        if (StoreFor(room.ItemType) is not { } store)
            return;
        _workRoom = room;
        _store = store;
        StopListening<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
    }

    // A room that ran out before the step began (a restart) fires no new signal.
    private void TakeWaitingNeed()
    {
        var buildings = Buildings;
        var codes = new List<string>();
        foreach (var type in ServedTypes)
        {
            foreach (var room in buildings.GetRoomList(type) ?? new List<ChairWorkRoomView>())
                codes.Add(room.GetShortCode());
        }
        if (codes.Count > 0 && buildings.GetNeedProductRoom(codes) is { } waiting)
            OnRoomNeedProduct(new QVEvents.RoomNeedProduct { Room = waiting });
    }

    private StoreBuildingView? StoreFor(string? itemType)
    {
        var code = itemType switch
        {
            "Wash" => washStore,
            "Wax" => waxStore,
            "Hair" => hairStore,
            "Massage" => massageStore,
            _ => string.Empty,
        };
        return code.Length == 0 ? null : Buildings.GetStoreBuildingView(code);
    }

    protected override Task AfterStore() => RoomItemPoint();

    /// <summary>Guides the player to the work room's desk and waits until the player restocks it.</summary>
    public async Task RoomItemPoint()
    {
        var room = _workRoom;
        if (room is null)
            return;
        var code = room.GetShortCode();
        var desk = FindOrWarn(code + "/ActiveObjects/WorkArea/" + room.ItemType + "_BuildingDesk/InteractionTrigger", "the room's desk");
        _roomDone = false;
        Listen<QVEvents.PlayerInteract>(OnRoomInteract);
        if (desk is not null)
        {
            ShowLine(desk.Transform);
            await StandardPan(desk.Transform, release: true);
        }
        await Async.WaitUntil(() => _roomDone);
        StopListening<QVEvents.PlayerInteract>(OnRoomInteract);
    }

    private void OnRoomInteract(QVEvents.PlayerInteract interact)
    {
        if (_workRoom is null || !string.Equals(interact.ShortCode, _workRoom.GetShortCode(), StringComparison.Ordinal))
            return;
        HideLine();
        _roomDone = true;
    }

    public override void Dispose()
    {
        if (_waitHint is { IsDestroyed: false })
            _waitHint.SetActive(false);
        StopListening<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
        StopListening<QVEvents.PlayerInteract>(OnRoomInteract);
        base.Dispose();
    }
}
