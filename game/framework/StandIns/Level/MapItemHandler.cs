using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the floor: records its calls.</summary>
public class MapItemHandler : IDisposable
{
    public void Initialize(Action? onComplete)
    {
        StandInCallLog.Add("MapItemHandler.Initialize");
        onComplete?.Invoke();
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
