using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Core;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Views;
using EffectType = Lumora.Views.EffectType;

namespace Lumora.Room;

/// <summary>
/// A room with one work chair. It calls its first customer from the pool, takes the ones waiting areas send,
/// seats them, lets its work area run the service, hands the served customer to the reception with a tip,
/// and gets dirty until cleaned; its <see cref="RoomState"/> bits offer it again when it is free and clean.
/// </summary>
public class ChairWorkRoomView : ThemeRoomView
{
    public const string TipKey = "Tip";
    public const float InitialCustomerDelay = 0.2f;
    public const float EndStepDelay = 0.5f;
    public const float TipDropDelay = 1f;

    public RoomTipItemOutputResourceArea? tipOutputArea;
    public ChairWorkArea? workArea;
    public Transform? customerSpawnPoint;
    public WorkCameraDirectionType workCameraType;

    [Inject]
    public ReceptionController _receptionController { get; set; } = null!;

    [Inject]
    public PoolHandler _poolHandler { get; set; } = null!;

    private ChairView? _chair;
    private CustomerController? _customer;
    private int _tip;
    private Action? _callInitialCustomer;
    private Action<CustomerController, TaskCompleteCallback>? _endSteps;

    /// <summary>The customer reserved for the chair or seated on it.</summary>
    public CustomerController? Customer => _customer;

    public ChairView? Chair => _chair;

    public ChairWorkArea? WorkArea => workArea;

