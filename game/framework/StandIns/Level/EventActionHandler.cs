using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class EventActionHandler : IDisposable
{
    public void Initialize(Action? onComplete)
    {
        StandInCallLog.Add("EventActionHandler.Initialize");
        onComplete?.Invoke();
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
