using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// One restaurant table, a building of its own: calls one customer at a time, who sits down and orders on the pad;
/// the player serves the dishes, the customer eats on the table's own timer, pays at the table and leaves, and
/// the next customer is called.
/// </summary>
public class RestaurantTableRoomView : BaseRoomView
{
    public const float InitialCallDelay = 1f;
    public const string WorkingTimerSuffix = "_Working";

    /// <summary>The seat's enter, action and exit points.</summary>
    public PointHandler? pointHandler;

    public RoomMoneyOutputHandler? moneyOutputArea;

    public ChairAnimationHandler? chairAnimationHandler;

    public OrderPadController? orderPad;

    /// <summary>Where a served dish comes to rest.</summary>
    public Transform? itemPoint;

    [Inject]
    public PoolHandler _poolHandler { get; set; } = null!;

    private OperationStateType _operationStateType;
    private CustomerController? _customer;
    private List<Const.ConsumableItemType> _itemList = new();
    private BaseItem? _servedItem;
    private Kelvane.Utils.Timer? _workingTimer;

    public OperationStateType OperationStateType => _operationStateType;

    public CustomerController? Customer => _customer;

    /// <summary>Set by the restaurant.</summary>
    public Transform? InitialCustomerSpawnPoint { get; set; }

    /// <summary>The eating timer of the current customer, or null.</summary>
    public Kelvane.Utils.Timer? WorkingTimer => _workingTimer;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        moneyOutputArea?.Initiliaze(playerBuilding, BuildingLevelData, ItemResourceAreaSize.Room);
        if (pointHandler is { } points)
        {
            points.OnReachedToEnterPoint.Raised += OnReachedToEnterPoint;
            points.OnReachedToExitPoint.Raised += OnReachedToExitPoint;
            points.OnReachedToActionPoint.Raised += OnReachedToActionPoint;
        }
    }

    /// <summary>Keeps the menu and hands it, with the limits, to the order pad.</summary>
    public void SetItemList(List<Const.ConsumableItemType> itemList, int minItemCount, int maxItemCount, int maxTypeCount)
    {
        ArgumentNullException.ThrowIfNull(itemList);
        _itemList = itemList;
        orderPad?.Initialize(itemList, minItemCount, maxItemCount, maxTypeCount, OnServeCompleted, OnOrderGenerated);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        CallInitialCustomer().Forget(nameof(RestaurantTableRoomView) + "." + nameof(CallInitialCustomer));
    }

    /// <summary>After a second, an Active table that is not being left calls its first customer from the restaurant's spawn point.</summary>
    public async Task CallInitialCustomer()
    {
        await Async.Delay(InitialCallDelay);
        if (CancellationToken.IsCancellationRequested || IsDestroyed || State != BuildingState.Active)
            return;
        SetOperationState(OperationStateType.Available);
        CallCustomer(true);
    }

    public void CallCustomer(bool isInitial)
    {
        var customer = _poolHandler.GetRandomCustomerFromPool(WorkType);
        if (isInitial && InitialCustomerSpawnPoint is { } spawn)
            customer.CompleteMove(spawn.Position);
        NavigateCustomerToHere(customer, true);
    }

    public void NavigateCustomerToHere(CustomerController customer, bool isStop)
    {
        SetOperationState(OperationStateType.Busy);
        _customer = customer;
        if (pointHandler is not { } points)
            return;
        points.SetCustomer(customer);
        points.GoToEnterPoint(isStop);
    }

    public void OnReachedToEnterPoint(CustomerController customer) => pointHandler?.GoToActionPoint();

    public void OnReachedToActionPoint(CustomerController customer)
    {
        if (chairAnimationHandler is not { } chair)
        {
            PrepareNeedProductState();
            return;
        }
        chair.Initialize(WorkType, customer);
        chair.SitAnim(PrepareNeedProductState);
    }

    public void PrepareNeedProductState()
    {
        if (orderPad is { } pad)
            pad.GenerateOrder();
        else
            OnOrderGenerated();
    }

    public void OnOrderGenerated() => SetOperationState(OperationStateType.NeedProduct);

    /// <summary>A dish was served: it jumps onto the table; every dish but the last goes back to its pool when it lands, and the last starts the meal.</summary>
    public void OnServeCompleted(BaseItem servedItem, bool isLastItem)
    {
        ArgumentNullException.ThrowIfNull(servedItem);
        _servedItem = servedItem;
        if (itemPoint is { } point)
        {
            servedItem.Transform.SetParent(point, true);
            servedItem.Transform.Position = point.Position;
            servedItem.Transform.Rotation = point.Rotation;
        }
        PlayItemAnimation(servedItem, () =>
        {
            if (isLastItem)
                StartOperation();
            else
                servedItem.Dispose();
        });
    }

    public void PlayItemAnimation(BaseItem item, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(item);
        var body = item.Transform;
        Tween.Sequence()
            .Append(body.JumpLocalTo(System.Numerics.Vector3.Zero, 0.4f, 1, 0.4f).SetEase(Ease.OutSine))
            .Join(body.RotateLocalTo(System.Numerics.Vector3.Zero, 0.3f))
            .AppendCallback(() => callback?.Invoke())
            .SetTarget(body);
    }

    /// <summary>The customer eats for the level's operation duration on the table's own timer.</summary>
    public void StartOperation()
    {
        SetOperationState(OperationStateType.Working);
        if (!ReferenceEquals(_workingKeyOf, GetShortCode()))
        {
            _workingKeyOf = GetShortCode();
            _workingKey = _workingKeyOf + WorkingTimerSuffix;
        }
        _workingTimer = Kelvane.Utils.Timer.Register(ref _workingKept, _workingKey!, BuildingLevelData?.OperationDuration ?? 0f,
            TimerCounting.Up, _endOperation ??= EndOperation, this);
    }

    private Kelvane.Utils.Timer? _workingKept;
    private string? _workingKeyOf;
    private string? _workingKey;
    private Action? _endOperation;

    public void EndOperation()
    {
        _workingTimer = null;
        _servedItem?.Dispose();
        _servedItem = null;
        pointHandler?.GoToExitPoint(false);
    }

    /// <summary>The customer pays at the table and leaves; the table is free and calls its next customer at once.</summary>
    public void OnReachedToExitPoint(CustomerController customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (moneyOutputArea is not null && customer.OnDropMoney is { } drop)
            moneyOutputArea.DropMoneyWithRoomRate(drop, false);
        chairAnimationHandler?.Reset();
        _customer?.Leave();
        _customer = null;
        SetOperationState(OperationStateType.Available);
        CallCustomer(false);
    }

    public void SetOperationState(OperationStateType state) => _operationStateType = state;

    public override void Dispose()
    {
        _workingTimer?.Cancel();
        if (pointHandler is { } points)
        {
            points.OnReachedToEnterPoint.Raised -= OnReachedToEnterPoint;
            points.OnReachedToExitPoint.Raised -= OnReachedToExitPoint;
            points.OnReachedToActionPoint.Raised -= OnReachedToActionPoint;
        }
        base.Dispose();
    }

    public override void ReInit()
    {
    }
}
