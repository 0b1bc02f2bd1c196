/*
 * Reports one startup step by number, name and duration, which the caller sets before Parameters
 * is read.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsBootstrap : BaseAnalyticsEvent
{
    public int StepNumber;
    public string? StepName;

    /// <summary>Milliseconds.</summary>
    public long Duration;

    public AnalyticsBootstrap() : base("Bootstrap")
    {
    }

    /// <summary>
    /// The table boxes Duration as a long, unlike the int durations of the ad events.
    /// </summary>
    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["bootstrap_step_nb"] = StepNumber,
        ["bootstrap_step_name"] = StepName,
        ["duration"] = Duration,
    };
}
