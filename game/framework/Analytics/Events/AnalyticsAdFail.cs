/*
 * Describes a failed ad: callers set the public fields, and each read of Parameters runs Convert
 * over their current values.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsAdFail : BaseAnalyticsEvent
{
    public string? Context;
    public string? Reward;
    public string? Provider;
    public string? AdType;
    public int Duration;
    public string? Reason;

    public AnalyticsAdFail() : base("AdFail")
    {
    }

    /// <summary>
    /// An unset string goes out as null and an unset Duration as 0.
    /// </summary>
    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["context"] = Context,
        ["reward"] = Reward,
        ["provider"] = Provider,
        ["ad_ype"] = AdType,
        ["duration"] = Duration,
        ["reason"] = Reason,
    };
}
