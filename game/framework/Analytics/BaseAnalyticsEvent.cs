namespace Kelvane.Analytics;

/// <summary>
/// Base of every analytics event: a fixed name and a parameter table that <see cref="Convert"/> builds anew on every
/// read, every key of the event in its fixed order whether or not the field was set.
/// </summary>
public abstract class BaseAnalyticsEvent
{
    protected BaseAnalyticsEvent(string eventName)
    {
        EventName = eventName;
    }

    /// <summary>Filled by the session events; no parameter is made from it.</summary>
    public string? SessionID;

    public string EventName { get; }

    /// <summary>A fresh table of the event's parameters, in order.</summary>
    public OrderedDictionary<string, object?> Parameters => Convert();

    protected abstract OrderedDictionary<string, object?> Convert();
}
