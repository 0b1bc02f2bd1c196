/*
 * Reports a vehicle purchase by its short code, which is passed on as null if left unset.
 */
using Kelvane.Analytics;

namespace Lumora.Analytics;

public class AnalyticsPurchaseVehicle : BaseAnalyticsEvent
{
    public string? ShortCode;

    public AnalyticsPurchaseVehicle() : base("PurchaseVehicle")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["shortCode"] = ShortCode,
    };
}
