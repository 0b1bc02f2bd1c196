/*
 * Reports an ad click under the name AdClick, with fields and table inherited from
 * AnalyticsAdRevenueEvent.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsAdClick : AnalyticsAdRevenueEvent
{
    public AnalyticsAdClick() : base("AdClick")
    {
    }
}
