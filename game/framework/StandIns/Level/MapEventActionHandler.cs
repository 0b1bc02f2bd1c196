using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class MapEventActionHandler : IDisposable
{
    public void Initialize(Action? onComplete)
    {
        StandInCallLog.Add("MapEventActionHandler.Initialize");
        onComplete?.Invoke();
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
