namespace Kelvane.Analytics;

/// <summary>Stand-in analytics event; made anew for each use.</summary>
public class AnalyticsAdClick
{
}
