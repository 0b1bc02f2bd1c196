using Engine.Diagnostics;
using Engine.Injection;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// A seat of a group room: calls its own customer from the pool, leads it through its point set, gets dirty every
/// <c>DirtyOperationCount</c> customers and calls the next customer only once it has been cleaned.
/// </summary>
public class OperationalCleanableRoomEntityView : CleanableRoomEntityView
{
    /// <summary>The seat's enter, action and exit points for one customer.</summary>
    public PointHandler? pointHandler;

    /// <summary>The room's decoration animators, run forward when dirty and backward when cleaned.</summary>
    public RoomAnimatorTriggerController? roomAnimController;

    protected OperationStateType _operationStateType = OperationStateType.Available;

    protected float _operationDuration;

    protected int _currentOperationCount;

    protected int _maxOperationCount;

    private Action<CustomerController?>? _operationFinished;
    private Action? _available;
    private readonly PointArrivals _arrivals;

    public OperationalCleanableRoomEntityView()
    {
        _arrivals = new PointArrivals(OnReachedToEnterPoint, OnReachedToActionPoint, OnReachedToExitPoint);
    }

    [Inject]
    public PoolHandler PoolHandler { get; set; } = null!;

    public CustomerController? Customer { get; protected set; }

    public OperationStateType OperationStateType => _operationStateType;

    public PointHandler? PointHandler => pointHandler;

    public float OperationDuration => _operationDuration;

    public bool HasReachedToMaxOperation => _currentOperationCount == _maxOperationCount;

    public bool HasMaxOperationCount => _maxOperationCount != 0;

    public override void Initialize(PlayerBuilding playerBuilding, ItemModel itemModel, WorkType workType)
    {
        base.Initialize(playerBuilding, itemModel, workType);
        _operationStateType = OperationStateType.Available;
        _arrivals.Listen(pointHandler);
    }

    public override void SetupLevel(int levelIndex, int option)
    {
        base.SetupLevel(levelIndex, option);
        var data = BuildingLevelData;
        _operationDuration = data?.OperationDuration ?? 0f;
        _maxOperationCount = data?.DirtyOperationCount ?? 0;
    }

    /// <summary>Asks the map's pool for a customer of the seat's work type and leads it here.</summary>
    public void CallCustomer()
    {
        if (PoolHandler is not { } pool)
        {
            Log.Error($"Seat '{Name}' has no customer pool to call from.");
            return;
        }
        NavigateCustomerToHere(pool.GetRandomCustomerFromPool(WorkType), true);
    }

    public virtual void NavigateCustomerToHere(CustomerController customer, bool isStop)
    {
        ArgumentNullException.ThrowIfNull(customer);
        Customer = customer;
        _operationStateType = OperationStateType.Busy;
        if (pointHandler is null)
            return;
        pointHandler.SetCustomer(customer);
        pointHandler.GoToEnterPoint(isStop);
    }

    public virtual void OnReachedToEnterPoint(CustomerController customer)
        => SignalBus.Fire(new QVEvents.CustomerRoomReached { ShortCode = PlayerBuilding?.ShortCode ?? string.Empty, Customer = customer });

    public virtual void OnReachedToActionPoint(CustomerController customer) => _operationStateType = OperationStateType.WaitingToAction;

    public virtual void OnReachedToExitPoint(CustomerController customer)
    {
    }

    public virtual void StartOperation() => _operationStateType = OperationStateType.Working;

    public virtual void PauseOperation() => _operationStateType = OperationStateType.Pause;

    /// <summary>Counts the customer, gets dirty every maximum-th one, sends the customer to the exit and reports it.</summary>
    public virtual void FinishOperation()
    {
        _currentOperationCount++;
        if (_currentOperationCount == _maxOperationCount)
        {
            _currentOperationCount = 0;
            Dirty();
        }
        pointHandler?.GoToExitPoint(true);
        var customer = Customer;
        _operationFinished?.Invoke(customer);
        Customer = null;
        // After every customer, dirty or not.
        ActiveLevel?.SelectedOption?.ChairAnimator?.PlayChairAnimation(ChairAnimator.ChairAnimType.Dirty);
        roomAnimController?.PlayForwardAnimations();
    }

    /// <summary>Cleaned: available again, and the next customer is called.</summary>
    public override void CompleteClear()
    {
        base.CompleteClear();
        _operationStateType = OperationStateType.Available;
        _available?.Invoke();
        CallCustomer();
        roomAnimController?.PlayBackwardAnimations();
        ActiveLevel?.SelectedOption?.ChairAnimator?.PlayChairAnimation(ChairAnimator.ChairAnimType.Clean);
    }

    public void SetOperationState(OperationStateType state) => _operationStateType = state;

    public void SetOperationFinished(Action<CustomerController?>? action) => _operationFinished = action;

    public void SetOnAvailable(Action? action) => _available = action;

    public override void Dispose()
    {
        _arrivals.Stop();
        base.Dispose();
    }
}
