using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class PassHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("PassHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
