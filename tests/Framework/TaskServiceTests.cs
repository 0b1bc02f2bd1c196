/*
 * Drives TaskService frame by frame to check when actions start, how the queue waits between them,
 * and what cancelling and disposing do. The constructor enters the runtime and finishes Init
 * before a test begins; after that, time passes only through Runtime.Step and StepFrames. Delays
 * follow game time, so a zero time scale stops them while frames still run.
 */
using Engine.Core;
using Kelvane.Services;
using Tests.Engine;

namespace Tests.Framework;

public class TaskServiceTests : RuntimeFixture
{
    /// <summary>
    /// A quarter is exact in binary, so the frame times add up to whole delays without rounding
    /// error.
    /// </summary>
    private const float Quarter = 0.25f;
    private readonly TaskService _service = new(TaskService.BootSeqNum, loggable: false);

    public TaskServiceTests()
    {
        Runtime.Enter();
        _service.Init().Wait();
    }

    public override void Dispose()
    {
        // The service goes before the runtime it runs on. In the disposal test this is a second
        // Dispose call, so repeating it must do no harm.
        _service.Dispose();
        base.Dispose();
    }

    [Fact]
    public void RunAction_starts_on_the_next_frame_and_never_before_it_returns()
    {
        var started = new List<(string Name, int Frame)>();
        _service.RunAction(_ => started.Add(("a", Time.FrameCount)));
        _service.RunAction(_ => started.Add(("b", Time.FrameCount)));
        Assert.Empty(started);

        Runtime.Step(Quarter);

        // Both start on frame 1, since RunAction does not queue one behind the other.
        Assert.Equal(new[] { ("a", 1), ("b", 1) }, started);
    }

    [Fact]
    public void Queued_actions_run_one_after_another_with_the_delay_after_each_completion()
    {
        var started = new List<string>();
        // The callback is kept so that the test decides when the first action completes; until
        // then the queue stays blocked.
        TaskCompleteCallback? finishFirst = null;
        _service.AddAction((_, done) => { started.Add("first"); finishFirst = done; });
        _service.AddAction((_, _) => started.Add("second"));

        Runtime.Step(Quarter);
        Assert.Equal(new[] { "first" }, started);
        Assert.True(_service.IsRunning);

        finishFirst!(2f);
        // The delay of 2 seconds takes eight frames of 0.25; after seven, only 1.75 seconds have
        // passed.
        Runtime.StepFrames(7, Quarter);
        Assert.Equal(new[] { "first" }, started);
        Runtime.Step(Quarter);
        Assert.Equal(new[] { "first", "second" }, started);
    }

    [Fact]
    public void Completion_delay_stands_still_while_the_time_scale_is_zero()
    {
        var started = new List<string>();
        _service.AddAction((_, done) => { started.Add("first"); done(1f); });
        _service.AddAction((_, _) => started.Add("second"));
        Runtime.Step(Quarter);

        Time.TimeScale = 0f;
        Runtime.StepFrames(20, Quarter);
        Assert.Equal(new[] { "first" }, started);

        Time.TimeScale = 1f;
        // None of the 20 paused frames counted, so the full second still needs four frames.
        Runtime.StepFrames(4, Quarter);
        Assert.Equal(new[] { "first", "second" }, started);
    }

    [Theory]
    [InlineData(false, -1f, true)] // no source
    [InlineData(true, -1f, true)] // a source never cancelled
    [InlineData(true, 0.5f, false)] // cancelled half-way: suppressed, but the wait is not shortened
    public void DelayAndExecuteAction_waits_in_game_time_and_honours_cancellation(bool withSource, float cancelAfter, bool expectCalled)
    {
        var called = false;
        using var source = withSource ? new CancellationTokenSource() : null;
        var task = _service.DelayAndExecuteAction(1f, () => called = true, source);

        Runtime.StepFrames(2, Quarter);
        // Only the sign of cancelAfter is used; the cancellation comes after the two frames above,
        // at 0.5 seconds.
        if (cancelAfter >= 0f)
            source!.Cancel();
        Time.TimeScale = 0f;
        Runtime.StepFrames(10, Quarter);
        Time.TimeScale = 1f;
        Runtime.Step(Quarter);
        // Game time is now 0.75 seconds: two frames before the pause, none during it and one
        // after. The next frame completes the second.
        Assert.False(task.IsCompleted);

        Runtime.Step(Quarter);
        // A cancelled wait also ends as completed successfully, not as cancelled; only the action
        // is skipped.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(expectCalled, called);
    }

    [Fact]
    public void DelayAndExecuteAction_failure_ends_its_task_with_the_exception()
    {
        var task = _service.DelayAndExecuteAction(0.25f, () => throw new InvalidOperationException("boom"), null);
        Runtime.Step(Quarter);
        // Task.Exception is an AggregateException, so the thrown exception is its inner one.
        Assert.IsType<InvalidOperationException>(task.Exception?.InnerException);
    }

    [Fact]
    public void Dispose_cancels_the_source_of_queued_actions_and_empties_the_queue()
    {
        CancellationTokenSource? handed = null;
        TaskCompleteCallback? finish = null;
        var secondStarted = false;
        _service.AddAction((source, done) => { handed = source; finish = done; });
        _service.AddAction((_, _) => secondStarted = true);
        Runtime.Step(Quarter);

        _service.Dispose();
        // The first action reports completion only after the disposal, and this late call must not
        // start the second.
        finish!(0f);
        Runtime.StepFrames(4, Quarter);

        Assert.True(handed!.IsCancellationRequested);
        Assert.Equal(0, _service.QueuedCount);
        Assert.False(_service.IsRunning);
        Assert.False(secondStarted);
    }
}
