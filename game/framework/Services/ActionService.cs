/*
 * Keeps the two constructor values and returns them unchanged; Init and Loading hand back already
 * completed tasks, Info gives null and AddAction does nothing, so behaviour can come only from
 * subclasses overriding the virtual members.
 */
namespace Kelvane.Services;

/// <summary>An empty boot service kept for its contract; nothing binds it.</summary>
public class ActionService : IDisposable
{
    private readonly int _seqNum;
    private readonly bool _loggable;

    public ActionService(int seqNum, bool loggable)
    {
        _seqNum = seqNum;
        _loggable = loggable;
    }

    public int SeqNum() => _seqNum;

    public bool Logable() => _loggable;

    public virtual string? Info() => null;

    public virtual Task Init() => Task.CompletedTask;

    public virtual Task Loading() => Task.CompletedTask;

    public void AddAction()
    {
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
