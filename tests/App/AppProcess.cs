using System.Diagnostics;

namespace Tests.App;

/// <summary>
/// Runs the built game (Lumora.dll beside the tests) in a child process on a display, or the demos program
/// (Lumora.Demos.dll) for a run that asks for a demo.
/// </summary>
internal static class AppProcess
{
    /// <summary>The graphics tier screenshot runs draw with, so their pixels do not follow the machine's GL.</summary>
    public const string ScreenshotTier = "high";

    /// <summary>
    /// A demo run's option to draw only the frames it saves: the others are stepped alike, so the shots are the same
    /// and come sooner. Not for a run that measures its frames (draw calls of every frame, allocations, CPU time).
    /// </summary>
    public const string DrawSavedOnly = "--draw-saved-only";

    /// <summary>Runs the app with the arguments; the exit status and everything it printed.</summary>
    public static (int Status, string Output) Run(XvfbDisplay display, params string[] args) => Run(display.Name, args);

    /// <summary>Runs the app with DISPLAY set to <paramref name="display"/>, or unset when it is null.</summary>
    public static (int Status, string Output) Run(string? display, params string[] args) => RunWithin(Limit(args), display, args);

    /// <summary>Runs the app as <see cref="Run(string?, string[])"/> does, stopping it after <paramref name="limit"/>.</summary>
    internal static (int Status, string Output) RunWithin(TimeSpan limit, string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, ProgramFor(args)));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Asked to stop, the app quits as after Ctrl+C and says which frame it reached. SIGTERM, as a shell that
            // starts the tests in the background leaves SIGINT ignored in every child.
            PosixSignal.Send(process.Id, PosixSignal.Terminate);
            if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, $"timed out after {limit.TotalSeconds:0} s:\n{stdout.Result}{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    internal static string ProgramFor(IEnumerable<string> args)
        => args.Any(a => a == "--demo" || a.StartsWith("--demo=", StringComparison.Ordinal)) ? "Lumora.Demos.dll" : "Lumora.dll";

    /// <summary>
    /// How long a run may take: a start-up allowance plus a slow software-GL frame rate for each frame asked
    /// for, so a loaded machine slows a run down without failing it.
    /// </summary>
    internal static TimeSpan Limit(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--frames");
        var frames = at >= 0 && at + 1 < args.Count
            && int.TryParse(args[at + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n
            : 0;
        return TimeSpan.FromSeconds(120 + frames * 0.2);
    }

    /// <summary>Runs a demo for some frames and loads its last frame; fails the test when the run fails.</summary>
    public static PngImage Screenshot(XvfbDisplay display, string demo, int frames, string shot, string dataDir)
    {
        var (status, output) = Run(display, "--demo", demo, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", dataDir, "--graphics", ScreenshotTier, DrawSavedOnly);
        Assert.True(status == 0, $"--demo {demo} exited with {status}:\n{output}");
        return PngImage.Load(shot);
    }
}
