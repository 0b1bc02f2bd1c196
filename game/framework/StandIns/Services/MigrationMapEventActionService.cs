using Kelvane.Base;

namespace Lumora.Services;

/// <summary>Stand-in boot service; its own subsystem replaces it.</summary>
public class MigrationMapEventActionService : BaseService
{
    public MigrationMapEventActionService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;
}
