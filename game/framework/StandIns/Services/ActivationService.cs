using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in boot service; its own subsystem replaces it.</summary>
public class ActivationService : BaseService
{
    public ActivationService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;
}
