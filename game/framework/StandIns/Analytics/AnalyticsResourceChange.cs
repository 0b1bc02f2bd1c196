namespace Kelvane.Analytics;

/// <summary>Stand-in analytics event "ResourceChange"; made anew for each use. Amounts are 64-bit, as the balances.</summary>
public class AnalyticsResourceChange
{
    public string Context { get; set; } = string.Empty;

    public string Parent { get; set; } = string.Empty;

    public string ResourceName { get; set; } = string.Empty;

    public long ChangeAmount { get; set; }

    public long Balance { get; set; }
}
