using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;

namespace Kelvane.Services;

/// <summary>Stand-in profile service: counts saves instead of writing the profile file.</summary>
public class PlayerService : BaseService
{
    public PlayerService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject(Optional = true)]
    protected PlayerModel? Player { get; set; }

    public bool IsInitialized { get; set; }

    public int SaveCount { get; private set; }

    public override Task Init() => Task.CompletedTask;

    public void Save() => SaveCount++;
}
