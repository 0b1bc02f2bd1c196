using Engine.Injection;
using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the floor's pay-to-build pad handler replaces it.</summary>
public class PlaceHolderHandler : IInitializable, IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("PlaceHolderHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
