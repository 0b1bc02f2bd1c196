using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in boot service; its own subsystem replaces it.</summary>
public class FacebookService : BaseService
{
    public FacebookService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;
}
