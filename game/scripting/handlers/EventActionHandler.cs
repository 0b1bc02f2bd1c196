using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the event-action runner replaces it.</summary>
public class EventActionHandler : IDisposable
{
    public void Initialize(Action? onComplete)
    {
        StandInCallLog.Add("EventActionHandler.Initialize");
        onComplete?.Invoke();
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
