using Engine.Diagnostics;

namespace Engine.Async;

/// <summary>
/// Runs posted continuations on the main thread when the frame loop drains it, so every
/// <c>await</c> started on the loop resumes on the loop. Posting from other threads is safe.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    // Continuations that re-post themselves get this many drain rounds per frame, then wait a frame.
    private const int MaxRoundsPerDrain = 64;

    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _running = new();
    // How many are queued, read without the lock so that a frame with nothing posted takes no lock.
    private int _queued;

    public FrameSynchronizationContext(int mainThreadId)
    {
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount
    {
        get { lock (_gate) return _queue.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Add((d, state));
            Volatile.Write(ref _queued, _queue.Count);
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued, and what those callbacks queue, for a bounded number of rounds.</summary>
    public void Drain()
    {
        for (var round = 0; round < MaxRoundsPerDrain; round++)
        {
            if (Volatile.Read(ref _queued) == 0)
                return;
            lock (_gate)
            {
                if (_queue.Count == 0)
                    return;
                (_queue, _running) = (_running, _queue);
                Volatile.Write(ref _queued, 0);
            }
            for (var i = 0; i < _running.Count; i++)
            {
                var (callback, state) = _running[i];
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    // Exceptions from async void methods arrive here.
                    Log.Exception(e, "Unhandled exception in main-thread continuation");
                }
            }
            _running.Clear();
        }
    }
}
