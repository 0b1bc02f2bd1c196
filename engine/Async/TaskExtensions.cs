using Engine.Diagnostics;

namespace Engine.Async;

public static class TaskExtensions
{
    /// <summary>
    /// Runs a task without awaiting it; a failure is logged, a cancellation is not. It is a continuation, not an
    /// async void, so a caller's synchronization context never counts a task that waits for good (a tutorial step
    /// waiting for its press) as work still to finish.
    /// </summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }
        task.ContinueWith(static (t, c) => Report(t, (string?)c), context, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string? context)
    {
        if (task.IsFaulted && task.Exception is { } error)
            Log.Exception(error.InnerExceptions.Count == 1 ? error.InnerException! : error, context ?? "Unobserved task failed");
    }
}
