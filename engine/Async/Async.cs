using Engine.Core;

namespace Engine.Async;

/// <summary>Awaitable frame waits on the current runtime's loop. Every wait resumes on the main thread.</summary>
public static class Async
{
    private static FrameScheduler Scheduler => Runtime.Current.Scheduler;

    /// <summary>
    /// Completes at the next frame's async phase. It allocates nothing: await it once, or call
    /// <see cref="ValueTask.AsTask"/> to keep, combine or await it again.
    /// </summary>
    public static ValueTask NextFrame(CancellationToken token = default) => Scheduler.NextFrame(token);

    /// <summary>Completes at the end of the current frame, after late updates; awaited as <see cref="NextFrame"/> is.</summary>
    public static ValueTask EndOfFrame(CancellationToken token = default) => Scheduler.EndOfFrame(token);

    /// <summary>
    /// Waits for seconds of game time (stands still while the time scale is 0), or of real time. Started from the
    /// continuation of a delay that just ended, it counts from that delay's deadline, so back-to-back delays keep time.
    /// It allocates nothing: await it once, or call <see cref="ValueTask.AsTask"/> to keep, combine or await it again.
    /// </summary>
    public static ValueTask Delay(float seconds, bool realTime = false, CancellationToken token = default)
        => Scheduler.Delay(seconds, realTime, token);

    /// <summary>
    /// The time a wait started now counts from: the deadline of the delay that just ended when called from its
    /// continuation (waits back to back keep time), otherwise now. Scaled game time unless <paramref name="realTime"/>.
    /// </summary>
    public static double StartTime(bool realTime = false) => Scheduler.StartTime(realTime);

    /// <inheritdoc cref="Delay"/>
    public static ValueTask DelayMs(int milliseconds, bool realTime = false, CancellationToken token = default)
        => Scheduler.Delay(milliseconds / 1000.0, realTime, token);

    /// <summary>
    /// Completes on the first frame the predicate is true; checked once a frame. It allocates nothing for a cached
    /// predicate: await it once, or call <see cref="ValueTask.AsTask"/> to keep, combine or await it again.
    /// </summary>
    public static ValueTask WaitUntil(Func<bool> predicate, CancellationToken token = default)
        => Scheduler.WaitUntil(predicate, token);

    public static ValueTask WaitWhile(Func<bool> predicate, CancellationToken token = default)
        => Scheduler.WaitUntil(() => !predicate(), token);
}
