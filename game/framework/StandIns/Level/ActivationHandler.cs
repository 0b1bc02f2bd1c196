using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class ActivationHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("ActivationHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
