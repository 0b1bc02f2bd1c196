using Engine.Async;
using Engine.Injection;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// The health bar: a drinks counter whose desks make drinks for their queues. Every initial customer goes to the
/// first desk; no reception, dirt or stock.
/// </summary>
public class HealthBarRoomView : BaseRoomView
{
    public float startCallCustomerDelay = 1f;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    private List<HealthBarDeskView> _healthBarDesks = new();

    public IReadOnlyList<HealthBarDeskView> Desks => _healthBarDesks;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        _healthBarDesks = new List<HealthBarDeskView>();
        InitializeRoomItems();
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is HealthBarDeskView desk)
            _healthBarDesks.Add(desk);
        base.InitializePerRoomItem(entity);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        if (buildingState == BuildingState.Active)
            CallInitialCustomers().Forget(nameof(HealthBarRoomView) + "." + nameof(CallInitialCustomers));
    }

    /// <summary>After the start delay the level's customer count of customers, all to the first desk.</summary>
    public async Task CallInitialCustomers()
    {
        await Async.Delay(startCallCustomerDelay);
        if (IsDestroyed || CancellationToken.IsCancellationRequested || _healthBarDesks.Count == 0)
            return;
        var count = TableBounds.CustomerCount.Clamp(BuildingLevelData?.CustomerCount ?? 0);
        var first = _healthBarDesks[0];
        for (var i = 0; i < count; i++)
            first.CallCustomer();
    }

    public override void OnUpgradePlaceholderCompleted()
    {
        base.OnUpgradePlaceholderCompleted();
        PanToCenter(_cameraController, UpgradeSequence);
    }

    public Task UpgradeSequence()
    {
        UpgradeLevel(0);
        return Task.CompletedTask;
    }

    /// <summary>The first desk's worker.</summary>
    public override RoomWorkerView? GetWorker() => _healthBarDesks.Count > 0 ? _healthBarDesks[0].WorkArea?.Worker : null;

    public override void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete)
    {
    }

    public override void ReInit()
    {
    }
}
