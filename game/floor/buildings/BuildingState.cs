namespace Lumora.Buildings;

/// <summary>The life of a building or worker; stored as a plain integer in the map record.</summary>
public enum BuildingState
{
    Passive = 0,
    Locked = 1,
    PreConstruction = 2,
    Active = 3,
    Hide = 4,
}
