using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the map-pass handler replaces it.</summary>
public class PassHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("PassHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
