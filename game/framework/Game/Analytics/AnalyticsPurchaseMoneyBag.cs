/*
 * Reports a money bag purchase; Convert reads Amount when called, so it must be set before then.
 */
using Kelvane.Analytics;

namespace Lumora.Analytics;

public class AnalyticsPurchaseMoneyBag : BaseAnalyticsEvent
{
    public double Amount;

    public AnalyticsPurchaseMoneyBag() : base("PurchaseMoneyBag")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["amount"] = Amount,
    };
}
