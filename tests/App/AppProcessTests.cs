/*
 * Checks how AppProcess bounds a child run: the limit it works out from the arguments, and the
 * stop of a run that outlasts it.
 */
namespace Tests.App;

public sealed class AppProcessTests
{
    /// <summary>
    /// 120 s plus 0.2 s a frame, so 1500 frames give 120 + 300 = 420; a missing or unreadable count
    /// adds nothing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 120)]
    [InlineData(new[] { "--headless", "--frames", "600" }, 240)]
    [InlineData(new[] { "--demo", "floor", "--frames", "1500", "--screenshot", "x.png" }, 420)]
    [InlineData(new[] { "--frames" }, 120)]
    [InlineData(new[] { "--frames", "many" }, 120)]
    public void TheLimitGrowsWithTheFramesAskedFor(string[] args, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), AppProcess.Limit(args));

    [Fact]
    public void ARunPastItsLimitStopsAndSaysWhichFrameItReached()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Limit would allow this frame count 20 million seconds, so the test passes its own.
            var (status, output) = AppProcess.RunWithin(TimeSpan.FromSeconds(60), null,
                "--headless", "--frames", "100000000", "--data-dir", dataDir);

            Assert.Equal(-1, status);
            Assert.Contains("timed out after 60 s", output);
            // The first digit may not be 0: the app must have run frames before it was stopped.
            Assert.Matches(@"Stopped after [1-9][0-9]* frames\.", output);
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }
}
