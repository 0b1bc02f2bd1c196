using Bench;
using Engine.Scene;
using Lumora.Controllers;
using Xunit.Abstractions;

namespace Tests.App;

/// <summary>Each map with every section built and every worker hired, run by the headless host the way the app runs it.</summary>
[StartFirst]
public sealed class BuiltMapAllocationTests(ITestOutputHelper output)
{
    private const int BusyFrames = 3_600;
    private const int MeasuredFrames = 1_800;

    // The busiest floors spawn customers, dress them, drop money bags and start their walks all the time; what they
    // may allocate a frame on average, about 1.3 times what was measured (118, 220 and 120 B). Most of it is the
    // bags piling up uncollected (the pool grows) and the looks built at each spawn; a customer's body comes from
    // the map's pool, and without it the figures are about 185, 345 and 185 B.
    [Theory]
    [InlineData(1, 160)]
    [InlineData(2, 290)]
    [InlineData(3, 160)]
    public void Steady_frames_on_a_built_map_stay_within_their_allocation_bound(int mapId, int boundBytesPerFrame)
    {
        var dataDir = BuiltMaps.Prepare(mapId);
        try
        {
            using var host = BuiltMaps.StartHeadless(dataDir, BusyFrames);
            var level = GameObject.FindObjectOfType<LevelController>();
            Assert.NotNull(level?.SaveTimer);
            var frames = FrameAllocations.Measure(host, level.SaveTimer, MeasuredFrames);
            var perFrame = frames.SteadyBytesPerFrame;
            output.WriteLine($"map {mapId}: {perFrame:0.#} B a frame over {frames.SteadyFrames} steady frames, {frames.AllocatingFrames} of them allocating");
            Assert.True(perFrame <= boundBytesPerFrame,
                $"map {mapId} allocated {perFrame:0.#} B a frame over {frames.SteadyFrames} steady frames ({frames.AllocatingFrames} allocating), more than {boundBytesPerFrame} B");
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
