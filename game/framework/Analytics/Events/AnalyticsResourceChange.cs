namespace Kelvane.Analytics.Events;

public class AnalyticsResourceChange : BaseAnalyticsEvent
{
    public string? Parent;
    public string? ResourceName;
    public int ChangeAmount;
    public int Balance;
    public string? Context;

    public AnalyticsResourceChange() : base("ResourceChange")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["parent"] = Parent,
        ["resource_name"] = ResourceName,
        ["change_amount"] = ChangeAmount,
        ["balance"] = Balance,
        ["context"] = Context,
    };
}
