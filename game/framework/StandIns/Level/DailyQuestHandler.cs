using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in for the scripting: records its calls.</summary>
public class DailyQuestHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("DailyQuestHandler.Initialize");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
