using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Stand-in boot service; its own subsystem replaces it.</summary>
public class AudioClipService : BaseService
{
    public AudioClipService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;
}
