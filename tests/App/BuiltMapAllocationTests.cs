using Bench;
using Engine.Scene;
using Lumora.Controllers;
using Xunit.Abstractions;

namespace Tests.App;

/// <summary>Each map with every section built and every worker hired, run by the headless host the way the app runs it.</summary>
[Collection(MeasurementCollection.Name)]
public sealed class BuiltMapAllocationTests(ITestOutputHelper output)
{
    private const int BusyFrames = 3_600;
    private const int MeasuredFrames = 1_800;

    // The busiest floors spawn customers, dress them, drop money bags and start their walks all the time; what they
    // may allocate a frame on average a minute after the start, about three times what was measured (16, 24-44 and
    // 11 B; most of it is the pool's first builds of looks and bodies, so map 2's spawns make it vary). Looks and
    // bodies come from the map's pool, bags are made at load and the steps keep their tweens, timers and callbacks;
    // the figures were 118, 220 and 120 B while looks were built at each spawn and bags as the pool grew.
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 75)]
    [InlineData(3, 35)]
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
