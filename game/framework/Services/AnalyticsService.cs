using System.Globalization;
using Engine.Core;
using Engine.Injection;
using Kelvane.Analytics;
using Kelvane.Analytics.Events;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Models;
using Kelvane.Utils;

namespace Kelvane.Services;

/// <summary>
/// Every analytics record of the game: events (product analytics plus a game-analytics design event each), user
/// properties and progression events, and the analytics session (a random id and a start time).
/// </summary>
public class AnalyticsService : BaseService
{
    public const string SessionIdKey = "session_id";
    public const string FirstLoginMethod = "google_play";

    private string? _sessionId;
    private long _sessionStartTime;

    public AnalyticsService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    protected AnalyticsInstallerSettings.AnalyticsSettings _analyticsSettings { get; set; } = null!;

    [Inject]
    protected PlayerModel _playerModel { get; set; } = null!;

    /// <summary>The SDK seam; the local SDK unless the container binds another.</summary>
    [Inject]
    public IAnalyticsSdk Sdk { get; protected set; } = null!;

    /// <summary>The current session's id; null until the first <see cref="SessionStart"/>.</summary>
    public string? SessionId => _sessionId;

    public long SessionStartTime => _sessionStartTime;

    public override Task Init()
    {
        Sdk.Initialize(_analyticsSettings.GetApiKey(false));
        Sdk.InitializeGameAnalytics();
        return Task.CompletedTask;
    }

    /// <summary>A new event object from the container (events are bound transient), or a plain new one.</summary>
    public T NewInstance<T>() where T : BaseAnalyticsEvent, new()
        => Container.HasBinding<T>() ? Container.Resolve<T>() : new T();

    /// <summary>Sends one event; with <paramref name="includeSession"/> the session id goes last.</summary>
    public void LogEvent(BaseAnalyticsEvent evt, bool includeSession)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var parameters = evt.Parameters;
        if (includeSession)
            parameters[SessionIdKey] = _sessionId;
        var list = parameters.ToList();
        Sdk.LogEvent(evt.EventName, list);
        Sdk.DesignEvent(evt.EventName, list);
    }

    public void SessionStart()
    {
        _sessionId = Guid.NewGuid().ToString("D");
        _sessionStartTime = DateUtils.EpochTime();
        var evt = NewInstance<AnalyticsSessionStart>();
        evt.SessionID = _sessionId;
        evt.FirstDailySession = _playerModel.FirstDailySession;
        LogEvent(evt, true);
    }

    /// <summary>Sends "SessionEnd" for the current session; the session stays open with the same id.</summary>
    public void SessionEnd(string reason)
    {
        var evt = NewInstance<AnalyticsSessionEnd>();
        evt.SessionID = _sessionId;
        evt.SessionEndReason = reason;
        evt.SessionDuration = (int)(DateUtils.EpochTime() - _sessionStartTime);
        evt.FirstDailySession = _playerModel.FirstDailySession;
        evt.GameContext = "in_level";
        LogEvent(evt, true);
    }

    /// <summary>One step of the start-up funnel; never carries the session id.</summary>
    public void Bootstrap(int stepNum, string stepName, long duration)
    {
        var evt = NewInstance<AnalyticsBootstrap>();
        evt.StepNumber = stepNum;
        evt.StepName = stepName;
        evt.Duration = duration;
        LogEvent(evt, false);
    }

    public void SetDefaultPlayerProperties(string? accountId, bool isFirst)
    {
        var properties = isFirst ? MakeFirstPlayerProperties() : new OrderedDictionary<string, object?>();
        properties["account_id"] = accountId;
        properties["app_version"] = Application.Version;
        Sdk.SetUserProperties(properties.ToList());
    }

    /// <summary>The properties of a profile's first session: install date (UTC "yy-MM-dd"), first version, login method.</summary>
    public OrderedDictionary<string, object?> MakeFirstPlayerProperties() => new()
    {
        ["install_date"] = DateUtils.FromEpochTime(DateUtils.EpochTime()).ToString("yy-MM-dd", CultureInfo.InvariantCulture),
        ["first_app_version"] = Application.Version,
        ["first_login_method"] = FirstLoginMethod,
    };

    public void SetTestGroupProperty(string? groupName) => SetUserProperty("ab_test_group", groupName);

    /// <summary>"nb_active_days" goes out as text.</summary>
    public void SetNumOfActiveDays(int day) => SetUserProperty("nb_active_days", string.Format(CultureInfo.InvariantCulture, "{0}", day));

    public void SetUserPropertyInt(string key, int val) => SetUserProperty(key, val);

    public void ProgressionEventStart(string? p1, string? p2, string? p3) => Sdk.ProgressionEvent("start", p1, p2, p3, null);

    public void ProgressionEventComplete(string? p1, string? p2, string? p3, int score) => Sdk.ProgressionEvent("complete", p1, p2, p3, score);

    // The SDK copies what it is handed, so one kept list serves every call.
    private void SetUserProperty(string key, object? value)
    {
        _oneProperty[0] = new KeyValuePair<string, object?>(key, value);
        try
        {
            Sdk.SetUserProperties(_oneProperty);
        }
        finally
        {
            _oneProperty[0] = default;
        }
    }

    private readonly KeyValuePair<string, object?>[] _oneProperty = new KeyValuePair<string, object?>[1];
}
