using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Lumora.App.Audio;
using Lumora.App.Input;
using Lumora.App.Rendering;
using Raylib_cs;

namespace Lumora.App.Hosting;

/// <summary>
/// The game in a resizable Raylib window: keyboard and mouse feed the engine's input, the render passes draw
/// the frame, minimising pauses the application and losing focus raises the focus event.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "Close releases the render resources with the window.")]
public sealed class DesktopHost : GameHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly IInputSource _input;
    private RenderResources? _resources;
    private List<IRenderPass> _passes = new();
    private bool _windowOpen;
    private bool _focused;
    private bool _minimised;
    private int _appliedFrameRate = int.MinValue;
    private long _lastFrameStart;
    private OpeningTime? _opening;

    /// <param name="input">What feeds the engine's input each frame; the window's keyboard and mouse when null.</param>
    public DesktopHost(HostOptions options, Action? startup = null, IInputSource? input = null)
        : base(options, startup)
    {
        _input = input ?? new RaylibInput();
    }

    /// <summary>Lit mesh draws of the last frame drawn.</summary>
    public int LastFrameDrawCalls { get; private set; }

    /// <summary>The tier the window draws with, chosen when it opened.</summary>
    public GraphicsQuality Quality { get; private set; } = GraphicsQuality.High;

    protected override void Open(Runtime runtime)
    {
        var app = runtime.Application;
        // The window library crashes the process when it finds no display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("There is no display to open a window on (DISPLAY is not set). Run with --headless to play without one, or under xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Multisampling is fixed when the window is made, but the renderer is known only once it is. Without
        // an override the window opens without it, and is made again with it when the renderer turns out to
        // be hardware (which opens windows quickly); a software rasteriser keeps the first window.
        var preference = PreferredTier();
        var forced = Options.Graphics ?? preference;
        var msaa = forced is { } tier && GraphicsQuality.For(tier).Msaa;
        OpenWindow(app, msaa);
        var renderer = SystemGl.Renderer();
        Quality = GraphicsQuality.For(GraphicsTierChoice.Choose(renderer, Options.Graphics, preference));
        if (Quality.Msaa != msaa)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
            OpenWindow(app, Quality.Msaa);
        }
        var why = Options.Graphics is not null ? "--graphics" : preference is not null ? "the preference" : "the renderer";
        Log.Info($"Graphics: {GraphicsTierChoice.Name(Quality.Tier)} tier (chosen by {why}; GL renderer '{renderer ?? "unknown"}').");

        Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (back, close a popup), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate(app);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        if (RaylibAudioBackend.TryOpen() is { } audio)
            AudioSystem.Current.SetBackend(audio);

        _resources = new RenderResources(Quality);
        _passes = RenderPasses.Create(_resources);
        // Start from what the window reports, so a display without a window manager (Xvfb) that never gives
        // focus does not count as a focus loss.
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
    }

    private void OpenWindow(ApplicationState app, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa)
            flags |= ConfigFlags.Msaa4xHint;
        // Raylib sets vertical sync when the window is made; later changes of the switch are not honoured.
        if (app.VSyncCount > 0)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, app.ProductName);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window (no display?). Run with --headless to play without one.");
        _windowOpen = true;
    }

    // The player's tier from the preferences; a value that is not a tier is reported and left to the automatic choice.
    private static GraphicsTier? PreferredTier()
    {
        var text = Preferences.GetString(GraphicsTierChoice.PreferenceKey);
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (GraphicsTierChoice.TryParse(text, out var tier))
            return tier;
        Log.Warning($"The preference {GraphicsTierChoice.PreferenceKey} is '{text}', not low, medium or high; the tier is chosen automatically.");
        return null;
    }

    protected override bool PollEvents(Runtime runtime)
    {
        // Raylib polls its events at the end of each drawn frame.
        if (Raylib.WindowShouldClose())
            return false;
        var app = runtime.Application;
        Screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            runtime.SetPaused(minimised);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            runtime.SetFocused(focused);
        }
        ApplyFrameRate(app);
        _input.Feed(Engine.Input.Input.State);
        return true;
    }

    protected override bool ShouldStep(ApplicationState app) => app.RunInBackground || (!app.IsPaused && app.IsFocused);

    // A screenshot run steps a fixed 1/60 s a frame, so frame N shows the same moment however fast the
    // machine draws; an ordinary run follows the clock.
    protected override float NextDelta()
    {
        if (Options.ScreenshotPath is not null)
            return 1f / 60f;
        var now = Stopwatch.GetTimestamp();
        if (_lastFrameStart == 0)
        {
            // The first frame starts what it shows (the splash's first wait); the time the window took to open
            // is given to the frames after it, so it is spent on that wait rather than added to it.
            _lastFrameStart = now;
            _opening = new OpeningTime((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds);
            return 0f;
        }
        var delta = Math.Max(0.0, Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalSeconds);
        _lastFrameStart = now;
        if (_opening is { Owed: > 0 } opening)
            delta = opening.Spend(delta, Runtime.Current.Time.MaximumDeltaTime);
        return (float)delta;
    }

    protected override bool Render(string? screenshotPath)
    {
        if (Options.DrawSavedFramesOnly && screenshotPath is null
            && !(Runtime is not null && Runtime.TryGetModule<FrameCapture>(out var asked) && asked.Pending.Count > 0))
        {
            // Not saved, so not drawn: only the window's events are read, as a drawn frame's end reads them. The
            // frame is not held to the target rate; the game's wall clock follows the steps (SteppedWallClock).
            Raylib.PollInputEvents();
            return true;
        }
        Raylib.BeginDrawing();
        _resources?.Lit.ResetDrawCount();
        foreach (var pass in _passes)
            pass.Draw();
        LastFrameDrawCalls = _resources?.Lit.DrawCount ?? 0;
        var saved = screenshotPath is null || SaveScreenshot(screenshotPath);
        if (Runtime is not null && Runtime.TryGetModule<FrameCapture>(out var capture))
        {
            foreach (var path in capture.Pending)
                saved &= SaveScreenshot(path);
            capture.Clear();
        }
        Raylib.EndDrawing();
        return saved;
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"Could not save the screenshot to '{full}'.");
                return false;
            }
            Log.Info($"Saved the screenshot to '{full}'.");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void ApplyFrameRate(ApplicationState app)
    {
        var rate = Math.Max(0, app.TargetFrameRate);
        if (rate == _appliedFrameRate)
            return;
        _appliedFrameRate = rate;
        // 0 (or less) runs unthrottled.
        Raylib.SetTargetFPS(rate);
    }

    protected override void Close()
    {
        if (_windowOpen)
            Log.Info($"Lit draw calls in the last frame: {LastFrameDrawCalls}.");
        // Sounds go before the device closes; the engine keeps a silent backend until the runtime ends.
        if (Runtime.HasCurrent && AudioSystem.Current.Backend is RaylibAudioBackend)
            AudioSystem.Current.SetBackend(new NullAudioBackend());
        foreach (var pass in _passes)
            (pass as IDisposable)?.Dispose();
        _passes.Clear();
        _resources?.Dispose();
        _resources = null;
        if (_windowOpen)
            Raylib.CloseWindow();
        _windowOpen = false;
    }
}
