using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in for the HUD: records the call.</summary>
public class UIController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("UIController.Initialize");
    }
}
