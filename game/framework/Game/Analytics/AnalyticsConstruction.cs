/*
 * Describes a construction for analytics: the caller fills the fields, and Convert copies their
 * current values into a dictionary that keeps the written key order.
 */
using Kelvane.Analytics;

namespace Lumora.Analytics;

public class AnalyticsConstruction : BaseAnalyticsEvent
{
    public string? ShortCode;
    public string? Type;
    public int MapId;
    public int SeqNum;

    public AnalyticsConstruction() : base("Construction")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["shortCode"] = ShortCode,
        ["type"] = Type,
        ["mapId"] = MapId,
        ["seqNum"] = SeqNum,
    };
}
