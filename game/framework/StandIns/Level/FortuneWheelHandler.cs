using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class FortuneWheelHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("FortuneWheelHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
