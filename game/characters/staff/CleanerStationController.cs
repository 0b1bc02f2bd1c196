using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the call; the cleaner station's staff loop replaces it.</summary>
public class CleanerStationController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("CleanerStationController.Initialize");
    }
}
