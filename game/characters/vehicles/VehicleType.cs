namespace Lumora.Controllers;

/// <summary>The rideable kinds; a vehicle item's short code is the kind's name.</summary>
public enum VehicleType
{
    Hoverboard = 1,
    Skateboard = 2,
    SkateboardLux = 3,
    Broom = 4,
    OneWheel = 5,
    Surf = 6,
    Wings = 7,
}
