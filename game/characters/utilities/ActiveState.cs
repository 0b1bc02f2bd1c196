namespace Lumora.Views;

/// <summary>State of the older room views.</summary>
public enum ActiveState
{
    None = 0,
    Locked = 1,
    Active = 2,
    Passive = 3,
}
