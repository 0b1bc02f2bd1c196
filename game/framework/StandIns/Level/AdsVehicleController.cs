using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the ad offers: records the call.</summary>
public class AdsVehicleController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("AdsVehicleController.Initialize");
    }
}
