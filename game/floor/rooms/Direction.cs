namespace Lumora.Room;

/// <summary>Which side of a shared wall a room stands on.</summary>
public enum Direction
{
    Right = 0,
    Left = 1,
}
