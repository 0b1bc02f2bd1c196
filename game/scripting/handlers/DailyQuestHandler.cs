using Lumora.StandIns;

namespace Lumora.Handlers;

/// <summary>Stand-in that records its calls; the daily-quest handler replaces it.</summary>
public class DailyQuestHandler : IDisposable
{
    public void Initialize()
    {
        StandInCallLog.Add("DailyQuestHandler.Initialize");
    }

    public void Activate(bool isFirst)
    {
        StandInCallLog.Add("DailyQuestHandler.Activate(" + (isFirst ? "true" : "false") + ")");
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
