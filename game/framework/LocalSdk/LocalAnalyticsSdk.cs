namespace Kelvane.LocalSdk;

/// <summary>
/// Local analytics SDK: product events and user properties go to "analytics.jsonl", game-analytics design and
/// progression events to "game-analytics.jsonl", each also kept in memory.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public LocalAnalyticsSdk(bool writeFiles = true)
    {
        Product = new JsonLinesLog("analytics.jsonl", writeFiles);
        Game = new JsonLinesLog("game-analytics.jsonl", writeFiles);
    }

    /// <summary>Product-analytics events; user-property calls appear under the name "user_properties".</summary>
    public JsonLinesLog Product { get; }

    /// <summary>Design events under their id; progression events under "progression".</summary>
    public JsonLinesLog Game { get; }

    public string? ApiKey { get; private set; }

    public void Initialize(string apiKey) => ApiKey = apiKey;

    public void InitializeGameAnalytics()
    {
    }

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Product.Append(eventName, parameters);

    public void SetUserProperties(IReadOnlyList<KeyValuePair<string, object?>> properties) => Product.Append("user_properties", properties);

    public void DesignEvent(string eventId, IReadOnlyList<KeyValuePair<string, object?>> customFields) => Game.Append(eventId, customFields);

    public void ProgressionEvent(string status, string? progression1, string? progression2, string? progression3, int? score)
    {
        var fields = new List<KeyValuePair<string, object?>>
        {
            new("status", status), new("progression01", progression1), new("progression02", progression2), new("progression03", progression3),
        };
        if (score is { } s)
            fields.Add(new("score", s));
        Game.Append("progression", fields);
    }
}
