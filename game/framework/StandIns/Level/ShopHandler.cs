using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class ShopHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("ShopHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
