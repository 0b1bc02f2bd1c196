using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Injection;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// A drinks desk of a health bar: customers line up in its queue, the worker or the player makes a drink for the
/// customer at the head, who takes it, pays into the desk's money area and leaves; a replacement is called later.
/// </summary>
public class HealthBarDeskView : RoomEntityView
{
    public const string CallCustomerDurationKey = "HealthBarCallCustomerDuration";

    public HealthBarWorkArea? workArea;

    public BaseQueue? queue;

    public RoomMoneyOutputHandler? moneyOutputArea;

    [Inject]
    public PoolHandler _poolHandler { get; set; } = null!;

    private HealthBarWorkAreaData? _workAreaData;
    private CustomerController? _customer;
    private bool _isQueueListening;

    public HealthBarWorkArea? WorkArea => workArea;

    public BaseQueue? Queue => queue;

    /// <summary>The customer at the head of the queue while it is served.</summary>
    public CustomerController? Customer => _customer;

    public override void Initialize(PlayerBuilding playerBuilding, ItemModel itemModel, WorkType workType)
    {
        base.Initialize(playerBuilding, itemModel, workType);
        var level = BuildingLevelData;
        _workAreaData = new HealthBarWorkAreaData
        {
            WorkType = WorkType,
            // A drink is made for the customer at the head; a worker reaching the desk first waits for one.
            CheckExecutionEnable = () => _customer is not null,
            OnWorkEnded = OnWorkEnded,
            WorkDuration = level?.OperationDuration ?? 0f,
            PlayerWorkDuration = level?.PlayerOperationDuration ?? 0f,
            ItemShortCode = playerBuilding.ShortCode ?? string.Empty,
            HasItems = static () => true,
        };
        workArea?.Initialize(_workAreaData);
        moneyOutputArea?.Initiliaze(playerBuilding, level, ItemResourceAreaSize.Room);
        if (queue is { } line)
        {
            line.Initialize(TableBounds.CustomerCount.Clamp(level?.CustomerCount ?? 0));
            line.SetReachedFirstQueueAction(ReachedToFirstQueue);
            if (!_isQueueListening)
            {
                line.SetLeavingQueueAction(TargetQueueEmptyOneItem);
                _isQueueListening = true;
            }
            line.DeactivateExit();
        }
    }

    /// <summary>The level switch; after an upgrade the worker's time follows the new level.</summary>
    public override void SetupLevel(int levelIndex, int option)
    {
        base.SetupLevel(levelIndex, option);
        if (_workAreaData is null)
            return;
        _workAreaData.WorkDuration = BuildingLevelData?.OperationDuration ?? _workAreaData.WorkDuration;
        workArea?.Upgrade();
    }

    /// <summary>A customer of the desk's type walks to the queue's last slot and lines up.</summary>
    public void CallCustomer()
    {
        if (queue is not { } line || line.Items.Count == 0)
            return;
        var customer = _poolHandler.GetRandomCustomerFromPool(WorkType);
        var last = line.Items[line.QueueSize - 1].Transform.Position;
        customer.Move(last, isStop: true, line.EnterLogicAction);
    }

    public void ReachedToFirstQueue(BaseQueue reached, CustomerController customer)
    {
        _customer = customer;
        workArea?.ActivateInteraction();
    }

    /// <summary>The drink stands on the desk: the head customer may leave after the queue's wait.</summary>
    public void OnWorkEnded() => queue?.ActivateExit(false);

    /// <summary>The head customer leaves: it takes the drink, pays and walks off the floor; a replacement follows later.</summary>
    public void TargetQueueEmptyOneItem(CustomerController customer, BaseQueue fromQueue)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (workArea?.GetProduct() is { } drink)
        {
            if (customer.HoldItemHandler is { } hand)
                hand.HoldHealthBarItem(drink);
            else
                drink.Dispose();
        }
        var delay = ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(CallCustomerDurationKey)?.DoubleValue ?? 0d;
        CallReplacement((float)delay).Forget(nameof(HealthBarDeskView) + " replacement");
        queue?.DeactivateExit();
        var served = _customer ?? customer;
        served.Leave();
        if (moneyOutputArea is not null && served.OnDropMoney is { } drop)
            moneyOutputArea.DropMoneyWithRoomRate(drop, false);
        _customer = null;
    }

    /// <summary>Enters a customer into the queue.</summary>
    public void CustomerReachedToQueue(CustomerController customer, QueueItem queueItem) => queue?.EnterLogic(customer);

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask CallReplacement(float delay)
    {
        await Async.Delay(delay);
        if (!IsDestroyed && LevelController.CancellationToken is not { IsCancellationRequested: true })
            CallCustomer();
    }
}
