namespace Lumora.Room;

/// <summary>Stand-in room state flags carried by signals; the floor's room state replaces it.</summary>
[Flags]
public enum RoomState
{
    None = 0,
}
