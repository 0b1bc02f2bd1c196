using Engine.Injection;
using Lumora.Room;
using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the upgrade second-chance handler replaces it.</summary>
public class UpgradeChanceHandler : IInitializable, IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("UpgradeChanceHandler.Initialize");
    }

    /// <summary>No room has a second chance while this stands in: nothing to show. Not recorded, since every themed room asks at each load.</summary>
    public void CheckAndActivateReUpgrade(ThemeRoomView room)
    {
    }

    public void DeactivateReUpgrade(ThemeRoomView room) => StandInCallLog.Add("UpgradeChanceHandler.DeactivateReUpgrade(" + room.GetShortCode() + ")");

    public void Dispose() => GC.SuppressFinalize(this);
}
