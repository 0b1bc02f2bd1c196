namespace Lumora.Room;

/// <summary>The customer and cleanliness bits of a chair room; a value holds when all of its bits are set.</summary>
[Flags]
public enum RoomState
{
    None = 0,
    Empty = 2,
    Occupied = 4,
    CustomerComing = 8,
    Dirty = 16,
    Clean = 32,
    Upgrade = 64,
    Cleanable = Empty | Dirty,
    Available = Empty | Clean,
}
