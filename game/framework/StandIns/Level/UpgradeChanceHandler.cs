using Engine.Injection;
using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the ad offers: records its calls.</summary>
public class UpgradeChanceHandler : IInitializable, IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("UpgradeChanceHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
