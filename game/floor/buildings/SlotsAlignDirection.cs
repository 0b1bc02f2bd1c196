namespace Lumora.Buildings;

/// <summary>Which way along the world Z axis the parking row grows from its first slot.</summary>
public enum SlotsAlignDirection
{
    Backward = -1,
    Forward = 1,
}
