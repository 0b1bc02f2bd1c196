using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the activations handler replaces it.</summary>
public class ActivationHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("ActivationHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
