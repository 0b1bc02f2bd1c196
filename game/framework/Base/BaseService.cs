using Engine.Injection;
using Engine.Signals;
using Kelvane.Services;

namespace Kelvane.Base;

/// <summary>
/// Base of the boot-time services. The sequence number and log flag come from the service's binding;
/// the container fills the container, signal bus and locator, each required.
/// </summary>
public abstract class BaseService : IService
{
    private readonly int _seqNum;
    private readonly bool _loggable;

    protected BaseService(int seqNum, bool loggable)
    {
        _seqNum = seqNum;
        _loggable = loggable;
    }

    [Inject]
    protected DiContainer Container { get; set; } = null!;

    [Inject]
    protected SignalBus SignalBus { get; set; } = null!;

    [Inject]
    protected ServiceUtil ServiceUtil { get; set; } = null!;

    public int SeqNum() => _seqNum;

    public bool Logable() => _loggable;

    public abstract Task Init();

    public virtual Task Loading() => Task.CompletedTask;

    public virtual string? Info() => null;

    public virtual void Dispose()
    {
    }
}
