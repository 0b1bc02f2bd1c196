namespace Kelvane.Services;

/// <summary>The outcome of the last fetch of a remote-configuration client.</summary>
public enum RemoteConfigFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}
