using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in version gate: never demands an update.</summary>
public class VersionService : BaseService
{
    public VersionService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;
}
