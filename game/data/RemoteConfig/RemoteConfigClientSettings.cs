namespace Kelvane.Services;

/// <summary>How a remote-configuration client fetches.</summary>
public sealed record RemoteConfigClientSettings(TimeSpan FetchTimeout, TimeSpan MinimumFetchInterval);
