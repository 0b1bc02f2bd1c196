using Engine.Async;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// The pool: a queue room whose head customer, when a sunbed is free and a towel is left, takes a towel from the
/// pool's first stocked piece, pays, and goes to lie on the sunbed. Sunbeds built later join through RoomBuilt.
/// </summary>
public class SwimmingPoolRoomView : QueueRoomView
{
    public const float LateInitializeDelay = 0.5f;
    public const float SunbedInitializeDelay = 0.1f;

    public List<SunbedRoomView> sunbeds = new();

    private readonly Action<SunbedRoomView> _onSunbedAvailable;
    private readonly Action<CustomerController> _onCustomerLeaved;

    public SwimmingPoolRoomView()
    {
        _onSunbedAvailable = OnSunbedAvailable;
        _onCustomerLeaved = OnCustomerLeavedToRoom;
    }

    /// <summary>The pool's towel stock: its first stocked piece.</summary>
    public ConsumableRoomEntityView? TowelStock => ConsumableItems.Count > 0 ? ConsumableItems[0] : null;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        ServiceUtil.TryGetService<TaskService>()?.DelayAndExecuteAction(LateInitializeDelay, LateInitialize, _levelController.CancellationToken)
            .Forget(nameof(SwimmingPoolRoomView) + "." + nameof(LateInitialize));
    }

    public void LateInitialize()
    {
        if (IsDestroyed)
            return;
        Listen<QVEvents.RoomBuilt>(OnRoomBuilt);
        InitializeActiveSunbeds();
        ControlQueue();
    }

    public void InitializeActiveSunbeds()
    {
        foreach (var sunbed in sunbeds)
        {
            if (sunbed.State == BuildingState.Active)
                InitializeSunbed(sunbed);
        }
    }

    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        ServiceUtil.TryGetService<TaskService>()?.DelayAndExecuteAction(SunbedInitializeDelay, InitializeActiveSunbeds, _levelController.CancellationToken)
            .Forget(nameof(SwimmingPoolRoomView) + "." + nameof(InitializeActiveSunbeds));
    }

    public void OnRoomBuilt(QVEvents.RoomBuilt signal)
    {
        var code = signal.PlayerBuilding?.ShortCode;
        foreach (var sunbed in sunbeds)
        {
            if (sunbed.PlayerBuilding?.ShortCode != code)
                continue;
            InitializeSunbed(sunbed);
            ControlQueue();
        }
    }

    /// <summary>The sunbed reports when it is free again, and its towel place becomes one of the pool's machines.</summary>
    public void InitializeSunbed(SunbedRoomView sunbed)
    {
        ArgumentNullException.ThrowIfNull(sunbed);
        sunbed.SetOnAvailable(_onSunbedAvailable);
        if (sunbed.towelConsumable is not { } towel)
            return;
        Machines.Add(towel);
        if (towel.PointHandler is { } points)
            points.OnReachedToExitPoint.Raised += _onCustomerLeaved;
    }

    public void OnSunbedAvailable(SunbedRoomView sunbed) => ControlQueue();

    public override void OnOneItemProduced()
    {
        base.OnOneItemProduced();
        if (TowelStock is { ActiveCount: 1 })
            ControlQueue();
    }

    /// <summary>Stock, a towel not yet promised to a walking customer, a free sunbed, and the exit not yet approved.</summary>
    public override bool HasQueueExitEnable()
        => HasConsumableItems()
            && TowelStock is { } towels && towels.ActiveCount != towels.BlockedCount
            && GetAvailableSunbed() is not null
            && queue is { IsExitApproved: false };

    /// <summary>The first free sunbed in list order, or null.</summary>
    public SunbedRoomView? GetAvailableSunbed()
    {
        foreach (var sunbed in sunbeds)
        {
            if (sunbed.IsAvailable())
                return sunbed;
        }
        return null;
    }

    /// <summary>The head customer leaves: a replacement at once, a towel reserved and fetched, then payment and the walk to the sunbed.</summary>
    public override void TargetQueueEmptyOneItem(CustomerController customer, BaseQueue fromQueue)
    {
        ArgumentNullException.ThrowIfNull(customer);
        CallCustomer(false);
        queue?.DeactivateExit();
        var sunbed = GetAvailableSunbed();
        var machine = sunbed?.towelConsumable;
        machine?.SetOperationState(OperationStateType.Busy);
        if (TowelStock is not { } towels || customer.ItemCarryHandler is not { } carrier)
        {
            // Nothing to fetch from: the customer goes straight on.
            GoToSunbed(customer, machine);
            return;
        }
        towels.BlockedCount++;
        if (!_fetches.TryGetValue(customer, out var fetch))
            _fetches[customer] = fetch = new TowelFetch(this, customer);
        fetch.Towels = towels;
        fetch.Machine = machine;
        carrier.GoAndTakeProduct(towels, 1, fetch.Done);
    }

    // Each customer's towel errand, made once a customer (customers are pooled).
    private readonly Dictionary<CustomerController, TowelFetch> _fetches = new();

    private sealed class TowelFetch
    {
        public readonly Action Done;
        public ConsumableRoomEntityView? Towels;
        public SunbedTowelConsumableView? Machine;

        public TowelFetch(SwimmingPoolRoomView pool, CustomerController customer) => Done = () =>
        {
            Towels!.BlockedCount--;
            pool.GoToSunbed(customer, Machine);
        };
    }

    private void GoToSunbed(CustomerController customer, SunbedTowelConsumableView? machine)
    {
        machine?.NavigateCustomerToHere(customer, true);
        if (moneyOutputArea is not null && customer.OnDropMoney is { } drop)
            moneyOutputArea.DropMoneyWithRoomRate(drop, false);
    }
}
