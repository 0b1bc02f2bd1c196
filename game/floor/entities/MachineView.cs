using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Room;

/// <summary>
/// A machine of a queue room: holds products, leads one customer through its point set, uses one product every
/// <c>ConsumeOperationCount</c> uses, and needs a full restock once it has run out. Every state change is reported.
/// </summary>
public class MachineView : ConsumableRoomEntityView
{
    public EffectsController? effectsController;

    public PointHandler? pointHandler;

    protected OperationStateType _operationStateType = OperationStateType.Available;

    protected float _operationDuration;

    protected int _currentOperationCount;

    protected int _maxOperationCount = -1;

    private Action? _available;
    private Action<OperationStateType>? _stateChanged;
    private readonly PointArrivals _arrivals;

    public MachineView()
    {
        _arrivals = new PointArrivals(OnReachedToEnterPoint, OnReachedToActionPoint, OnReachedToExitPoint);
    }

    public CustomerController? Customer { get; protected set; }

    public OperationStateType OperationStateType => _operationStateType;

    public PointHandler? PointHandler => pointHandler;

    public float OperationDuration => _operationDuration;

    public int CurrentOperationCount => _currentOperationCount;

    public bool HasReachedToConsumeProduct => _currentOperationCount == _maxOperationCount;

    public bool HasMaxOperationCount => _maxOperationCount != -1;

    public override void Initialize(PlayerBuilding playerBuilding, ItemModel itemModel, WorkType workType)
    {
        base.Initialize(playerBuilding, itemModel, workType);
        SetOperationState(OperationStateType.Available);
        itemOutputResourceArea?.SetVisibilityItems(false);
        _arrivals.Listen(pointHandler);
    }

    public override void SetupLevel(int levelIndex, int option)
    {
        base.SetupLevel(levelIndex, option);
        var data = BuildingLevelData;
        _operationDuration = data?.OperationDuration ?? 0f;
        _maxOperationCount = data?.ConsumeOperationCount ?? -1;
    }

    public void SetOperationState(OperationStateType state)
    {
        _operationStateType = state;
        _stateChanged?.Invoke(state);
    }

    public virtual void NavigateCustomerToHere(CustomerController customer, bool isStop)
    {
        ArgumentNullException.ThrowIfNull(customer);
        SetOperationState(OperationStateType.Busy);
        Customer = customer;
        if (pointHandler is null)
            return;
        pointHandler.SetCustomer(customer);
        pointHandler.GoToEnterPoint(isStop);
    }

    public virtual void StartOperation()
    {
        SetOperationState(OperationStateType.Working);
        _currentOperationCount++;
    }

    /// <summary>Every maximum-th use takes one product; the customer walks on to the exit without stopping.</summary>
    public virtual void FinishOperation()
    {
        if (_currentOperationCount == _maxOperationCount)
        {
            _currentOperationCount = 0;
            Consume();
        }
        pointHandler?.GoToExitPoint(false);
    }

    public virtual void OnReachedToEnterPoint(CustomerController customer)
    {
    }

    public virtual void OnReachedToActionPoint(CustomerController customer)
    {
    }

    /// <summary>Free again, or waiting for stock once the last product is gone.</summary>
    public virtual void OnReachedToExitPoint(CustomerController customer)
    {
        var available = HasAny;
        SetOperationState(available ? OperationStateType.Available : OperationStateType.NeedProduct);
        if (available)
            _available?.Invoke();
        Customer = null;
    }

    /// <summary>
    /// Only a full restock makes an emptied machine available again; one restocked while a customer uses it stays
    /// with that customer.
    /// </summary>
    public override void ProduceFinished()
    {
        base.ProduceFinished();
        if (!IsFull || _operationStateType != OperationStateType.NeedProduct)
            return;
        SetOperationState(OperationStateType.Available);
        _available?.Invoke();
    }

    public void SetOnAvailable(Action? action) => _available = action;

    public void SetOnStateChanged(Action<OperationStateType>? action) => _stateChanged = action;

    public override void Dispose()
    {
        _arrivals.Stop();
        base.Dispose();
    }
}
