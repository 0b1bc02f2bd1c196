using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in advertising service: there is no banner to hide.</summary>
public class AdUnitService : BaseService
{
    public AdUnitService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;

    public void HideBanner()
    {
    }
}
