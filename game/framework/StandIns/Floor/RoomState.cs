namespace Lumora.Room;

/// <summary>Stand-in room state flags carried by signals.</summary>
[Flags]
public enum RoomState
{
    None = 0,
}
