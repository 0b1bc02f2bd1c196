using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;

namespace Lumora.App.Hosting;

/// <summary>
/// Runs the game in a runtime: opens the host's surface, runs the start-up, then steps and draws frames until
/// the window closes, the game quits or the frame budget is spent. The quit handlers always run before the
/// surface closes. <see cref="DesktopHost"/> draws into a window; <see cref="HeadlessHost"/> draws nothing.
/// </summary>
public abstract class GameHost
{
    private readonly Action _startup;
    private volatile bool _interrupted;

    protected GameHost(HostOptions options, Action? startup)
    {
        Options = options;
        _startup = startup ?? (() => GameStartup.Start(options));
    }

    public HostOptions Options { get; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs until done; returns the process exit status (0 when all went well).</summary>
    public int Run()
    {
        FramesRun = 0;
        _interrupted = false;
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Options.DataDirectory });
        runtime.Enter();
        // Fed from the first frame, so a drag that starts before the game first asks for the stick counts.
        runtime.GetModule<VirtualJoystickRegistry>();
        FileLogSink? logFile = null;
        Console.CancelKeyPress += OnCancel;
        try
        {
            var dataFolder = Paths.PersistentDataPath;
            Directory.CreateDirectory(dataFolder);
            logFile = new FileLogSink(Paths.LogFilePath);
            Log.AddSink(logFile);
            Log.Info($"{runtime.Application.ProductName} {runtime.Application.Version} ({GetType().Name}); data folder '{dataFolder}'");
            Open(runtime);
            _startup();
            var status = Loop(runtime);
            runtime.Quit();
            return status;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            Close();
            Log.Info($"Stopped after {FramesRun} frames.");
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    private int Loop(Runtime runtime)
    {
        var app = runtime.Application;
        while (true)
        {
            if (_interrupted || !PollEvents(runtime))
            {
                // Closing the window (or Ctrl+C) quits the game: its handlers run while everything is still up.
                runtime.Quit();
                return 0;
            }
            if (ShouldStep(app))
                runtime.Step(NextDelta());
            FramesRun++;
            var last = Options.Frames is { } frames && FramesRun >= frames;
            if (!Render(last ? Options.ScreenshotPath : null))
                return 1;
            if (last || app.QuitRequested)
                return 0;
        }
    }

    // The first Ctrl+C quits cleanly at the next frame; a second one ends the process at once.
    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = !_interrupted;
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
