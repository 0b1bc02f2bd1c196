using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the map event-action runner replaces it.</summary>
public class MapEventActionHandler : IDisposable
{
    public void Initialize(Action? onComplete)
    {
        StandInCallLog.Add("MapEventActionHandler.Initialize");
        onComplete?.Invoke();
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
