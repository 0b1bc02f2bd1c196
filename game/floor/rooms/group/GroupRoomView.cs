using System.Buffers;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Core;
using Engine.Injection;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Items;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// A room that serves a whole group at once, one customer per seat: each seat calls and walks in its own customer,
/// and once every seat's customer is in place the room's single work area runs one work for all of them. The
/// served customers wait for a reception at their exit points; each one taken finishes its seat and tips.
/// </summary>
public abstract class GroupRoomView : ThemeRoomView
{
    private Action<CustomerController, TaskCompleteCallback>? _waitForReception;
    private Action<(CustomerController Customer, Action? OnComplete), TaskCompleteCallback>? _release;
    private string? _exitLogName;
    private string? _releaseLogName;
    public const float ExitWaitMin = 0.2f;
    public const float ExitWaitMax = 0.5f;
    public const float ReleaseWaitMax = 0.5f;
    public const float TipDropDelay = 1f;

    public float startCallCustomerDelay = 1f;

    public GroupWorkArea? workArea;

    public bool dropTipToClosestArea;

    public RoomTipItemOutputResourceArea? tipOutputArea;

    [Inject]
    public ReceptionController _receptionController { get; set; } = null!;

    protected List<OperationalCleanableRoomEntityView> _cleanableOperationalEntities = new();

    private readonly Action<CustomerController> _onReachedToActionPoint;
    private readonly Action<CustomerController> _onReachedToExitPoint;
    private readonly List<OperationalCleanableRoomEntityView> _listened = new();

    protected GroupRoomView()
    {
        _onReachedToActionPoint = OnReachedToActionPoint;
        _onReachedToExitPoint = OnReachedToExitPoint;
    }

    /// <summary>The seats in entity order; bicycles that join a spinning room come after.</summary>
    public IReadOnlyList<OperationalCleanableRoomEntityView> Seats => _cleanableOperationalEntities;

    /// <summary>The room's work description, which each kind pastes into its own record.</summary>
    public GroupWorkAreaData? BaseGroupData { get; private set; }

