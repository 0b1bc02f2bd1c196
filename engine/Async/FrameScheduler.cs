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

    private sealed class Wait
    {
        public WaitKind Kind;
        public double Due;
        public int Frame;
        public Func<bool>? Predicate;
        public CancellationToken Token;
        public TaskCompletionSource Completion = null!;
    }

    private readonly TimeState _time;
    private List<Wait> _waits = new();
    private List<Wait> _next = new();
    private readonly List<Wait> _endOfFrame = new();
    private readonly Stack<Wait> _free = new();

    // The deadline of the delay whose continuation is running, per clock; NaN outside one.
    private double _scaledOrigin = double.NaN;
    private double _realOrigin = double.NaN;

    internal FrameScheduler(TimeState time)
    {
        _time = time;
    }

    public int PendingCount => _waits.Count + _endOfFrame.Count;

    public Task NextFrame(CancellationToken token) => Add(WaitKind.NextFrame, 0, null, token);

    public Task EndOfFrame(CancellationToken token) => Add(WaitKind.EndOfFrame, 0, null, token);

    public Task Delay(double seconds, bool realTime, CancellationToken token)
    {
        if (double.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "Delay must be a number.");
        return realTime
            ? Add(WaitKind.RealDelay, StartTime(true) + seconds, null, token)
            : Add(WaitKind.ScaledDelay, StartTime(false) + seconds, null, token);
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

    public Task WaitUntil(Func<bool> predicate, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Add(WaitKind.Until, 0, predicate, token);
    }

    private Task Add(WaitKind kind, double due, Func<bool>? predicate, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        var wait = _free.Count > 0 ? _free.Pop() : new Wait();
        wait.Kind = kind;
        wait.Due = due;
        wait.Frame = _time.FrameCount;
        wait.Predicate = predicate;
        wait.Token = token;
        wait.Completion = new TaskCompletionSource();
        if (kind == WaitKind.EndOfFrame)
            _endOfFrame.Add(wait);
        else
            _waits.Add(wait);
        return wait.Completion.Task;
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
        var batch = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var wait in batch)
            Finish(wait, wait.Token.IsCancellationRequested ? Outcome.Cancelled : Outcome.Done);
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

    private void Finish(Wait wait, Outcome outcome)
    {
        var completion = wait.Completion;
        var token = wait.Token;
        var kind = wait.Kind;
        var due = wait.Due;
        wait.Predicate = null;
        wait.Completion = null!;
        wait.Token = default;
        _free.Push(wait);
        switch (outcome)
        {
            case Outcome.Cancelled:
                completion.TrySetCanceled(token);
                break;
            case Outcome.Failed:
                completion.TrySetException(_failure!);
                _failure = null;
                break;
            default:
                if (kind is WaitKind.ScaledDelay or WaitKind.RealDelay)
                    CompleteDelay(completion, kind == WaitKind.RealDelay, due);
                else
                    completion.TrySetResult();
                break;
        }
    }

    // Continuations on the loop's context run inline here, so a delay they start sees this deadline as its origin.
    private void CompleteDelay(TaskCompletionSource completion, bool realTime, double due)
    {
        var scaled = _scaledOrigin;
        var real = _realOrigin;
        if (realTime)
            _realOrigin = due;
        else
            _scaledOrigin = due;
        try
        {
            completion.TrySetResult();
        }
        finally
        {
            _scaledOrigin = scaled;
            _realOrigin = real;
        }
    }
}
