using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the call; the depot's stocker loop replaces it.</summary>
public class DepotController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("DepotController.Initialize");
    }
}
