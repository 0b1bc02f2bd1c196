using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Core;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Room;

namespace Lumora.Controllers;

/// <summary>
/// Keeps the served customers waiting to pay, oldest first, and every 0.1 s of game time hands the first to
/// the reception whose lowest free queue slot has the smallest index (ties: the one registered first). While no
/// reception has room a waiting customer shows the cashier-full warning.
/// </summary>
public class ReceptionController : BaseView
{
    private Action<CustomerController>? _warnIfNoReception;
    public const string TimerKey = "Reception";
    public const float TickInterval = 0.1f;
    public const float WarningDelayMin = 0.1f;
    public const float WarningDelayMax = 0.3f;

    private static readonly string[] ShortCodes = ["Reception01", "Reception02", "Reception03"];

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    private readonly List<WaitItem> _waitingsToRoom = new();
    private readonly List<ReceptionBuildingView> _allReceptionBuildingViews = new();
    private readonly List<ReceptionBuildingView> _receptions = new();
    private Timer? _tick;

    /// <summary>Customers waiting to pay, oldest first.</summary>
    public IReadOnlyList<WaitItem> Waitings => _waitingsToRoom;

    /// <summary>Registered receptions, in registration order.</summary>
    public IReadOnlyList<ReceptionBuildingView> Receptions => _receptions;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        _waitingsToRoom.Clear();
        _receptions.Clear();
        _allReceptionBuildingViews.Clear();
        foreach (var building in _buildingController.GetBuildings(ShortCodes))
            if (building is ReceptionBuildingView reception)
                _allReceptionBuildingViews.Add(reception);
        Listen<QVEvents.BuildingActivated>(OnBuildingActivated);
        foreach (var reception in _allReceptionBuildingViews)
            if (reception.State == BuildingState.Active)
                ReceptionInitialize(reception);
        // Looped rather than registered again at each expiry, so the tick allocates nothing.
        _tick = Timer.Register(TimerKey, TickInterval, TimerCounting.Up, Tick, isLooped: true);
        IsInitialized = true;
    }

    /// <summary>Registers an active reception once; its queue lets customers leave only after paying.</summary>
    public void ReceptionInitialize(ReceptionBuildingView reception)
    {
        ArgumentNullException.ThrowIfNull(reception);
        if (!_receptions.Contains(reception))
            _receptions.Add(reception);
        reception.Queue?.DeactivateExit();
    }

    /// <summary>A customer of <paramref name="room"/> now waits to pay; a customer already waiting is ignored.</summary>
    public void SubscribeToExit(ThemeRoomView room, CustomerController customer)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(customer);
        if (IsContain(customer))
            return;
        var delay = EngineRandom.Range(WarningDelayMin, WarningDelayMax);
        ServiceUtil.TaskService.RunAfter(delay, _warnIfNoReception ??= WarnIfNoReception, customer, _levelController.CancellationToken);
        _waitingsToRoom.Add(new WaitItem(customer, room));
    }

    private void WarnIfNoReception(CustomerController customer)
    {
        if (!customer.IsComingReception)
            customer.View?.SetCashierFullWarning(FindReception() is null);
    }

    public bool IsContain(CustomerController customer)
    {
        for (var i = 0; i < _waitingsToRoom.Count; i++)
            if (ReferenceEquals(_waitingsToRoom[i].Customer, customer))
                return true;
        return false;
    }

    /// <summary>At most one hand-over per tick; the first customer keeps its place while no reception has room.</summary>
    public void Tick()
    {
        if (_waitingsToRoom.Count == 0 || FindReception() is not { } reception)
            return;
        var item = _waitingsToRoom[0];
        _waitingsToRoom.RemoveAt(0);
        item.Customer.View?.SetCashierFullWarning(false);
        reception.ComingCustomer(item.Customer, item.Room);
    }

    /// <summary>Slot-major scan bounded by the first registered reception's queue size.</summary>
    public ReceptionBuildingView? FindReception()
    {
        if (_receptions.Count == 0 || _receptions[0].Queue is not { } first)
            return null;
        var bound = first.QueueSize;
        for (var index = 0; index < bound; index++)
            for (var i = 0; i < _receptions.Count; i++)
                if (_receptions[i].Queue?.GetAvailable(index) is not null)
                    return _receptions[i];
        return null;
    }

    private void OnBuildingActivated(QVEvents.BuildingActivated signal)
    {
        if (signal.BuildingView is ReceptionBuildingView reception && Array.IndexOf(ShortCodes, signal.PlayerBuilding?.ShortCode) >= 0)
            ReceptionInitialize(reception);
    }

    public override void Dispose()
    {
        Timer.Cancel(_tick);
        base.Dispose();
    }
}
