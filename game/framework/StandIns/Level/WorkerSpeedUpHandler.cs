using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class WorkerSpeedUpHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("WorkerSpeedUpHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
