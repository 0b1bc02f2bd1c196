using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Injection;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Room;

namespace Lumora.Buildings;

/// <summary>
/// A row of seats for the customers of one work type. Once active it keeps its seats filled from the customer
/// pool; when a chair room of its type becomes available it sends the customer who sat down first and calls a
/// replacement. A customer still walking to its seat is never sent: when nobody is seated the room waits, and
/// the next customer to sit down in an area of that type goes to it at once.
/// </summary>
public class WaitingAreaBuildingView : BaseBuildingView
{
    private Action<Kelvane.Services.TaskCompleteCallback>? _callAfterDelay;
    public WorkType workType;
    public List<WaitingSeatView> all = new();
    public float seatSpawnRateDuration;
    public float seatSpawnStartDelay;
    public float newCustomerCallDuration = 0.5f;

    [Inject]
    public PoolHandler _poolHandler { get; set; } = null!;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    // Seats that hold a customer or have one walking to them, in the order they were sent; and the empty ones, last emptied on top.
    private readonly List<WaitingSeatView> _available = new();
    private readonly Stack<WaitingSeatView> _unavailable = new();
    private Action<WaitingSeatView>? _callCustomer;

    public WorkType WorkType => workType;

    /// <summary>Seats holding or expecting a customer.</summary>
    public int OccupiedSeatCount => _available.Count;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        _available.Clear();
        _unavailable.Clear();
        _callCustomer ??= CallCustomer;
        for (var i = 0; i < all.Count; i++)
        {
            all[i].Initialize(i, _callCustomer);
            _unavailable.Push(all[i]);
        }
        base.Initialize(itemModel, playerBuilding);
        if (State == BuildingState.Active)
            FillSeats().Forget(nameof(WaitingAreaBuildingView) + " seats");
        Listen<QVEvents.RoomAvailable>(OnRoomAvailable);
    }

    public override void OnStateChanged(BuildingState buildingState)
    {
        base.OnStateChanged(buildingState);
        // The seat lists exist only once Initialize has made them; the base initialisation passes through here first.
        if (buildingState == BuildingState.Active && _callCustomer is not null)
            FillSeats().Forget(nameof(WaitingAreaBuildingView) + " seats");
    }

    public override void ReInit()
    {
    }

    /// <summary>The seat whose customer sat down first (moved back to the empty seats), or null when nobody is seated.</summary>
    public WaitingSeatView? GetAvailableSeat()
    {
        var best = -1;
        for (var i = 0; i < _available.Count; i++)
            if (_available[i].HoldingCustomer is not null && (best < 0 || _available[i].SitOrder < _available[best].SitOrder))
                best = i;
        if (best < 0)
            return null;
        var seat = _available[best];
        _available.RemoveAt(best);
        _unavailable.Push(seat);
        return seat;
    }

    /// <summary>The most recently emptied seat (now counted as occupied), or null when every seat is taken.</summary>
    public WaitingSeatView? GetUnavailableSeat()
    {
        if (_unavailable.Count == 0)
            return null;
        var seat = _unavailable.Pop();
        _available.Add(seat);
        return seat;
    }

    /// <summary>A seat's customer left for a room: a replacement is called after <see cref="newCustomerCallDuration"/> seconds.</summary>
    public void CallCustomer(WaitingSeatView seat)
    {
        ServiceUtil.TaskService.RunAction(_callAfterDelay ??= complete => CallAfterDelay(complete).Forget(nameof(WaitingAreaBuildingView) + " call"));
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask CallAfterDelay(Kelvane.Services.TaskCompleteCallback complete)
    {
        await Async.Delay(newCustomerCallDuration);
        if (IsStopped())
            return;
        SpawnSupporterAndNavigateToSeat();
        complete(0f);
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask FillSeats()
    {
        await Async.Delay(seatSpawnStartDelay);
        if (IsStopped())
            return;
        var n = _unavailable.Count;
        for (var i = 0; i < n; i++)
        {
            SpawnSupporterAndNavigateToSeat();
            await Async.Delay(seatSpawnRateDuration);
            if (IsStopped())
                return;
        }
    }

    /// <summary>Takes an empty seat and walks a new customer of the area's type to it; nothing when every seat is taken.</summary>
    public void SpawnSupporterAndNavigateToSeat()
    {
        if (GetUnavailableSeat() is not { } seat)
            return;
        var customer = _poolHandler.GetRandomCustomerFromPool(workType);
        seat.SetComingCustomer(customer);
        customer.Move(seat.EnterPoint.Position, isStop: false, SeatedAt(seat));
    }

    // Each seat's arrival step, made once a seat.
    private Action<CustomerController> SeatedAt(WaitingSeatView seat)
    {
        if (!_seated.TryGetValue(seat, out var seated))
            _seated[seat] = seated = NewSeatedAt(seat);
        return seated;
    }

    // Apart, so that the closure is made only for a seat not seen before.
    private Action<CustomerController> NewSeatedAt(WaitingSeatView seat) => c =>
    {
        seat.SetCustomer(c);
        SendToWaitingRoom(seat);
    };

    private readonly Dictionary<WaitingSeatView, Action<CustomerController>> _seated = new();

    private void OnRoomAvailable(QVEvents.RoomAvailable signal)
    {
        if (signal.WorkRoom is not { } room || room.WorkType != workType || !IsFree(room))
            return;
        GetAvailableSeat()?.Leave(room);
    }

    // A room that found nobody seated when it became available takes the next customer to sit down.
    private void SendToWaitingRoom(WaitingSeatView seat)
    {
        if (_buildingController.GetAvailableRoomList(workType) is not { } rooms)
            return;
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (IsFree(room))
            {
                _available.Remove(seat);
                _unavailable.Push(seat);
                seat.Leave(room);
                return;
            }
        }
    }

    // Several areas of one type all hear a room's signal: only the first to answer sends a customer.
    private static bool IsFree(ChairWorkRoomView room)
        => (room.RoomState & RoomState.Available) == RoomState.Available && (room.RoomState & RoomState.CustomerComing) == 0;

    private bool IsStopped() => IsDestroyed || _levelController.CancellationToken is { IsCancellationRequested: true };

}