    public RoomState RoomState { get; private set; } = RoomState.None;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        RoomState = RoomState.None;
        _customer = null;
        base.Initialize(itemModel, playerBuilding);
        InitializeRoomItems();
        InitializeWorker(itemModel);
        tipOutputArea?.Initialize();
        _tip = ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(TipKey)?.IntValue ?? 0;
    }

    /// <summary>The work area's record: served once a customer is seated and stock is there, at the theme's durations.</summary>
    public void InitializeWorker(ItemModel itemModel)
    {
        if (workArea is not { } area)
            return;
        var data = new ChairWorkAreaData
        {
            WorkType = WorkType,
            CheckExecutionEnable = () => HasConsumableItems() && (_chair?.IsCustomerSat() ?? false),
            OnWorkStarted = OnWorkStarted,
            OnWorkEnded = OnWorkEnded,
            ItemShortCode = GetShortCode(),
            WorkDuration = Theme.Speed,
            PlayerWorkDuration = Theme.PlayerSpeed,
            HasItems = HasConsumableItems,
        };
        if (_chair is not null)
            area.SetChair(_chair);
        area.Initialize(data);
        area.SetCameraType(workCameraType);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is ChairView chair)
            _chair = chair;
        base.InitializePerRoomItem(entity);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        if (buildingState != BuildingState.Active || ServiceUtil.TryGetService<TaskService>() is not { } tasks)
            return;
        _callInitialCustomer ??= CallInitialCustomer;
        tasks.RunAfter(InitialCustomerDelay, _callInitialCustomer, _levelController.CancellationToken);
    }

    /// <summary>The first customer after a load comes straight from the pool to the chair, from the room's spawn point.</summary>
    public void CallInitialCustomer()
    {
        if (IsDestroyed)
            return;
        var customer = _poolHandler.GetRandomCustomerFromPool(WorkType);
        if (customerSpawnPoint is { } spawn)
            customer.CompleteMove(new System.Numerics.Vector3(spawn.Position.X, 0f, spawn.Position.Z));
        SetCustomerComing(customer);
        MoveToChair();
    }

    /// <summary>Sets or clears the bits of <paramref name="state"/>, reports availability, and asks for a customer when free, clean and nobody is on the way.</summary>
    public void SetRoomState(RoomState state, bool isOn)
    {
        // Written before the signal: a waiting area answering RoomAvailable re-enters here and must see it.
        RoomState = isOn ? RoomState | state : RoomState & ~state;
        // The open upgrade view held the clean back; furniture cleaned meanwhile (by a cleaner) finishes it now.
        if (!isOn && (state & RoomState.Upgrade) != 0 && Has(RoomState.Dirty) && !Has(RoomState.CustomerComing) && !HasDirtyItems())
            RoomState = (RoomState & ~RoomState.Dirty) | RoomState.Clean;
        var isAvailable = Has(RoomState.Available);
        BuildingController.SetAvailabilityRoom(this, isAvailable);
        if (isAvailable && !Has(RoomState.CustomerComing))
            ActivateState();
    }

    public void ActivateState() => SignalBus.Fire(new QVEvents.RoomAvailable { WorkRoom = this });

    /// <summary>Reserves the room for a customer: no longer available, a customer is coming.</summary>
    public void SetCustomerComing(CustomerController customer)
    {
        _customer = customer;
        SetRoomState(RoomState.Available, isOn: false);
        SetRoomState(RoomState.CustomerComing, isOn: true);
    }

    /// <summary>Walks the reserved customer to the chair; paused at once while the upgrade view is open.</summary>
    private Action<CustomerController>? _onCustomerReachedToRoom;
    private Action? _activateWorkInteraction;

    public void MoveToChair()
    {
        if (_customer is not { } customer)
            return;
        var target = _chair?.EnterPoint?.Position ?? centerPoint?.Position ?? Transform.Position;
        customer.Move(target, isStop: false, _onCustomerReachedToRoom ??= OnCustomerReachedToRoom);
        if (Has(RoomState.Upgrade))
            customer.Pause();
    }

    /// <summary>The customer reached the chair: it sits down and, once seated, the work area opens.</summary>
    public void OnCustomerReachedToRoom(CustomerController customer)
    {
        SetRoomState(RoomState.CustomerComing, isOn: false);
        SetRoomState(RoomState.Occupied, isOn: true);
        _chair?.Initialize(customer, _activateWorkInteraction ??= ActivateWorkInteraction);
        SignalBus.Fire(new QVEvents.CustomerRoomReached { ShortCode = GetShortCode(), Customer = customer });
    }

    public void OnWorkStarted()
    {
    }

    /// <summary>
    /// The service ended: the work is announced, the stock is counted and the customer waits for a reception slot.
    /// Announced here, not when a reception takes the customer: a map whose reception is not built yet still
    /// learns that the work is done.
    /// </summary>
    public void OnWorkEnded()
    {
        SignalBus.Fire(new QVEvents.CustomerWorkEnded { ShortCode = GetShortCode() });
        ConsumeItems();
        if (_customer is { } customer)
            _receptionController.SubscribeToExit(this, customer);
    }

    /// <summary>
    /// The reception takes the served customer (the room's own, whatever the argument): stars at once, the tip after
    /// 0.5 s, dirt after 1 s, the player's idle after 1.5 s; the customer gets up and then walks to the reception.
    /// </summary>
    public override void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete)
    {
        SetRoomState(RoomState.Occupied, isOn: false);
        SetRoomState(RoomState.Empty, isOn: true);
        var served = _customer;
        _customer = null;
        if (served is null)
        {
            onComplete?.Invoke();
            return;
        }
        ServiceUtil.TryGetService<TaskService>()?.RunAction(_endSteps ??= (c, complete) => EndSteps(c, complete).Forget(nameof(ChairWorkRoomView) + " end"), served);
        if (_chair?.AnimationHandler is { } handler)
            handler.GetUpAnimation(served, onComplete);
        else
            onComplete?.Invoke();
    }

    /// <summary>The tip: 1 to the theme's multiplier bags of "Tip" cash, landing from 1 s later, then hearts.</summary>
    public void EndCustomerOperations(CustomerController customer)
    {
        var count = EngineRandom.Range(1, Math.Max(1, Theme.PriceMultiplier) + 1);
        if (customer.OnDropMoney is { } dropper && tipOutputArea?.GetTipResourceArea() is { } area)
            _ = dropper.DropMoney(area, count, _tip, TipDropDelay, collectableOnAir: false, endAction: null);
        customer.View?.effectsController?.PlayEffect(EffectType.OnWorkEndHearts);
    }

    public override void SetRoomItemsDirty(bool force)
    {
        if (force)
            RoomState = RoomState.Cleanable;
        SetRoomState(RoomState.Dirty, isOn: true);
        base.SetRoomItemsDirty(force);
        BuildingController.SetAvailabilityRoom(this, false);
    }

    public override void SetRoomItemsClear()
    {
        SetRoomState(RoomState.Dirty, isOn: false);
        base.SetRoomItemsClear();
        BuildingController.SetAvailabilityRoom(this, false);
    }

    public override void OnAllItemCleared()
    {
        if (!Has(RoomState.CustomerComing) && (RoomState & RoomState.Upgrade) == 0)
        {
            SetRoomState(RoomState.Dirty, isOn: false);
            SetRoomState(RoomState.Clean, isOn: true);
        }
        base.OnAllItemCleared();
    }

    public override void OnOneItemProduced()
    {
        base.OnOneItemProduced();
        workArea?.ActivateInteraction();
    }

    public override void OnOneItemConsumed()
    {
        base.OnOneItemConsumed();
        workArea?.DeactivateInteraction();
    }

    public override void PrepareToUpgrade()
    {
        SetActiveUpgradeView(true);
        workArea?.Pause();
        SetRoomItemsClear();
    }

    public override void SetActiveUpgradeView(bool isActive)
    {
        SetRoomState(RoomState.Upgrade, isActive);
        if (_customer is { } customer && !(_chair?.IsCustomerSat() ?? false) && !Has(RoomState.Occupied))
        {
            if (isActive)
                customer.Pause();
            else
                customer.Resume();
        }
        base.SetActiveUpgradeView(isActive);
    }

    public override void PreviewLevel(int levelIndex, int themeIndex)
    {
        base.PreviewLevel(levelIndex, themeIndex);
        _chair?.EffectsController?.PlayEffect(EffectType.OnUpgradePreview);
    }

    /// <summary>An idle room is offered again; a paid faster theme works at once.</summary>
    public override void UpgradeLevel(int option)
    {
        if (_customer is null && !Has(RoomState.Cleanable))
            SetRoomState(RoomState.Available, isOn: true);
        base.UpgradeLevel(option);
        if (workArea?.Data is { } data)
        {
            data.WorkDuration = Theme.Speed;
            data.PlayerWorkDuration = Theme.PlayerSpeed;
        }
        workArea?.Upgrade();
    }

    public override RoomWorkerView? GetWorker() => workArea?.Worker;

    public override void ReInit()
    {
    }

    public override void ClearTest()
    {
        if (State == BuildingState.Active)
            base.ClearTest();
    }

    public void ForceLeaveCustomerTest()
    {
        if (State == BuildingState.Active)
            workArea?.ForceToLeave();
    }

    private void ActivateWorkInteraction() => workArea?.ActivateInteraction();

    // Each step waits 0.5 s and stops without completing when the level is being left.
    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private async ValueTask EndSteps(CustomerController served, TaskCompleteCallback complete)
    {
        served.View?.effectsController?.PlayEffect(EffectType.OnWorkEndStars);
        await Async.Delay(EndStepDelay);
        if (IsLevelLeft())
            return;
        EndCustomerOperations(served);
        await Async.Delay(EndStepDelay);
        if (IsLevelLeft())
            return;
        SetRoomItemsDirty(false);
        await Async.Delay(EndStepDelay);
        if (IsLevelLeft())
            return;
        var player = PlayerController;
        if (player.CarryStack is { } stack && stack.GetTotalCount() > 0)
            player.characterAnimationController?.PlayAnimationByAnimType(Misc.AnimType.IdleCarry);
        else
            player.characterAnimationController?.PlayRandomIdle(WorkType.None);
        complete(0f);
    }

    private bool IsLevelLeft() => IsDestroyed || _levelController.CancellationToken is { IsCancellationRequested: true };

    private bool Has(RoomState bits) => (RoomState & bits) == bits;
}
