/*
 * Reports a change in a resource's amount together with its balance and context.
 */
namespace Kelvane.Analytics.Events;

public class AnalyticsResourceChange : BaseAnalyticsEvent
{
    public string? Parent;
    public string? ResourceName;
    // 64-bit, as the profile's cash and balances are.
    public long ChangeAmount;
    public long Balance;
    public string? Context;

    public AnalyticsResourceChange() : base("ResourceChange")
    {
    }

    /// <summary>
    /// Both amounts are copied as set; nothing here checks that Balance agrees with ChangeAmount,
    /// so the caller must keep them consistent.
    /// </summary>
    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["parent"] = Parent,
        ["resource_name"] = ResourceName,
        ["change_amount"] = ChangeAmount,
        ["balance"] = Balance,
        ["context"] = Context,
    };
}
