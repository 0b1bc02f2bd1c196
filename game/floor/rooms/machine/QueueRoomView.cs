using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// A room without staff: customers line up in its own queue and, one at a time, leave the head for a free machine.
/// The room keeps its queue filled from the customer pool and takes its money into its own money area.
/// </summary>
public class QueueRoomView : BaseRoomView
{
    public const float InitialCallInterval = 0.5f;

    public BaseQueue? queue;

    public float startCallCustomerDelay;

    public RoomMoneyOutputHandler? moneyOutputArea;

    /// <summary>Where the initial customers appear; the pool's own spawn point when unset.</summary>
    public Transform? initialCustomerSpawnPoint;

    [Inject]
    public PoolHandler _poolHandler { get; set; } = null!;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    private readonly Action<CustomerController> _onCustomerLeavedToRoom;
    private readonly Action _controlQueue;

    public QueueRoomView()
    {
        _onCustomerLeavedToRoom = OnCustomerLeavedToRoom;
        _controlQueue = ControlQueue;
    }

    /// <summary>The room's machines in entity order.</summary>
    public List<MachineView> Machines { get; private set; } = new();

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        InitializeRoomItems();
        queue?.DeactivateExit();
    }

    public override void InitializeRoomItems()
    {
        Machines = new List<MachineView>();
        base.InitializeRoomItems();
        if (queue is { } line)
        {
            line.Initialize(TableBounds.CustomerCount.Clamp(BuildingLevelData?.CustomerCount ?? 0));
            line.SetReachedFirstQueueAction(ReachedToFirstQueue);
            line.SetLeavingQueueAction(TargetQueueEmptyOneItem);
        }
        moneyOutputArea?.Initiliaze(PlayerBuilding!, BuildingLevelData, ItemResourceAreaSize.Room);
        foreach (var machine in Machines)
            ListenTo(machine);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        base.InitializePerRoomItem(entity);
        if (entity is MachineView machine)
            Machines.Add(machine);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        if (buildingState == BuildingState.Active)
            CallInitialCustomers().Forget(nameof(QueueRoomView) + "." + nameof(CallInitialCustomers));
    }

    /// <summary>After the start delay, the level's customer count of customers, half a second apart.</summary>
    public async Task CallInitialCustomers()
    {
        await Async.Delay(startCallCustomerDelay);
        var count = TableBounds.CustomerCount.Clamp(BuildingLevelData?.CustomerCount ?? 0);
        for (var i = 0; i < count; i++)
        {
            if (CancellationToken.IsCancellationRequested || IsDestroyed)
                return;
            CallCustomer(true);
            await Async.Delay(InitialCallInterval);
        }
    }

    /// <summary>A customer of the room's type walks to the queue's last slot and lines up.</summary>
    public void CallCustomer(bool isInitial)
    {
        if (queue is not { } line || line.Items.Count == 0)
            return;
        var customer = _poolHandler.GetRandomCustomerFromPool(WorkType);
        if (isInitial && initialCustomerSpawnPoint is { } spawn)
            customer.CompleteMove(spawn.Position);
        var last = line.Items[line.QueueSize - 1].Transform.Position;
        customer.Move(last, isStop: true, line.EnterLogicAction);
    }

    public void ReachedToFirstQueue(BaseQueue reached, CustomerController customer) => ControlQueue();

    /// <summary>The first machine, in list order, in <paramref name="state"/>, or null.</summary>
    public MachineView? GetStateMachine(OperationStateType state)
    {
        foreach (var machine in Machines)
        {
            if (machine.OperationStateType == state)
                return machine;
        }
        return null;
    }

    /// <summary>Lets the head customer leave after the queue's wait, when the room can take it.</summary>
    public virtual void ControlQueue()
    {
        if (HasQueueExitEnable())
            queue?.ActivateExit(false);
    }

    public virtual bool HasQueueExitEnable()
        => queue is { IsExitApproved: false } && GetStateMachine(OperationStateType.Available) is not null;

    /// <summary>The head customer starts leaving the queue.</summary>
    public virtual void TargetQueueEmptyOneItem(CustomerController customer, BaseQueue fromQueue)
    {
    }

    public virtual void OnCustomerLeavedToRoom(CustomerController customer)
    {
    }

    /// <summary>Enters a customer into the queue.</summary>
    public void CustomerReachedToQueue(CustomerController customer, QueueItem queueItem) => queue?.EnterLogic(customer);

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

    /// <summary>The machine's exit and availability are heard by the room.</summary>
    protected void ListenTo(MachineView machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (machine.PointHandler is { } points)
            points.OnReachedToExitPoint.Raised += _onCustomerLeavedToRoom;
        machine.SetOnAvailable(_controlQueue);
    }

    public override void ReInit()
    {
    }
}
