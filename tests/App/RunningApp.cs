using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tests.App;

/// <summary>
/// The app started in a child process on a display and left running, so a test can wait for a line of its output
/// and act on the window from outside (the X server's own input) while it plays.
/// </summary>
internal sealed class RunningApp : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    private RunningApp(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output => string.Join('\n', _lines);

    public static RunningApp Start(XvfbDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, AppProcess.ProgramFor(args)));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return new RunningApp(Process.Start(start)!);
    }

    /// <summary>Waits for a printed line holding <paramref name="text"/>; fails the test when the app exits or time runs out first.</summary>
    public void WaitFor(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (_process.HasExited)
            {
                // Its last lines may still be on their way.
                _process.WaitForExit();
                Assert.True(_lines.Any(l => l.Contains(text, StringComparison.Ordinal)), $"the app exited before printing '{text}':\n{Output}");
                return;
            }
            Assert.True(clock.Elapsed < limit, $"no line '{text}' after {limit.TotalSeconds:0} s:\n{Output}");
            _lineArrived.Wait(TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>Waits for the app to stop by itself; its exit status.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        Assert.True(_process.WaitForExit(limit), $"the app still ran after {limit.TotalSeconds:0} s:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends a POSIX signal to the app (an interrupt as Ctrl+C sends, or a kill).</summary>
    public void Signal(int signal) => PosixSignal.Send(_process.Id, signal);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        _lineArrived.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
            return;
        _lines.Enqueue(line);
        _lineArrived.Release();
    }
}
