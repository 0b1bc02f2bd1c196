using Engine.Async;
using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>
/// Work that starts on a later frame or after a wait, on the main thread: a sequential queue
/// (<see cref="AddAction"/>), a single deferred run (<see cref="RunAction"/>) and a delayed call that a
/// cancellation source can suppress (<see cref="DelayAndExecuteAction"/>). Waits run on scaled game time.
/// </summary>
public class TaskService : BaseService
{
    /// <summary>The service's start position in the boot order.</summary>
    public const int BootSeqNum = 40;

    private readonly Queue<Action<CancellationTokenSource, TaskCompleteCallback>> _actionQueue = new();
    private readonly TaskCompleteCallback _onActionCompleted;
    private bool _isRunning;
    private CancellationTokenSource? _cancellationToken;

    public TaskService(int seqNum = BootSeqNum, bool loggable = false) : base(seqNum, loggable)
    {
        _onActionCompleted = OnActionCompleted;
    }

    /// <summary>True while a queued action runs or its completion delay is pending.</summary>
    public bool IsRunning => _isRunning;

    /// <summary>Actions waiting in the queue.</summary>
    public int QueuedCount => _actionQueue.Count;

    /// <summary>Creates the cancellation source handed to queued actions.</summary>
    public override Task Init()
    {
        _cancellationToken = new CancellationTokenSource();
        return Task.CompletedTask;
    }

    /// <summary>Queues an action from the next frame on; it starts when the ones before it have finished.</summary>
    public void AddAction(Action<CancellationTokenSource, TaskCompleteCallback> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EnqueueNextFrame(action).Forget(nameof(TaskService) + "." + nameof(AddAction));
    }

    /// <summary>Starts an action on the next frame, outside the queue, with a completion callback.</summary>
    public void RunAction(Action<TaskCompleteCallback> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        RunNextFrame(action).Forget(nameof(TaskService) + "." + nameof(RunAction));
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time, then calls the action unless the source was cancelled.
    /// Cancelling does not shorten the wait. A failing action fails the returned task.
    /// </summary>
    public async Task DelayAndExecuteAction(float seconds, Action action, CancellationTokenSource? cancellation = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        await Async.Delay(seconds);
        if (cancellation is null || !cancellation.IsCancellationRequested)
            action();
    }

    /// <summary>Empties the queue and cancels the source handed to queued actions.</summary>
    public override void Dispose()
    {
        _actionQueue.Clear();
        _isRunning = false;
        if (_cancellationToken is { } source)
        {
            source.Cancel();
            source.Dispose();
            _cancellationToken = null;
        }
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private async Task EnqueueNextFrame(Action<CancellationTokenSource, TaskCompleteCallback> action)
    {
        await Async.NextFrame();
        _actionQueue.Enqueue(action);
        if (!_isRunning)
            ProcessQueue();
    }

    private async Task RunNextFrame(Action<TaskCompleteCallback> action)
    {
        await Async.NextFrame();
        action(_onActionCompleted);
    }

    private void ProcessQueue()
    {
        if (_actionQueue.Count == 0)
        {
            _isRunning = false;
            return;
        }
        var action = _actionQueue.Dequeue();
        _isRunning = true;
        // Before Init there is no source yet; make the one that Dispose will cancel.
        _cancellationToken ??= new CancellationTokenSource();
        action(_cancellationToken, _onActionCompleted);
    }

    private void OnActionCompleted(float delay) => ContinueAfter(delay).Forget(nameof(TaskService) + " completion");

    private async Task ContinueAfter(float delay)
    {
        await Async.Delay(delay);
        ProcessQueue();
    }
}
