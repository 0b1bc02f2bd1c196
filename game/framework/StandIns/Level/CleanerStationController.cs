using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the characters: records the call.</summary>
public class CleanerStationController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("CleanerStationController.Initialize");
    }
}
