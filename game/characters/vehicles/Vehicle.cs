using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>One rideable kind on the player's object.</summary>
public class Vehicle
{
    public VehicleType vehicleType;
    public VehicleView? vehicleView;
    public YOYOAnimType yoyoAnimType;
}
