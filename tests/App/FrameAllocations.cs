using Kelvane.Utils;
using Lumora.App.Hosting;

namespace Tests.App;

/// <summary>What a run of frames allocated on the main thread, with the frames in which the periodic save ran apart.</summary>
internal readonly record struct FrameAllocations(long SteadyBytes, int SteadyFrames, int AllocatingFrames, long SaveBytes, int SaveFrames)
{
    public double SteadyBytesPerFrame => SteadyBytes / (double)SteadyFrames;

    /// <summary>Runs <paramref name="frames"/> frames of the host, telling save frames by <paramref name="saveTimer"/>'s completion.</summary>
    public static FrameAllocations Measure(GameHost host, Timer saveTimer, int frames)
    {
        var saved = false;
        saveTimer.AddCompleteEvent(() => saved = true);
        long steadyBytes = 0, saveBytes = 0;
        int steadyFrames = 0, allocatingFrames = 0, saveFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            saved = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Null(host.RunFrame());
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // What a save may allocate is the save path's own concern.
            if (saved)
            {
                saveBytes += bytes;
                saveFrames++;
                continue;
            }
            steadyBytes += bytes;
            steadyFrames++;
            if (bytes > 0)
                allocatingFrames++;
        }
        return new FrameAllocations(steadyBytes, steadyFrames, allocatingFrames, saveBytes, saveFrames);
    }
}
