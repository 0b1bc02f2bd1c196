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

    /// <summary>Raises the staff's walking speed by <paramref name="ratio"/> percent of their default speed.</summary>
    public void IncSpeed(int ratio)
    {
        StandInCallLog.Add(FormattableString.Invariant($"DepotController.IncSpeed {ratio}"));
    }

    public void SetDefaultSpeed()
    {
        StandInCallLog.Add("DepotController.SetDefaultSpeed");
    }
}
