using Lumora.Controllers;
using Lumora.Events;

namespace Lumora.Room;

/// <summary>A room with one work chair; tracks its customer and cleanliness in <see cref="RoomState"/> and offers itself when free and clean.</summary>
public class ChairWorkRoomView : ThemeRoomView
{
    private CustomerController? _customer;

    /// <summary>The customer reserved for the chair or seated on it.</summary>
    public CustomerController? Customer => _customer;

    public RoomState RoomState { get; private set; } = RoomState.None;

    /// <summary>Sets or clears the bits of <paramref name="state"/>, reports availability, and asks for a customer when free, clean and nobody is on the way.</summary>
    public void SetRoomState(RoomState state, bool isOn)
    {
        // Written before the signal: a waiting area answering RoomAvailable re-enters here and must see it.
        RoomState = isOn ? RoomState | state : RoomState & ~state;
        // The open upgrade view held the clean back; furniture cleaned meanwhile (by a cleaner) finishes it now.
        if (!isOn && (state & RoomState.Upgrade) != 0 && Has(RoomState.Dirty) && !Has(RoomState.CustomerComing) && !HasDirtyItems())
            RoomState = (RoomState & ~RoomState.Dirty) | RoomState.Clean;
        var isAvailable = Has(RoomState.Available);
        BuildingController?.SetAvailabilityRoom(this, isAvailable);
        if (isAvailable && !Has(RoomState.CustomerComing))
            ActivateState();
    }

    public void ActivateState() => SignalBus?.Fire(new QVEvents.RoomAvailable { WorkRoom = this });

    /// <summary>Reserves the room for a customer: no longer available, a customer is coming.</summary>
    public void SetCustomerComing(CustomerController customer)
    {
        _customer = customer;
        SetRoomState(RoomState.Available, isOn: false);
        SetRoomState(RoomState.CustomerComing, isOn: true);
    }

    /// <summary>Walks the reserved customer to the chair; paused at once while the upgrade view is open.</summary>
    public void MoveToChair()
    {
        if (_customer is not { } customer)
            return;
        var target = centerPoint?.Position ?? Transform.Position;
        customer.Move(target, isStop: false, OnCustomerReachedToRoom);
        if ((RoomState & RoomState.Upgrade) != 0)
            customer.Pause();
    }

    public void OnCustomerReachedToRoom(CustomerController customer)
    {
        SetRoomState(RoomState.CustomerComing, isOn: false);
        SetRoomState(RoomState.Occupied, isOn: true);
        SignalBus?.Fire(new QVEvents.CustomerRoomReached { ShortCode = GetShortCode(), Customer = customer });
    }

    public override void ReInit()
    {
    }

    private bool Has(RoomState bits) => (RoomState & bits) == bits;
}
