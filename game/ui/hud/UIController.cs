using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the call; the HUD root of the panel framework replaces it.</summary>
public class UIController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("UIController.Initialize");
    }
}
