using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records its calls; the HUD root of the panel framework replaces it.</summary>
public class UIController : BaseView
{
    /// <summary>The HUD's centre, from which granted stars and credited currencies fly.</summary>
    public Transform? centerPoint;

    public Transform? CenterPoint => centerPoint;

    /// <summary>The picture last given to the HUD's vehicle timer.</summary>
    public string? VehicleSprite { get; private set; }

    public void Initialize()
    {
        StandInCallLog.Add("UIController.Initialize");
    }

    public void SetVehicleSprite(string? sprite)
    {
        VehicleSprite = sprite;
        StandInCallLog.Add("UIController.SetVehicleSprite");
    }
}
