using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in analytics sink: keeps the bootstrap steps it was sent.</summary>
public class AnalyticsService : BaseService
{
    private readonly List<(int Step, string Name, long Duration)> _bootstrapSteps = new();

    public AnalyticsService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    /// <summary>The bootstrap steps sent so far, in order.</summary>
    public IReadOnlyList<(int Step, string Name, long Duration)> BootstrapSteps => _bootstrapSteps;

    public override Task Init() => Task.CompletedTask;

    /// <summary>One step of the start-up funnel.</summary>
    public void Bootstrap(int stepNumber, string stepName, long duration) => _bootstrapSteps.Add((stepNumber, stepName, duration));
}
