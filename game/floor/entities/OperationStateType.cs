namespace Lumora.Room;

/// <summary>The state of a seat, machine or table.</summary>
public enum OperationStateType
{
    Available = 0,
    Busy = 1,
    Working = 2,
    WaitingToAction = 3,
    Pause = 4,
    NeedProduct = 5,
}
