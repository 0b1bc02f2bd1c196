namespace Lumora.Room;

/// <summary>Where a queue's head walks when it leaves; None leaves without a walk.</summary>
public enum ExitDirectionType
{
    Left = 0,
    Right = 1,
    Front = 2,
    None = 3,
}
