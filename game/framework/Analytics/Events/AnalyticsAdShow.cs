/*
 * Describes an ad being shown, with the ad unit and impression but no revenue.
 */
namespace Kelvane.Analytics.Events;

/// <summary>
/// Derives straight from BaseAnalyticsEvent, since the Convert of AnalyticsAdRevenueEvent would add
/// a revenue key to the table.
/// </summary>
public class AnalyticsAdShow : BaseAnalyticsEvent
{
    public string? Context;
    public string? Reward;
    public string? Provider;
    public string? AdType;
    public string? AdUnitId;
    public int AdImpressionId;
    public int Duration;

    public AnalyticsAdShow() : base("AdShow")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["context"] = Context,
        ["reward"] = Reward,
        ["provider"] = Provider,
        ["ad_ype"] = AdType,
        ["ad_unit_id"] = AdUnitId,
        ["ad_impression_id"] = AdImpressionId,
        ["duration"] = Duration,
    };
}
