using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
using Engine.Core;

namespace Engine.Async;

/// <summary>
/// Pending frame waits (next frame, end of frame, delays, wait-until), polled once a frame.
/// Cancellation is polled too, so tokens may be cancelled from anywhere without callbacks.
/// A delay started by the continuation of a delay that just ended counts from that delay's deadline rather
/// than from the frame it ended in, so back-to-back delays keep time instead of each losing part of a frame.
/// </summary>
public sealed class FrameScheduler
{
    private enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        ScaledDelay,
        RealDelay,
        Until,
    }

    private sealed class Wait : IValueTaskSource
    {
        private readonly FrameScheduler _owner;
        private Action<object?>? _continuation;
        private object? _continuationState;
        private ExecutionContext? _context;
        private Outcome _outcome;
        private Exception? _error;

        public WaitKind Kind;
        public double Due;
        public int Frame;
        public Func<bool>? Predicate;
        public CancellationToken Token;
        public short Version;

        public Wait(FrameScheduler owner)
        {
            _owner = owner;
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Check(token);
            return _outcome switch
            {
                Outcome.Pending => ValueTaskSourceStatus.Pending,
                Outcome.Done => ValueTaskSourceStatus.Succeeded,
                Outcome.Cancelled => ValueTaskSourceStatus.Canceled,
                _ => ValueTaskSourceStatus.Faulted,
            };
        }

        // Waits end in the scheduler's tick on the main thread, so the continuation runs there, inline.
        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Check(token);
            if (_continuation is not null)
                throw new InvalidOperationException("A frame wait can be awaited once; use AsTask() to await it more than once.");
            if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0)
                _context = ExecutionContext.Capture();
            if (_outcome != Outcome.Pending)
            {
                Invoke(continuation, state, _context);
                return;
            }
            _continuation = continuation;
            _continuationState = state;
        }

        // The awaiter reads the result once; the wait then goes back to the pool.
        public void GetResult(short token)
        {
            Check(token);
            var outcome = _outcome;
            var error = _error;
            var cancelled = Token;
            if (outcome == Outcome.Pending)
                throw new InvalidOperationException("A frame wait was read before it ended.");
            Version++;
            _outcome = Outcome.Pending;
            _error = null;
            _continuation = null;
            _continuationState = null;
            _context = null;
            Token = default;
            _owner._free.Push(this);
            if (outcome == Outcome.Cancelled)
                throw new TaskCanceledException(null, null, cancelled);
            if (outcome == Outcome.Failed)
                ExceptionDispatchInfo.Throw(error!);
        }

        public void Signal(Outcome outcome, Exception? error)
        {
            _outcome = outcome;
            _error = error;
            var continuation = _continuation;
            if (continuation is null)
                return;
            // The continuation reads the result, which may hand this wait to the next delay: nothing of it is
            // touched after the call.
            var state = _continuationState;
            var context = _context;
            _continuation = null;
            _continuationState = null;
            Invoke(continuation, state, context);
        }

        private static readonly ContextCallback RunInContext = s =>
        {
            var (continuation, state) = ((Action<object?>, object?))s!;
            continuation(state);
        };

        private static void Invoke(Action<object?> continuation, object? state, ExecutionContext? context)
        {
            if (context is null)
                continuation(state);
            else
                ExecutionContext.Run(context, RunInContext, (continuation, state));
        }

        private void Check(short token)
        {
            if (token != Version)
                throw new InvalidOperationException("This frame wait was already awaited; a value task can be awaited once.");
        }
    }

    private readonly TimeState _time;
    private List<Wait> _waits = new();
    private List<Wait> _next = new();
    private List<Wait> _endOfFrame = new();
    private List<Wait> _endOfFrameBatch = new();
    private readonly Stack<Wait> _free = new();

    // The deadline of the delay whose continuation is running, per clock; NaN outside one.
    private double _scaledOrigin = double.NaN;
    private double _realOrigin = double.NaN;

    internal FrameScheduler(TimeState time)
    {
        _time = time;
    }

    public int PendingCount => _waits.Count + _endOfFrame.Count;

    /// <summary>The next frame's async phase, as a value task that allocates nothing (await it once).</summary>
    public ValueTask NextFrame(CancellationToken token) => AddValue(WaitKind.NextFrame, 0, token);

    /// <summary>The end of this frame, after late updates, as a value task that allocates nothing (await it once).</summary>
    public ValueTask EndOfFrame(CancellationToken token) => AddValue(WaitKind.EndOfFrame, 0, token);

    /// <summary>
    /// A delay of game time (or real time) as a value task that allocates nothing: await it once, or call
    /// <see cref="ValueTask.AsTask"/> to keep, combine or await it more than once.
    /// </summary>
    public ValueTask Delay(double seconds, bool realTime, CancellationToken token)
    {
        if (double.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "Delay must be a number.");
        return AddValue(realTime ? WaitKind.RealDelay : WaitKind.ScaledDelay, StartTime(realTime) + seconds, token);
    }

    private ValueTask AddValue(WaitKind kind, double due, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return ValueTask.FromCanceled(token);
        var wait = Take(kind, due, null, token);
        if (kind == WaitKind.EndOfFrame)
            _endOfFrame.Add(wait);
        else
            _waits.Add(wait);
        return new ValueTask(wait, wait.Version);
    }

    /// <summary>
    /// The time a wait started now counts from: the deadline of the delay that just ended when called from its
    /// continuation, otherwise the clock's current time (scaled game time, or real time).
    /// </summary>
    public double StartTime(bool realTime)
    {
        var origin = realTime ? _realOrigin : _scaledOrigin;
        return double.IsNaN(origin) ? (realTime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) : origin;
    }

    /// <summary>The first frame the predicate is true, as a value task that allocates nothing (await it once).</summary>
    public ValueTask WaitUntil(Func<bool> predicate, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (token.IsCancellationRequested)
            return ValueTask.FromCanceled(token);
        var wait = Take(WaitKind.Until, 0, predicate, token);
        _waits.Add(wait);
        return new ValueTask(wait, wait.Version);
    }

    private Wait Take(WaitKind kind, double due, Func<bool>? predicate, CancellationToken token)
    {
        var wait = _free.Count > 0 ? _free.Pop() : new Wait(this);
        wait.Kind = kind;
        wait.Due = due;
        wait.Frame = _time.FrameCount;
        wait.Predicate = predicate;
        wait.Token = token;
        return wait;
    }

    /// <summary>Completes every due wait. Continuations run inline on the caller (the main thread).</summary>
    internal void Tick()
    {
        (_waits, _next) = (_next, _waits);
        for (var i = 0; i < _next.Count; i++)
        {
            var wait = _next[i];
            var outcome = Evaluate(wait);
            if (outcome == Outcome.Pending)
            {
                _waits.Add(wait);
                continue;
            }
            Finish(wait, outcome);
        }
        _next.Clear();
    }

    internal void TickEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
            return;
        // Waits added by these continuations end at the next frame's end.
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, _endOfFrame);
        try
        {
            foreach (var wait in _endOfFrameBatch)
                Finish(wait, wait.Token.IsCancellationRequested ? Outcome.Cancelled : Outcome.Done);
        }
        finally
        {
            _endOfFrameBatch.Clear();
        }
    }

    private enum Outcome
    {
        Pending,
        Done,
        Cancelled,
        Failed,
    }

    private Exception? _failure;

    private Outcome Evaluate(Wait wait)
    {
        if (wait.Token.IsCancellationRequested)
            return Outcome.Cancelled;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                return _time.FrameCount > wait.Frame ? Outcome.Done : Outcome.Pending;
            case WaitKind.ScaledDelay:
                return _time.TimeAsDouble >= wait.Due ? Outcome.Done : Outcome.Pending;
            case WaitKind.RealDelay:
                return _time.UnscaledTimeAsDouble >= wait.Due ? Outcome.Done : Outcome.Pending;
            case WaitKind.Until:
                try
                {
                    return wait.Predicate!() ? Outcome.Done : Outcome.Pending;
                }
                catch (Exception e)
                {
                    _failure = e;
                    return Outcome.Failed;
                }
            default:
                return Outcome.Done;
        }
    }

    // The wait is the awaiter's until it reads the result.
    private void Finish(Wait wait, Outcome outcome)
    {
        var kind = wait.Kind;
        var failure = outcome == Outcome.Failed ? _failure : null;
        _failure = null;
        wait.Predicate = null;
        if (outcome == Outcome.Done && kind is WaitKind.ScaledDelay or WaitKind.RealDelay)
            CompleteDelay(wait, kind == WaitKind.RealDelay, wait.Due);
        else
            wait.Signal(outcome, failure);
    }

    // Continuations on the loop's context run inline here, so a delay they start sees this deadline as its origin.
    private void CompleteDelay(Wait wait, bool realTime, double due)
    {
        var scaled = _scaledOrigin;
        var real = _realOrigin;
        if (realTime)
            _realOrigin = due;
        else
            _scaledOrigin = due;
        try
        {
            wait.Signal(Outcome.Done, null);
        }
        finally
        {
            _scaledOrigin = scaled;
            _realOrigin = real;
        }
    }
}
