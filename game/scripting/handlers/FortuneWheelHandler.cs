using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the fortune-wheel handler replaces it.</summary>
public class FortuneWheelHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("FortuneWheelHandler.Initialize");
    }

    public void Activate(bool isFirst)
    {
        StandInCallLog.Add("FortuneWheelHandler.Activate(" + (isFirst ? "true" : "false") + ")");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
