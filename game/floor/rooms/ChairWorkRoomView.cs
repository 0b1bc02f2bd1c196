using Lumora.Events;

namespace Lumora.Room;

/// <summary>A room with one work chair; tracks its customer and cleanliness in <see cref="RoomState"/> and offers itself when free and clean.</summary>
public class ChairWorkRoomView : BaseRoomView
{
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

    public override void ReInit()
    {
    }

    private bool Has(RoomState bits) => (RoomState & bits) == bits;
}
