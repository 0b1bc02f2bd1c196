/*
 * Runs async ValueTask methods on reusable boxes, each holding a suspended state machine and
 * serving as the source behind the returned ValueTask. A method that never suspends needs no box,
 * and Task then yields an already ended value. At the first pending await BoxOf rents a box and
 * copies the machine in; later resumptions run that copy through MoveNextAction. SetResult or
 * SetException completes the box, which runs the awaiter's continuation, and GetResult resets the
 * box and pools it. Completing and registering a continuation may race, which a compare-exchange
 * on _continuation settles.
 */
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Engine.Async;

/// <summary>
/// Builds <c>async ValueTask</c> methods marked <c>[AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]</c> on
/// pooled boxes: a method that awaits allocates nothing once its box type has been used, however many of it run
/// at once. Await the task once or hand it to <see cref="TaskExtensions.Forget(ValueTask, string?)"/>; reading
/// its result puts the box back. A continuation runs inline when the method ends on the context it awaited from
/// (the main thread's loop), as a task's would, and is posted to that context otherwise.
/// </summary>
public struct PooledValueTaskBuilder
{
    private PooledBox? _box;
    private Exception? _error;

    public static PooledValueTaskBuilder Create() => default;

    /// <summary>
    /// With a box, the task carries the current Version as its token and goes stale once the result
    /// is read. Without one the method ended inside Start, so _error gives a failed task and
    /// default a successful one.
    /// </summary>
    public readonly ValueTask Task
        => _box is { } box ? new ValueTask(box, box.Version)
            : _error is { } error ? ValueTask.FromException(error)
            : default;

#pragma warning disable CA1822 // The compiler calls the builder's members on its instance.
    /// <summary>
    /// The framework's builder runs the first MoveNext and restores the caller's execution context
    /// afterwards, so what the method changes there before its first suspension does not leak to
    /// the caller.
    /// </summary>
    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
        => AsyncValueTaskMethodBuilder.Create().Start(ref stateMachine);

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }
#pragma warning restore CA1822

    public readonly void SetResult() => _box?.Complete(null);

    public void SetException(Exception exception)
    {
        // A box exists only once the method has suspended; before that the error waits in the
        // builder until Task reads it.
        if (_box is { } box)
            box.Complete(exception);
        else
            _error = exception;
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine
        => awaiter.OnCompleted(BoxOf(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine
        => awaiter.UnsafeOnCompleted(BoxOf(ref stateMachine).MoveNextAction);

    private Box<TStateMachine> BoxOf<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        // From the second suspension on, the machine already runs inside its box, so only the
        // execution context is renewed.
        if (_box is Box<TStateMachine> boxed)
        {
            boxed.Context = ExecutionContext.Capture();
            return boxed;
        }
        var box = Box<TStateMachine>.Rent();
        // Set before the copy, so the boxed machine's builder knows its box too.
        _box = box;
        box.StateMachine = stateMachine;
        box.Context = ExecutionContext.Capture();
        return box;
    }

    internal abstract class PooledBox : IValueTaskSource
    {
        /// <summary>
        /// Marker that Complete leaves in _continuation when no one has registered yet; OnCompleted
        /// finds it there and runs its continuation itself.
        /// </summary>
        private static readonly Action<object?> Ended = _ => { };
        private Action<object?>? _continuation;
        private object? _state;
        private object? _scheduler;
        private ExecutionContext? _continuationContext;
        private Exception? _error;
        private bool _done;

        public Action MoveNextAction { get; protected init; } = null!;

        public ExecutionContext? Context { get; set; }

        public short Version { get; private set; }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Check(token);
            if (!Volatile.Read(ref _done))
                return ValueTaskSourceStatus.Pending;
            return _error is null ? ValueTaskSourceStatus.Succeeded
                : _error is OperationCanceledException ? ValueTaskSourceStatus.Canceled
                : ValueTaskSourceStatus.Faulted;
        }

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Check(token);
            if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0)
                _continuationContext = ExecutionContext.Capture();
            if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0)
            {
                // A plain SynchronizationContext only queues to the thread pool, so it counts as
                // no context.
                var context = SynchronizationContext.Current;
                if (context is not null && context.GetType() != typeof(SynchronizationContext))
                    _scheduler = context;
                else if (TaskScheduler.Current != TaskScheduler.Default)
                    _scheduler = TaskScheduler.Current;
            }
            // Stored before the exchange, because Complete may read it from another thread as soon
            // as the continuation is visible.
            _state = state;
            if (Interlocked.CompareExchange(ref _continuation, continuation, null) is not null)
            {
                // Ended meanwhile.
                _state = null;
                Run(continuation, state);
            }
        }

        public void GetResult(short token)
        {
            Check(token);
            if (!Volatile.Read(ref _done))
                throw new InvalidOperationException("A pooled task was read before it ended.");
            // The error is copied out because Reset clears it, and Reset comes before Recycle
            // because another thread may rent the box once it is pushed. Throwing last means a
            // failed run returns its box too.
            var error = _error;
            Reset();
            Recycle();
            if (error is not null)
                ExceptionDispatchInfo.Throw(error);
        }

        public void Complete(Exception? error)
        {
            // Written before _done, whose volatile write makes the error visible to a thread that
            // reads true.
            _error = error;
            Volatile.Write(ref _done, true);
            var continuation = Interlocked.CompareExchange(ref _continuation, Ended, null);
            if (continuation is null)
                return;
            var state = _state;
            _state = null;
            Run(continuation, state);
        }

        protected abstract void Recycle();

        private void Run(Action<object?> continuation, object? state)
        {
            // Taken out and cleared before anything runs: the continuation may read the result,
            // after which the box can belong to another run, so no field is touched later.
            var scheduler = _scheduler;
            var context = _continuationContext;
            _scheduler = null;
            _continuationContext = null;
            // A captured synchronization context that is already current matches no case and falls
            // through to the inline call; a captured task scheduler gets a new task even when it
            // is current.
            switch (scheduler)
            {
                case SynchronizationContext sync when sync != SynchronizationContext.Current:
                    sync.Post(static s => ((Posted)s!).Run(), new Posted(continuation, state, context));
                    return;
                case TaskScheduler other:
                    _ = System.Threading.Tasks.Task.Factory.StartNew(static s => ((Posted)s!).Run(), new Posted(continuation, state, context),
                        CancellationToken.None, TaskCreationOptions.DenyChildAttach, other);
                    return;
            }
            // The context goes in as null on the last branch because ExecutionContext.Run applies
            // it already.
            if (context is null)
                continuation(state);
            else
                ExecutionContext.Run(context, static s => ((Posted)s!).Run(), new Posted(continuation, state, null));
        }

        private void Reset()
        {
            // Makes old tokens fail in Check: a task made at version 5 throws once its result has
            // been read, as the box is then at 6.
            Version++;
            _continuation = null;
            _state = null;
            _scheduler = null;
            _continuationContext = null;
            _error = null;
            _done = false;
            Context = null;
        }

        private void Check(short token)
        {
            if (token != Version)
                throw new InvalidOperationException("This pooled task was already awaited; a value task can be awaited once.");
        }

        // Off the context it awaited from, or in a captured flow: rare, so it may allocate.
        private sealed record Posted(Action<object?> Continuation, object? State, ExecutionContext? Context)
        {
            public void Run()
            {
                if (Context is null)
                    Continuation(State);
                else
                    ExecutionContext.Run(Context, static s => ((Posted)s!).Continuation(((Posted)s!).State), this);
            }
        }
    }

    private sealed class Box<TStateMachine> : PooledBox
        where TStateMachine : IAsyncStateMachine
    {
        /// <summary>
        /// Static in a generic type, so each state machine type has its own stack.
        /// </summary>
        private static readonly Stack<Box<TStateMachine>> Pool = new();
        private static readonly ContextCallback MoveNextInContext = s => ((Box<TStateMachine>)s!).StateMachine.MoveNext();

        public TStateMachine StateMachine = default!;

        private Box()
        {
            // Created once per box and handed to every awaiter, which spares a delegate per await.
            MoveNextAction = MoveNext;
        }

        public static Box<TStateMachine> Rent()
        {
            lock (Pool)
                return Pool.Count > 0 ? Pool.Pop() : new Box<TStateMachine>();
        }

        protected override void Recycle()
        {
            // Drops the machine's locals so a pooled box does not keep them alive.
            StateMachine = default!;
            lock (Pool)
                Pool.Push(this);
        }

        private void MoveNext()
        {
            // Null when context flow was suppressed at capture; ExecutionContext.Run would throw
            // on it.
            var context = Context;
            if (context is null)
                StateMachine.MoveNext();
            else
                ExecutionContext.Run(context, MoveNextInContext, this);
        }
    }
}
