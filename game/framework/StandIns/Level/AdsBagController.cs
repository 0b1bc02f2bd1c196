using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the ad offers: records the call.</summary>
public class AdsBagController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("AdsBagController.Initialize");
    }
}
