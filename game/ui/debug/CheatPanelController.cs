using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the call; the debug panel replaces it.</summary>
public class CheatPanelController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("CheatPanelController.Initialize");
    }
}
