namespace Kelvane.LocalSdk;

/// <summary>The product- and game-analytics SDKs as the analytics service calls them.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the product-analytics SDK with its key, its own logging and its automatic session events.</summary>
    void Initialize(string apiKey);

    /// <summary>Starts the game-analytics SDK.</summary>
    void InitializeGameAnalytics();

    /// <summary>One product-analytics event; parameters in their order.</summary>
    void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters);

    /// <summary>One user-properties call; entries in their order.</summary>
    void SetUserProperties(IReadOnlyList<KeyValuePair<string, object?>> properties);

    /// <summary>A game-analytics design event whose custom fields are the parameters, not merged with global fields.</summary>
    void DesignEvent(string eventId, IReadOnlyList<KeyValuePair<string, object?>> customFields);

    /// <summary>A game-analytics progression event; <paramref name="score"/> is null for a start.</summary>
    void ProgressionEvent(string status, string? progression1, string? progression2, string? progression3, int? score);
}
