using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the call; the rewarded ad vehicle replaces it.</summary>
public class AdsVehicleController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("AdsVehicleController.Initialize");
    }

    public void Activate()
    {
        StandInCallLog.Add("AdsVehicleController.Activate");
    }
}
