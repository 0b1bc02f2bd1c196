using Engine.Scene;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>Stand-in that records the call; the reception hand-over controller replaces it.</summary>
public class ReceptionController : BaseView
{
    public void Initialize()
    {
        StandInCallLog.Add("ReceptionController.Initialize");
    }
}
