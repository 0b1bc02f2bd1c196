using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the shop handler replaces it.</summary>
public class ShopHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("ShopHandler.Initialize");
    }

    public void Activate()
    {
        StandInCallLog.Add("ShopHandler.Activate");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
