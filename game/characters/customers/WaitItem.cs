using Lumora.Room;

namespace Lumora.Controllers;

/// <summary>A customer waiting to pay, with the room that served it.</summary>
public readonly struct WaitItem
{
    public WaitItem(CustomerController customer, ThemeRoomView room)
    {
        Customer = customer;
        Room = room;
    }

    public CustomerController Customer { get; }

    public ThemeRoomView Room { get; }
}
