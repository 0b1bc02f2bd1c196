using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the worker speed-up handler replaces it.</summary>
public class WorkerSpeedUpHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("WorkerSpeedUpHandler.Initialize");
    }

    public void Activate()
    {
        StandInCallLog.Add("WorkerSpeedUpHandler.Activate");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
