using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the debug panel: records the call.</summary>
public class CheatPanelController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("CheatPanelController.Initialize");
    }
}
