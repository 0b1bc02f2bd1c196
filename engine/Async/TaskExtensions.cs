using Engine.Diagnostics;

namespace Engine.Async;

public static class TaskExtensions
{
    /// <summary>
    /// Runs a task without awaiting it; a failure is logged, a cancellation is not. It is a plain continuation,
    /// not an async void, so a caller's synchronization context never counts a task that waits for good (a
    /// tutorial step waiting for its press) as work still to finish. The watcher is pooled: it allocates nothing.
    /// </summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }
        Watcher.Rent().Watch(task, context);
    }

    /// <summary>
    /// Runs a value task without awaiting it, as <see cref="Forget(Task, string?)"/> does; its result is read
    /// when it ends, so a pooled source (a frame wait, a pooled async method) goes back to its pool.
    /// </summary>
    public static void Forget(this ValueTask task, string? context = null)
    {
        if (task.IsCompleted)
        {
            Read(task, context);
            return;
        }
        Watcher.Rent().Watch(task, context);
    }

    private static void Report(Task task, string? context)
    {
        if (task.IsFaulted && task.Exception is { } error)
            Log.Exception(error.InnerExceptions.Count == 1 ? error.InnerException! : error, context ?? "Unobserved task failed");
    }

    private static void Read(ValueTask task, string? context)
    {
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, context ?? "Unobserved task failed");
        }
    }

    // Waits for one task at a time, then goes back to the pool; tasks may end on any thread.
    private sealed class Watcher
    {
        private static readonly Stack<Watcher> Pool = new();
        private readonly Action _onEnded;
        private Task? _task;
        private ValueTask _valueTask;
        private string? _context;

        private Watcher()
        {
            _onEnded = OnEnded;
        }

        public static Watcher Rent()
        {
            lock (Pool)
                return Pool.Count > 0 ? Pool.Pop() : new Watcher();
        }

        public void Watch(Task task, string? context)
        {
            _task = task;
            _context = context;
            // On the loop's context, so it runs inline when the task ends on the main thread.
            task.GetAwaiter().UnsafeOnCompleted(_onEnded);
        }

        public void Watch(ValueTask task, string? context)
        {
            _valueTask = task;
            _context = context;
            // Frame waits and pooled tasks run it inline where they end.
            task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(_onEnded);
        }

        private void OnEnded()
        {
            var task = _task;
            var valueTask = _valueTask;
            var context = _context;
            _task = null;
            _valueTask = default;
            _context = null;
            lock (Pool)
                Pool.Push(this);
            if (task is not null)
                Report(task, context);
            else
                Read(valueTask, context);
        }
    }
}
