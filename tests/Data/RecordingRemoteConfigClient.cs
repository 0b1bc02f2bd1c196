/*
 * Stands in for the remote client in tests: every request is appended to one ordered list as short
 * text, and each task returned is already complete, so a test can check both the order and the
 * arguments of the calls.
 */
using Kelvane.Services;

namespace Tests.Data;

/// <summary>A remote-configuration client that serves given values and records what the service asks of it.</summary>
internal sealed class RecordingRemoteConfigClient : IRemoteConfigClient
{
    public Dictionary<string, string> Remote { get; } = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Defaults { get; private set; } = new Dictionary<string, object>();

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Set by the test before the service starts; fetching does not change it.
    /// </summary>
    public RemoteConfigFetchStatus LastFetchStatus { get; set; } = RemoteConfigFetchStatus.Success;

    public Task SetConfigSettingsAsync(RemoteConfigClientSettings settings)
    {
        // Times are written in seconds, so two zero spans give "settings 0 0".
        Calls.Add($"settings {settings.FetchTimeout.TotalSeconds} {settings.MinimumFetchInterval.TotalSeconds}");
        return Task.CompletedTask;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        Defaults = defaults;
        Calls.Add("defaults");
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Calls.Add($"fetch {cacheExpiration.TotalSeconds}");
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        Calls.Add("activate");
        return Task.FromResult(true);
    }

    public string GetString(string key)
    {
        // Recorded before the lookup, so a key without a value is logged too; it yields an empty
        // string, not null.
        Calls.Add("get " + key);
        return Remote.TryGetValue(key, out var value) ? value : string.Empty;
    }
}
