using Engine.Scene;
using Lumora.App.Hosting;
using Lumora.Controllers;

namespace Tests.App;

/// <summary>The real game on its first map, run by the headless host the way the app runs it.</summary>
[Collection(MeasurementCollection.Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const int SteadyFrames = 400;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, true);
    }

    // Every per-frame path (the loop, timers, UI, input, the host) must reuse what it has: a few bytes a frame
    // add up to collections that stall the frame. The frames in which the periodic save runs are counted apart;
    // what a save may allocate is the save path's own concern.
    [Fact]
    public void Steady_frames_on_the_first_map_allocate_nothing()
    {
        using var host = new HeadlessHost(new HostOptions { Headless = true, DataDirectory = _dataDir });
        Assert.True(host.Start(), "the game did not start");
        LevelController? level;
        var boot = 0;
        while ((level = GameObject.FindObjectOfType<LevelController>()) is not { SaveTimer: not null })
        {
            Assert.Null(host.RunFrame());
            Assert.True(++boot < 5_000, "the first map was not playing after 5,000 frames");
        }
        // Past the first periodic save and the first customers' walk to their seats (about ten seconds on the first
        // map), so one-time set-up is behind us.
        for (var i = 0; i < 1200; i++)
            Assert.Null(host.RunFrame());

        var (steadyBytes, steadyFrames, _, saveBytes, saveFrames) = FrameAllocations.Measure(host, level.SaveTimer, SteadyFrames);

        Assert.True(saveFrames >= 1, "the periodic save did not run in the measured frames");
        Assert.True(steadyBytes == 0,
            $"{steadyBytes} B allocated over {steadyFrames} steady frames ({steadyBytes / (double)steadyFrames:0.#} B a frame); the {saveFrames} save frame(s) allocated {saveBytes} B");
    }
}
