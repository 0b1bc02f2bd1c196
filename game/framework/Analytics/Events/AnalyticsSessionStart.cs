/*
 * Reports a session start; its table holds one flag, which is false unless the caller sets it.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsSessionStart : BaseAnalyticsEvent
{
    public bool FirstDailySession;

    public AnalyticsSessionStart() : base("SessionStart")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["first_daily_session"] = FirstDailySession,
    };
}
