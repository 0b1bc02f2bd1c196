using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in analytics sink: keeps what it was sent, in order, for the tests to read.</summary>
public class AnalyticsService : BaseService
{
    private readonly List<(int Step, string Name, long Duration)> _bootstrapSteps = new();
    private readonly List<(object Event, bool IncludeSession)> _events = new();
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);

    public AnalyticsService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    /// <summary>The bootstrap steps sent so far, in order.</summary>
    public IReadOnlyList<(int Step, string Name, long Duration)> BootstrapSteps => _bootstrapSteps;

    /// <summary>The events logged so far, in order.</summary>
    public IReadOnlyList<(object Event, bool IncludeSession)> LoggedEvents => _events;

    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

    public override Task Init() => Task.CompletedTask;

    /// <summary>One step of the start-up funnel.</summary>
    public void Bootstrap(int stepNumber, string stepName, long duration) => _bootstrapSteps.Add((stepNumber, stepName, duration));

    public T NewInstance<T>() where T : new() => new();

    public void LogEvent(object evt, bool includeSession)
    {
        ArgumentNullException.ThrowIfNull(evt);
        _events.Add((evt, includeSession));
    }

    public void SetDefaultPlayerProperties(string accountId, bool isFirst)
    {
        _userProperties["account_id"] = accountId;
        if (isFirst)
            _userProperties["first_login_method"] = "google_play";
    }

    public void SetTestGroupProperty(string groupName) => _userProperties["ab_test_group"] = groupName;

    public void SetNumOfActiveDays(int day) => _userProperties["nb_active_days"] = day.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
