namespace Lumora.Room;

/// <summary>Which way a queue's slots run; turns its trigger box.</summary>
public enum QueueDirection
{
    Left = 0,
    Right = 1,
    Down = 2,
}
