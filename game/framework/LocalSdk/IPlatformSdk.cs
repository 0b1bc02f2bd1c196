namespace Kelvane.LocalSdk;

/// <summary>The platform app SDK: app instance, analytics collection and events, crash log, push token.</summary>
public interface IPlatformSdk
{
    /// <summary>Checks and fixes the SDK's dependencies; the status is not examined by callers.</summary>
    Task<string> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Creates the default app instance (the previous one, if any, is disposed by the caller first).</summary>
    object CreateDefaultApp();

    void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters);

    void CrashLog(string message);

    void CrashException(Exception exception);

    Task<string?> GetPushTokenAsync();
}
