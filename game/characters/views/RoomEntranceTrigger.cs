using Kelvane.Base;
using Lumora.Room;

namespace Lumora.Views;

/// <summary>Marks a room's entrance volume; the cleaner knows its target room's entrance by it.</summary>
public class RoomEntranceTrigger : BaseView
{
    public BaseRoomView? Room;
}
