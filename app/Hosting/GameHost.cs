using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.UI;

namespace Lumora.App.Hosting;

/// <summary>
/// Runs the game in a runtime: opens the host's surface, runs the start-up, then steps and draws frames until
/// the window closes, the game quits or the frame budget is spent. The quit handlers always run before the
/// surface closes. <see cref="DesktopHost"/> draws into a window; <see cref="HeadlessHost"/> draws nothing.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly Action _startup;
    private volatile bool _interrupted;
    private PosixSignalRegistration? _terminate;

    protected GameHost(HostOptions options, Action? startup)
    {
        Options = options;
        _startup = startup ?? (() => GameStartup.StartGame(options.Headless));
    }

    public HostOptions Options { get; }

    /// <summary>Frames run since the last <see cref="Start"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The runtime between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public Runtime? Runtime => _runtime;

    private Runtime? _runtime;
    private FileLogSink? _logFile;
    private IDisposable? _logCapture;
    private int? _status;
    private bool _crashed;

    /// <summary>Frames over which the stop reports the main thread's allocations.</summary>
    public const int AllocationWindow = 240;

    private readonly long[] _frameStartBytes = new long[AllocationWindow + 1];
    // The whole process's CPU time and the clock, in ticks, at the start of the last two frames whose number is a
    // multiple of the window: reading the CPU time is a system call, so it is not read every frame.
    private (long Cpu, long Clock) _windowStart, _windowEnd;

    /// <summary>Runs until done; returns the process exit status (0 when all went well).</summary>
    public int Run()
    {
        var status = Start() ? null : (int?)1;
        while (status is null)
            status = RunFrame();
        Stop();
        return status.Value;
    }

    /// <summary>
    /// Makes the runtime, opens the log and the surface and runs the start-up; false when that failed (the run's
    /// status is then 1). Benchmarks and tests drive the frames themselves with <see cref="RunFrame"/>.
    /// </summary>
    public bool Start()
    {
        if (_runtime is not null)
            throw new InvalidOperationException("The host is already running; stop it first.");
        FramesRun = 0;
        _interrupted = false;
        _status = null;
        _crashed = false;
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = Options.DataDirectory, ContentDirectory = Options.ContentDirectory });
        // Frames that are not drawn are not held to the clock either, so the game's clock follows their steps.
        if (Options.DrawSavedFramesOnly)
            _runtime.WallClock = new SteppedWallClock(_runtime.Time, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        _runtime.Enter();
        // Fed from the first frame, so a drag that starts before the game first asks for the stick counts.
        _runtime.GetModule<VirtualJoystickRegistry>();
        Console.CancelKeyPress += OnCancel;
        // A logout or a shutdown asks with SIGTERM: quit as on Ctrl+C, so the quit handlers save.
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        try
        {
            var dataFolder = Paths.PersistentDataPath;
            Directory.CreateDirectory(dataFolder);
            _logFile = new FileLogSink(Paths.LogFilePath);
            // The file hears this host's flow alone, so hosts run side by side in one process keep their own logs.
            _logCapture = Log.Capture(_logFile);
            Log.Info($"{_runtime.Application.ProductName} {_runtime.Application.Version} ({GetType().Name}); data folder '{dataFolder}'");
            Open(_runtime);
            _startup();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            _status = 1;
            _crashed = true;
            return false;
        }
    }

    /// <summary>Steps and draws one frame; null while the run goes on, else its exit status.</summary>
    public int? RunFrame()
    {
        var runtime = _runtime ?? throw new InvalidOperationException("The host is not running; start it first.");
        if (_status is not null)
            return _status;
        try
        {
            _status = Frame(runtime);
            if (_status is not null)
                runtime.Quit();
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            _status = 1;
            _crashed = true;
        }
        return _status;
    }

    /// <summary>Runs the quit handlers if the game has not quit yet, closes the surface and ends the runtime.</summary>
    public void Stop()
    {
        var runtime = _runtime;
        if (runtime is null)
            return;
        try
        {
            // A host stopped before the run ended still runs the quit handlers; a crashed one does not.
            if (!_crashed)
                runtime.Quit();
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            _terminate?.Dispose();
            _terminate = null;
            Close();
            Log.Info(Sprites.StandInSummary());
            Log.Info($"Stopped after {FramesRun} frames.");
            if (FramesRun > AllocationWindow)
            {
                // Up to the start of the last frame, which also ran the quit handlers.
                var slots = _frameStartBytes.Length;
                var (last, first) = ((FramesRun - 1) % slots, FramesRun % slots);
                var bytes = _frameStartBytes[last] - _frameStartBytes[first];
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"The {AllocationWindow} frames before the last allocated {bytes} B on the main thread."));
            }
            if (FramesRun > 2 * AllocationWindow)
            {
                var cpu = TimeSpan.FromTicks(_windowEnd.Cpu - _windowStart.Cpu).TotalMilliseconds;
                var seconds = Stopwatch.GetElapsedTime(_windowStart.Clock, _windowEnd.Clock).TotalSeconds;
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"The last {AllocationWindow} frames timed took {seconds:0.000} s and {cpu / AllocationWindow:0.00} ms of the process's CPU a frame."));
            }
            if (_logFile is not null)
            {
                _logCapture?.Dispose();
                _logCapture = null;
                _logFile.Dispose();
                _logFile = null;
            }
            runtime.Dispose();
            _runtime = null;
        }
    }

    /// <summary>Stops the host if it is still running.</summary>
    public void Dispose()
    {
        Stop();
        GC.SuppressFinalize(this);
    }

    private int? Frame(Runtime runtime)
    {
        var app = runtime.Application;
        // Closing the window (or Ctrl+C) quits the game: its handlers run while everything is still up.
        if (_interrupted || !PollEvents(runtime))
            return 0;
        // Allocation counts at the start of the recent frames, for the figure logged at the stop. Only a frame
        // that runs takes a slot: one that ends here would overwrite the oldest start the figure counts from.
        var slot = FramesRun % _frameStartBytes.Length;
        _frameStartBytes[slot] = GC.GetAllocatedBytesForCurrentThread();
        if (FramesRun % AllocationWindow == 0)
        {
            _windowStart = _windowEnd;
            _windowEnd = (Environment.CpuUsage.TotalTime.Ticks, Stopwatch.GetTimestamp());
        }
        if (ShouldStep(app))
            runtime.Step(NextDelta());
        else
            // A frame held still is drawn again; its UI still follows the window's size.
            Canvas.ForceUpdateCanvases();
        FramesRun++;
        var last = Options.Frames is { } frames && FramesRun >= frames;
        if (!Render(last ? Options.ScreenshotPath : null))
            return 1;
        return last || app.QuitRequested ? 0 : null;
    }

    // The first Ctrl+C quits cleanly at the next frame; a second one ends the process at once.
    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = !_interrupted;
        _interrupted = true;
    }

    private void OnTerminate(PosixSignalContext context)
    {
        context.Cancel = !_interrupted;
        _interrupted = true;
    }

    /// <summary>Opens the surface (the window) before the start-up runs.</summary>
    protected abstract void Open(Runtime runtime);

    /// <summary>Takes in window and input events; false when the user closed the window.</summary>
    protected abstract bool PollEvents(Runtime runtime);

    /// <summary>Whether to step this frame (a window in the background may hold still).</summary>
    protected virtual bool ShouldStep(ApplicationState app) => true;

    /// <summary>Real seconds the next frame advances.</summary>
    protected abstract float NextDelta();

    /// <summary>Draws the frame, saving it to <paramref name="screenshotPath"/> when given; false when saving failed.</summary>
    protected abstract bool Render(string? screenshotPath);

    /// <summary>Closes whatever <see cref="Open"/> opened, also after it failed half-way.</summary>
    protected abstract void Close();
}
