using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the call; the rewarded ad money bag replaces it.</summary>
public class AdsBagController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("AdsBagController.Initialize");
    }

    public void Activate()
    {
        StandInCallLog.Add("AdsBagController.Activate");
    }
}
