using Engine.Async;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Events;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>
/// Waits until the solarium is built, opens the depot and the solarium's store, and points the player to that
/// store until the player takes products there.
/// </summary>
public class TutorialActionStep07 : StoreTutorialStep
{
    public const string SolariumCode = "Solarium01";
    public const string DepotCode = "Depot01";

    public string solariumStore = string.Empty;
    public Transform? solariumStorePosition;

    private bool _built;

    public override async Task Run()
    {
        _built = false;
        Listen<QVEvents.RoomBuilt>(OnRoomBuilt);
        // Built before a restart: its signal never comes again, so the step goes on from here.
        await Async.WaitUntil(() => _built || Buildings.GetBuilding(SolariumCode) is { State: BuildingState.Active });
        StopListening<QVEvents.RoomBuilt>(OnRoomBuilt);
        if (Buildings.GetBuilding(DepotCode) is { } depot)
        {
            if (depot.State != BuildingState.Active)
                depot.ChangeState(BuildingState.Active, true);
        }
        else
        {
            Warn($"no building '{DepotCode}' to open");
        }
        var code = solariumStore;
        var store = Buildings.GetStoreBuildingView(code);
        if (store is null)
            Warn($"no store '{code}' to open");
        await Async.Delay(delay);
        if (LineTarget(code) is { } target)
            await StandardPan(target, release: true);
        await Async.Delay(0.5f);
        Open(store);
        await StorePoint(solariumStorePosition, code, parented: false);
        MovementOn();
    }

    public void OnRoomBuilt(QVEvents.RoomBuilt built)
    {
        if (!string.Equals(built.PlayerBuilding?.ShortCode, SolariumCode, StringComparison.Ordinal))
            return;
        _built = true;
        StopListening<QVEvents.RoomBuilt>(OnRoomBuilt);
    }

    // The store's short wait ends one frame later.
    protected override Task AfterStore() => Async.NextFrame().AsTask();

    public override void Dispose()
    {
        StopListening<QVEvents.RoomBuilt>(OnRoomBuilt);
        base.Dispose();
    }
}
