namespace Lumora.Controllers;

/// <summary>The hire life of a worker, the same five values as a building's; stored as a plain integer in the worker's record.</summary>
public enum WorkerState
{
    Passive = 0,
    Locked = 1,
    PreConstruction = 2,
    Active = 3,
    Hide = 4,
}
