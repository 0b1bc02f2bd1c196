namespace Lumora.Controllers;

/// <summary>The cameras of the rig's table.</summary>
public enum CommonCameraType
{
    Main = 0,
    CorridorLeft = 1,
    CorridorRight = 2,
    Focus1 = 3,
    Focus2 = 4,
    AutoPark = 5,
    DepotRight = 6,
    DepotLeft = 7,
    DepotBottom = 8,
    DepotTop = 9,
}
