/*
 * Reports the end of a session with its length, reason and game context, read from the fields when
 * Parameters is asked for.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsSessionEnd : BaseAnalyticsEvent
{
    public bool FirstDailySession;
    public int SessionDuration;
    public string? SessionEndReason;
    public string? GameContext;

    public AnalyticsSessionEnd() : base("SessionEnd")
    {
    }

    /// <summary>
    /// The inherited SessionID stays out of this table.
    /// </summary>
    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["first_daily_session"] = FirstDailySession,
        ["session_duration"] = SessionDuration,
        ["session_end_reason"] = SessionEndReason,
        ["game_context"] = GameContext,
    };
}
