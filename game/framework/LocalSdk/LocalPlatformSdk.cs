using Engine.Diagnostics;

namespace Kelvane.LocalSdk;

/// <summary>
/// Local platform app SDK: platform analytics events go to "platform-analytics.jsonl", crash-log lines and
/// exception reports to "crash-reports.jsonl"; start-up steps are logged. There is no push service: the token is null.
/// </summary>
public sealed class LocalPlatformSdk : IPlatformSdk
{
    public LocalPlatformSdk(bool writeFiles = true)
    {
        Analytics = new JsonLinesLog("platform-analytics.jsonl", writeFiles);
        Crashes = new JsonLinesLog("crash-reports.jsonl", writeFiles);
    }

    public JsonLinesLog Analytics { get; }

    /// <summary>"log" records for crash-log lines, "exception" records for reports.</summary>
    public JsonLinesLog Crashes { get; }

    public bool AnalyticsCollectionEnabled { get; private set; }

    public int AppsCreated { get; private set; }

    public Task<string> CheckAndFixDependenciesAsync()
    {
        Log.Info("Platform SDK: dependencies available (local SDK).");
        return Task.FromResult("Available");
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        AnalyticsCollectionEnabled = enabled;
        Log.Info($"Platform SDK: analytics collection {(enabled ? "on" : "off")}.");
    }

    public object CreateDefaultApp()
    {
        AppsCreated++;
        Log.Info("Platform SDK: default app instance created.");
        return new object();
    }

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) => Analytics.Append(eventName, parameters);

    public void CrashLog(string message) => Crashes.Append("log", new[] { new KeyValuePair<string, object?>("message", message) });

    public void CrashException(Exception exception) => Crashes.Append("exception", new[]
    {
        new KeyValuePair<string, object?>("type", exception.GetType().FullName),
        new KeyValuePair<string, object?>("message", exception.Message),
        new KeyValuePair<string, object?>("stack", exception.StackTrace),
    });

    public Task<string?> GetPushTokenAsync()
    {
        Log.Info("Platform SDK: a push registration token would be requested; there is no push service here.");
        return Task.FromResult<string?>(null);
    }
}
