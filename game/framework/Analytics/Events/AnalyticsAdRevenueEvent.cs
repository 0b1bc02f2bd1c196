/*
 * Holds the fields and the one Convert shared by the ad events with revenue, so a subclass only
 * passes its event name to the constructor.
 */
namespace Kelvane.Analytics.Events;

/// <summary>The fields of the ad events that report revenue (click and complete), in their order.</summary>
public abstract class AnalyticsAdRevenueEvent : BaseAnalyticsEvent
{
    public string? Context;
    public string? Reward;
    public string? Provider;
    public string? AdType;
    public double Revenue;
    public string? AdUnitId;
    public int AdImpressionId;
    public int Duration;

    protected AnalyticsAdRevenueEvent(string name) : base(name)
    {
    }

    /// <summary>
    /// A key added, renamed or moved here changes the table of both AdClick and AdComplete.
    /// </summary>
    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["context"] = Context,
        ["reward"] = Reward,
        ["provider"] = Provider,
        ["ad_ype"] = AdType,
        ["revenue"] = Revenue,
        ["ad_unit_id"] = AdUnitId,
        ["ad_impression_id"] = AdImpressionId,
        ["duration"] = Duration,
    };
}