    public GroupWorkArea? WorkArea => workArea;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        InitializeRoomItems();
        BaseGroupData = new GroupWorkAreaData
        {
            WorkType = WorkType,
            CheckExecutionEnable = IsWorkExecutable,
            OnWorkEnded = OnWorkEnded,
            WorkDuration = Theme.Speed,
            ItemShortCode = GetShortCode(),
            HasItems = HasConsumableItems,
            CleanableRoomEntities = _cleanableOperationalEntities,
        };
        tipOutputArea?.Initialize();
    }

    public override void InitializeRoomItems()
    {
        _cleanableOperationalEntities = new List<OperationalCleanableRoomEntityView>();
        base.InitializeRoomItems();
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        base.InitializePerRoomItem(entity);
        if (entity is OperationalCleanableRoomEntityView seat)
            InitializeCleanableEntity(seat);
    }

    /// <summary>The room hears the seat's arrivals after the seat itself, and serves it with the others.</summary>
    public void InitializeCleanableEntity(OperationalCleanableRoomEntityView seat)
    {
        ArgumentNullException.ThrowIfNull(seat);
        if (seat.PointHandler is { } points && !_listened.Contains(seat))
        {
            points.OnReachedToExitPoint.Raised += _onReachedToExitPoint;
            points.OnReachedToActionPoint.Raised += _onReachedToActionPoint;
            _listened.Add(seat);
        }
        _cleanableOperationalEntities.Add(seat);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        if (buildingState == BuildingState.Active)
            CallInitialCustomers().Forget(GetType().Name + "." + nameof(CallInitialCustomers));
    }

    /// <summary>After the start delay every seat calls a customer.</summary>
    public async Task CallInitialCustomers()
    {
        await Async.Delay(startCallCustomerDelay);
        if (IsLevelLeft())
            return;
        foreach (var seat in _cleanableOperationalEntities)
            seat.CallCustomer();
    }

    /// <summary>A seat's customer reached its action point: the work opens once the whole group is in place.</summary>
    public void OnReachedToActionPoint(CustomerController customer)
    {
        if (HasAllCustomerOnSameState(OperationStateType.WaitingToAction))
            workArea?.ActivateInteraction();
    }

    /// <summary>The whole group waits (or is paused together) and the room has its stock.</summary>
    public bool IsWorkExecutable()
        => (HasAllCustomerOnSameState(OperationStateType.WaitingToAction) || HasAllCustomerOnSameState(OperationStateType.Pause)) && HasConsumableItems();

    /// <summary>Every seat is in <paramref name="state"/>; true for a room without seats.</summary>
    public bool HasAllCustomerOnSameState(OperationStateType state)
    {
        foreach (var seat in _cleanableOperationalEntities)
        {
            if (seat.OperationStateType != state)
                return false;
        }
        return true;
    }

    /// <summary>Whether a seat is in either state; unlike the list form, a check made every frame allocates nothing.</summary>
    public bool HasAnyCustomerOnState(OperationStateType first, OperationStateType second)
    {
        foreach (var seat in _cleanableOperationalEntities)
        {
            if (seat.OperationStateType == first || seat.OperationStateType == second)
                return true;
        }
        return false;
    }

    public bool HasAnyCustomerOnState(params OperationStateType[] states)
    {
        ArgumentNullException.ThrowIfNull(states);
        foreach (var seat in _cleanableOperationalEntities)
        {
            if (Array.IndexOf(states, seat.OperationStateType) >= 0)
                return true;
        }
        return false;
    }

    /// <summary>The group's work ended: the room reports it and counts the operation against its stock.</summary>
    public virtual void OnWorkEnded()
    {
        SignalBus.Fire(new QVEvents.CustomerWorkEnded { ShortCode = GetShortCode() });
        ConsumeItems();
    }

    /// <summary>A served customer reached its exit point: from the next frame, a short wait and then it waits for a reception.</summary>
    public void OnReachedToExitPoint(CustomerController customer)
    {
        ServiceUtil.TryGetService<TaskService>()?.RunAction(_waitForReception ??= (c, complete) => WaitForReception(c, complete).Forget(_exitLogName ??= GetType().Name + " exit"), customer);
    }

    /// <summary>A reception takes the customer: its seat finishes and the customer tips; the room is marked dirty after the seats.</summary>
    public override void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(customer);
        ServiceUtil.TryGetService<TaskService>()?.RunAction(_release ??= (leaving, complete) => Release(leaving.Customer, leaving.OnComplete, complete).Forget(_releaseLogName ??= GetType().Name + " release"), (Customer: customer, OnComplete: onComplete));
    }

    /// <summary>1 to the theme's multiplier bags of "Tip" cash, landing from 1 s later in the tip area.</summary>
    public void GiveTip(CustomerController customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        var count = EngineRandom.Range(1, Math.Max(1, Theme.PriceMultiplier) + 1);
        var amount = ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(ChairWorkRoomView.TipKey)?.IntValue ?? 0;
        var area = dropTipToClosestArea
            ? tipOutputArea?.GetClosestTipResourceArea(customer.Transform.Position)
            : tipOutputArea?.GetTipResourceArea();
        if (customer.OnDropMoney is { } dropper && area is not null)
            _ = dropper.DropMoney(area, count, amount, TipDropDelay, collectableOnAir: false, endAction: null);
    }

    /// <summary>A faster theme is bought: the worker's time follows at once.</summary>
    public override void UpgradeLevel(int option)
    {
        base.UpgradeLevel(option);
        if (workArea?.Data is { } data)
            data.WorkDuration = Theme.Speed;
        workArea?.Upgrade();
    }

    /// <summary>A group that waited for stock is served once a product arrives.</summary>
    public override void OnOneItemProduced()
    {
        base.OnOneItemProduced();
        workArea?.ActivateInteraction();
    }

    public override RoomWorkerView? GetWorker() => workArea?.Worker;

    public override void ReInit()
    {
    }

    public override void Dispose()
    {
        foreach (var seat in _listened)
        {
            if (seat.PointHandler is not { } points)
                continue;
            points.OnReachedToExitPoint.Raised -= _onReachedToExitPoint;
            points.OnReachedToActionPoint.Raised -= _onReachedToActionPoint;
        }
        _listened.Clear();
        base.Dispose();
    }

    protected bool IsLevelLeft() => IsDestroyed || CancellationToken.IsCancellationRequested;

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask WaitForReception(CustomerController customer, TaskCompleteCallback complete)
    {
        await Async.Delay(EngineRandom.Range(ExitWaitMin, ExitWaitMax));
        if (IsLevelLeft())
            return;
        _receptionController.SubscribeToExit(this, customer);
        complete(0f);
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask Release(CustomerController customer, Action? onComplete, TaskCompleteCallback complete)
    {
        // A copy: a bicycle joining meanwhile must not break the walk through the seats.
        var count = _cleanableOperationalEntities.Count;
        var seats = ArrayPool<OperationalCleanableRoomEntityView>.Shared.Rent(count);
        _cleanableOperationalEntities.CopyTo(seats);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var seat = seats[i];
                if (ReferenceEquals(seat.Customer, customer))
                {
                    seat.SetOperationFinished(SeatReleaseOf(seat, onComplete));
                    seat.FinishOperation();
                    GiveTip(customer);
                }
                await Async.Delay(EngineRandom.Range(0f, ReleaseWaitMax));
                if (IsLevelLeft())
                    return;
            }
        }
        finally
        {
            Array.Clear(seats, 0, count);
            ArrayPool<OperationalCleanableRoomEntityView>.Shared.Return(seats);
        }
        MarkDirty();
        complete(0f);
    }

    // Each seat's finish callback, made once a seat; it calls the completion of the seat's latest release.
    private Action<CustomerController?> SeatReleaseOf(OperationalCleanableRoomEntityView seat, Action? onComplete)
    {
        if (!_seatReleases.TryGetValue(seat, out var release))
            _seatReleases[seat] = release = new SeatRelease();
        release.OnComplete = onComplete;
        return release.Finished;
    }

    private readonly Dictionary<OperationalCleanableRoomEntityView, SeatRelease> _seatReleases = new();

    private sealed class SeatRelease
    {
        public readonly Action<CustomerController?> Finished;
        public Action? OnComplete;

        public SeatRelease() => Finished = _ => OnComplete?.Invoke();
    }
}
