namespace Kelvane.Services;

/// <summary>
/// A remote-configuration client: defaults by key, a fetch of remote values, and activation of what was
/// fetched. Reads return the activated value of a key, else its default.
/// </summary>
public interface IRemoteConfigClient
{
    Task SetConfigSettingsAsync(RemoteConfigClientSettings settings);

    /// <summary>Replaces the defaults; values are texts, numbers, booleans.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the remote values, asking the source again when the cache is older than <paramref name="cacheExpiration"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones that reads return; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigFetchStatus LastFetchStatus { get; }

    /// <summary>The activated text of a key, else its default as text, else the empty text.</summary>
    string GetString(string key);
}
