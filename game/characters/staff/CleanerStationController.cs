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

    /// <summary>Raises the staff's walking speed by <paramref name="ratio"/> percent of their default speed.</summary>
    public void IncreaseSpeed(int ratio)
    {
        StandInCallLog.Add(FormattableString.Invariant($"CleanerStationController.IncreaseSpeed {ratio}"));
    }

    public void SetDefaultSpeed()
    {
        StandInCallLog.Add("CleanerStationController.SetDefaultSpeed");
    }
}
