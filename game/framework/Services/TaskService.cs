using System.Runtime.CompilerServices;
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
        EnqueueNextFrame(action).Forget(AddActionContext);
    }

    /// <summary>Starts an action on the next frame, outside the queue, with a completion callback.</summary>
    public void RunAction(Action<TaskCompleteCallback> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        RunNextFrame(action).Forget(RunActionContext);
    }

    /// <summary>
    /// <see cref="RunAction(Action{TaskCompleteCallback})"/> with the action's argument handed over, so a cached
    /// delegate does the work and no closure is made.
    /// </summary>
    public void RunAction<TState>(Action<TState, TaskCompleteCallback> action, TState state)
    {
        ArgumentNullException.ThrowIfNull(action);
        RunNextFrame(action, state).Forget(RunActionContext);
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time, then calls the action unless the source was cancelled.
    /// Cancelling does not shorten the wait. A failing action fails the returned task.
    /// </summary>
    public Task DelayAndExecuteAction(float seconds, Action action, CancellationTokenSource? cancellation = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        return DelayThenRun(seconds, action, cancellation).AsTask();
    }

    /// <summary>
    /// <see cref="DelayAndExecuteAction"/> with no task to hand back: a failing action is logged. It allocates
    /// nothing for a cached delegate.
    /// </summary>
    public void RunAfter(float seconds, Action action, CancellationTokenSource? cancellation = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        DelayThenRun(seconds, action, cancellation).Forget(RunAfterContext);
    }

    /// <summary><see cref="RunAfter(float, Action, CancellationTokenSource?)"/> with the action's argument handed over.</summary>
    public void RunAfter<TState>(float seconds, Action<TState> action, TState state, CancellationTokenSource? cancellation = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        DelayThenRun(seconds, action, state, cancellation).Forget(RunAfterContext);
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

    private const string AddActionContext = nameof(TaskService) + "." + nameof(AddAction);
    private const string RunActionContext = nameof(TaskService) + "." + nameof(RunAction);
    private const string RunAfterContext = nameof(TaskService) + "." + nameof(RunAfter);
    private const string CompletionContext = nameof(TaskService) + " completion";

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private static async ValueTask DelayThenRun(float seconds, Action action, CancellationTokenSource? cancellation)
    {
        await Async.Delay(seconds);
        if (cancellation is null || !cancellation.IsCancellationRequested)
            action();
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private static async ValueTask DelayThenRun<TState>(float seconds, Action<TState> action, TState state, CancellationTokenSource? cancellation)
    {
        await Async.Delay(seconds);
        if (cancellation is null || !cancellation.IsCancellationRequested)
            action(state);
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private async ValueTask EnqueueNextFrame(Action<CancellationTokenSource, TaskCompleteCallback> action)
    {
        await Async.NextFrame();
        _actionQueue.Enqueue(action);
        if (!_isRunning)
            ProcessQueue();
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private async ValueTask RunNextFrame(Action<TaskCompleteCallback> action)
    {
        await Async.NextFrame();
        action(_onActionCompleted);
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private async ValueTask RunNextFrame<TState>(Action<TState, TaskCompleteCallback> action, TState state)
    {
        await Async.NextFrame();
        action(state, _onActionCompleted);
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

    private void OnActionCompleted(float delay) => ContinueAfter(delay).Forget(CompletionContext);

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    private async ValueTask ContinueAfter(float delay)
    {
        await Async.Delay(delay);
        ProcessQueue();
    }
}
