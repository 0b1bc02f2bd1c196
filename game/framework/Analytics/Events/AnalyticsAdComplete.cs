/*
 * Reports a completed ad as AdComplete; AnalyticsAdRevenueEvent supplies the fields and table.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsAdComplete : AnalyticsAdRevenueEvent
{
    public AnalyticsAdComplete() : base("AdComplete")
    {
    }
}
