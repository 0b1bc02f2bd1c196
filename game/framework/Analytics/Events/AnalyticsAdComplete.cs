namespace Kelvane.Analytics.Events;

public class AnalyticsAdComplete : BaseAnalyticsEvent
{
    public string? Context;
    public string? Reward;
    public string? Provider;
    public string? AdType;
    public double Revenue;
    public string? AdUnitId;
    public int AdImpressionId;
    public int Duration;

    public AnalyticsAdComplete() : base("AdComplete")
    {
    }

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
