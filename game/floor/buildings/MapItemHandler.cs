using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the floor's map-item handler (building catalogue of the map) replaces it.</summary>
public class MapItemHandler : IDisposable
{
    public void Initialize(Action? onComplete)
    {
        StandInCallLog.Add("MapItemHandler.Initialize");
        onComplete?.Invoke();
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
