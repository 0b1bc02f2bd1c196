using Engine.Injection;
using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the floor: records its calls.</summary>
public class PlaceHolderHandler : IInitializable, IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("PlaceHolderHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
