namespace Kelvane.Models;

/// <summary>Progress state of an event action.</summary>
public enum EventActionState
{
    InProgress = 0,
    Completed = 1,
}
