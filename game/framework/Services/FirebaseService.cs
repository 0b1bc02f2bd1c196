using Engine.Async;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.LocalSdk;

namespace Kelvane.Services;

/// <summary>Starts the platform app SDK (dependency check, analytics collection, the default app) and holds its small entry points.</summary>
public class FirebaseService : BaseService
{
    public FirebaseService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    public IPlatformSdk Sdk { get; protected set; } = null!;

    /// <summary>The SDK's app instance, made in <see cref="Init"/>.</summary>
    public object? FirebaseApp { get; private set; }

    /// <summary>Set only by <see cref="OnTokenReceived"/>, which nothing subscribes.</summary>
    public string? RegistrationToken { get; private set; }

    public override async Task Init()
    {
        // The status is not examined: collection and the app are set up in any case.
        await Sdk.CheckAndFixDependenciesAsync();
        Sdk.SetAnalyticsCollectionEnabled(true);
        (FirebaseApp as IDisposable)?.Dispose();
        FirebaseApp = Sdk.CreateDefaultApp();
    }

    /// <summary>Asks for the push token and waits, a frame at a time, until the request has completed; the token is not kept.</summary>
    public async Task GetTokenAsync()
    {
        var request = Sdk.GetPushTokenAsync();
        while (!request.IsCompleted)
            await Async.EndOfFrame();
    }

    public void OnTokenReceived(object? sender, string token) => RegistrationToken = token;

    public void OnMessageReceived(object? sender, EventArgs e)
    {
    }

    public void OnDynamicLinkReceived(object? sender, EventArgs args)
    {
    }

    public void CrashlyticsLog(string logMessage) => Sdk.CrashLog(logMessage);

    /// <summary>An exception report to the crash reporter.</summary>
    public void CrashlyticsException(Exception exception) => Sdk.CrashException(exception);

    public void LogAnalyticsEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) => Sdk.LogEvent(eventName, parameters);
}
