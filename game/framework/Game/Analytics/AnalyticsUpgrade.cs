/*
 * Reports an upgrade with its theme and place; numbers left unset are sent as 0, which looks the
 * same as a real 0.
 */
using Kelvane.Analytics;

namespace Lumora.Analytics;

public class AnalyticsUpgrade : BaseAnalyticsEvent
{
    public string? ShortCode;
    public string? Type;
    public int Theme;
    public int MapId;
    public int SeqNum;

    /// <summary>
    /// The event is named "RoomUpgrade", which differs from the class name.
    /// </summary>
    public AnalyticsUpgrade() : base("RoomUpgrade")
    {
    }

    protected override OrderedDictionary<string, object?> Convert() => new()
    {
        ["shortCode"] = ShortCode,
        ["type"] = Type,
        ["theme"] = Theme,
        ["mapId"] = MapId,
        ["seqNum"] = SeqNum,
    };
}
