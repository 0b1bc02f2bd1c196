using Engine.Injection;
using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the upgrade second-chance handler replaces it.</summary>
public class UpgradeChanceHandler : IInitializable, IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("UpgradeChanceHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
