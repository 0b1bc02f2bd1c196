using System.Diagnostics;

namespace Tests.App;

/// <summary>
/// The X display a window test draws on: the session's DISPLAY when set, otherwise a private Xvfb started on a
/// free display number (Xvfb picks it and reports it once it accepts clients) and stopped on dispose.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    private XvfbDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The value for DISPLAY, e.g. ":3".</summary>
    public string Name { get; }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbPath => FindOnPath("Xvfb");

    public static bool CanProvide => HasDisplay || XvfbPath is not null;

    public static XvfbDisplay Start()
    {
        if (HasDisplay)
            return new XvfbDisplay(Environment.GetEnvironmentVariable("DISPLAY")!, null);
        var xvfb = XvfbPath ?? throw new InvalidOperationException("DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).");
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        return new XvfbDisplay(":" + line.Result.Trim(), server);
    }

    /// <summary>Runs xdotool on this display (the X server's own pointer and keys, as a player's device sends them).</summary>
    public void Xdotool(params string[] args)
    {
        var xdotool = FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool).");
        var start = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Name;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited with {process.ExitCode}: {error}");
    }

    public void Dispose()
    {
        if (_server is not null)
            Stop(_server);
    }

    // SIGTERM lets Xvfb remove its socket and lock file; a kill is the fallback.
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            PosixSignal.Send(server.Id, PosixSignal.Terminate);
            if (!server.WaitForExit(10_000))
                server.Kill();
            server.WaitForExit(10_000);
        }
        server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
