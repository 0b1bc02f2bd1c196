using System.Diagnostics;
using System.Globalization;
using Lumora.App.Hosting;

namespace Bench;

/// <summary>
/// The GL's own counters of a window run, read from Mesa's HUD (kept hidden, its values written to files once a frame):
/// fragments shaded and fragments past the depth test against the window's pixels, and triangles the clipper took in
/// against those it passed on, whose difference is what was sent outside the view. Other GLs leave the files unwritten
/// and the counters are reported as unknown. llvmpipe counts a shaded fragment 16 times for each 4 x 4 block a
/// triangle touches, however few of its pixels the triangle covers, as the block enters the fragment code, before the
/// early depth test: drawing near to far does not lower it (it spares the shading past the depth test), fewer, larger
/// triangles and less overlap do. Fragments past the depth test are what a shader without discard runs on.
/// </summary>
public static class GlCounters
{
    private const string Shaded = "ps-invocations";
    private const string ClipperIn = "clipper-invocations";
    private const string ClipperOut = "clipper-primitives-generated";
    private const string Passed = "samples-passed";

    public const int Pixels = DesktopHost.DefaultWidth * DesktopHost.DefaultHeight;

    /// <summary>Asks the app's GL to write its counters into <paramref name="folder"/>.</summary>
    public static void Ask(ProcessStartInfo start, string folder)
    {
        Directory.CreateDirectory(folder);
        start.Environment["GALLIUM_HUD"] = $"simple,{Shaded},{Passed},{ClipperIn},{ClipperOut}";
        start.Environment["GALLIUM_HUD_VISIBLE"] = "false";
        start.Environment["GALLIUM_HUD_PERIOD"] = "0";
        start.Environment["GALLIUM_HUD_DUMP_DIR"] = folder;
    }

    /// <summary>Runs the app once through <paramref name="run"/> (given the counters' folder) and reports the medians of its last <paramref name="frames"/> frames.</summary>
    public static string Measure(Action<string> run, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumora-bench", "counters-" + Guid.NewGuid().ToString("N"));
        try
        {
            run(folder);
            var shaded = LastValues(folder, Shaded, frames);
            var taken = LastValues(folder, ClipperIn, frames);
            var passed = LastValues(folder, ClipperOut, frames);
            var depthPassed = LastValues(folder, Passed, frames);
            if (shaded.Count == 0 || taken.Count == 0 || passed.Count == 0 || depthPassed.Count == 0)
                return "GL counters unknown (not written by this GL)";
            var fragments = WindowRuns.Median(shaded);
            var kept = WindowRuns.Median(depthPassed);
            var offView = new List<double>();
            for (var i = 0; i < Math.Min(taken.Count, passed.Count); i++)
                if (taken[i] > 0)
                    offView.Add(Math.Max(0, 1 - passed[i] / taken[i]) * 100);
            return string.Create(CultureInfo.InvariantCulture,
                $"{fragments / 1e6:0.000} M fragments shaded a frame (16 a 4x4 block a triangle touches) for {Pixels / 1e6:0.000} M pixels ({fragments / Pixels:0.00}x), " +
                $"{kept / 1e6:0.000} M past the depth test ({kept / Pixels:0.00}x), " +
                $"{WindowRuns.Median(taken):0} triangles to the clipper, {WindowRuns.Median(offView):0.0} % of them outside the view");
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    // The HUD names its files after the counters, dashes made underscores; a value a line.
    private static List<double> LastValues(string folder, string counter, int frames)
    {
        var file = Path.Combine(folder, counter.Replace('-', '_'));
        if (!File.Exists(file))
            return [];
        var values = new List<double>();
        foreach (var line in File.ReadLines(file))
            if (double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                values.Add(value);
        return values.Skip(Math.Max(0, values.Count - frames)).ToList();
    }
}
