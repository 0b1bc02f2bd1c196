using Engine.Async;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Core;

/// <summary>
/// One running engine: time, the frame loop, the loaded scenes and their objects, and the modules that
/// plug into the frame. Everything runs on the thread that created it. The static facades
/// (<see cref="Time"/>, <see cref="Application"/>, <see cref="GameObject.Find"/> ...) use the current runtime.
/// Hosts call <see cref="Step"/> once a frame; tests call it by hand with a chosen delta.
/// </summary>
public sealed class Runtime : IDisposable
{
    // The only live runtime is read straight from a static on the hot path; while several live (one a
    // thread, as parallel test collections have) each thread reads its own.
    private static readonly object LiveGate = new();
    private static readonly List<Runtime> Live = new();
    private static Runtime? _only;
    [ThreadStatic] private static Runtime? _onThread;

    private readonly SynchronizationContext? _previousContext;
    private readonly Dictionary<Type, IRuntimeModule> _modules = new();
    private readonly List<IRuntimeModule> _moduleOrder = new();
    private double _fixedAccumulator;
    private int _nextInstanceId;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (_onThread is { _disposed: false })
            throw new InvalidOperationException("Another runtime is running on this thread; dispose it first.");

        Options = options;
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = options.RandomSeed is { } seed ? new System.Random(seed) : new System.Random();
        Time = new TimeState();
        Application = new ApplicationState();
        Loop = new FrameLoop();
        Scheduler = new FrameScheduler(Time);
        Objects = new ObjectRegistry();
        Scenes = new SceneList(Objects);

        MainThreadId = Environment.CurrentManagedThreadId;
        SyncContext = new FrameSynchronizationContext(MainThreadId);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);

        lock (LiveGate)
        {
            Live.Add(this);
            _only = Live.Count == 1 ? this : null;
        }
        _onThread = this;
    }

    /// <summary>
    /// The runtime of the calling thread. Debug builds (and so the tests) refuse a call from any thread but
    /// its main one: the engine's state is not thread-safe, and a worker reaches the loop through
    /// <see cref="SyncContext"/>. Release builds skip that check while one runtime runs.
    /// </summary>
    public static Runtime Current
    {
        get
        {
            var runtime = _only ?? _onThread;
            if (runtime is null || runtime._disposed)
                throw NotCurrent();
#if DEBUG
            if (Environment.CurrentManagedThreadId != runtime.MainThreadId)
                throw NotCurrent();
#endif
            return runtime;
        }
    }

    /// <summary>Whether <see cref="Current"/> answers on the calling thread.</summary>
    public static bool HasCurrent
    {
        get
        {
            var runtime = _only ?? _onThread;
#if DEBUG
            return runtime is { _disposed: false } && runtime.MainThreadId == Environment.CurrentManagedThreadId;
#else
            return runtime is { _disposed: false };
#endif
        }
    }

    public RuntimeOptions Options { get; }
    public IWallClock WallClock { get; set; }
    public System.Random Random { get; set; }
    public TimeState Time { get; }
    public ApplicationState Application { get; }
    public FrameLoop Loop { get; }
    public FrameScheduler Scheduler { get; }
    public ObjectRegistry Objects { get; }
    public SceneList Scenes { get; }
    public FrameSynchronizationContext SyncContext { get; }
    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    internal int NextInstanceId() => ++_nextInstanceId;

    private static InvalidOperationException NotCurrent()
    {
        int live;
        lock (LiveGate)
            live = Live.Count;
        return live == 0
            ? new InvalidOperationException("No engine runtime is running.")
            : new InvalidOperationException($"No engine runtime runs on thread {Environment.CurrentManagedThreadId}: "
                + "a runtime is reached only from its main thread; post the work to its synchronization context.");
    }

    /// <summary>
    /// Makes the loop's context current on the calling (main) thread, so async work started outside a
    /// frame (from a host's start-up or a test body) resumes on the loop too.
    /// </summary>
    public void Enter()
    {
        if (!IsMainThread)
            throw new InvalidOperationException("The runtime can only be entered from its main thread.");
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    /// <summary>Starts async work on the loop's context and returns its task.</summary>
    public Task Run(Func<Task> work)
    {
        Enter();
        return work();
    }

    /// <summary>The module of a type, created and attached on first use.</summary>
    public T GetModule<T>() where T : class, IRuntimeModule, new()
    {
        if (_modules.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var module = new T();
        _modules[typeof(T)] = module;
        _moduleOrder.Add(module);
        module.Attach(this);
        return module;
    }

    public bool TryGetModule<T>(out T module) where T : class, IRuntimeModule
    {
        if (_modules.TryGetValue(typeof(T), out var existing))
        {
            module = (T)existing;
            return true;
        }
        module = null!;
        return false;
    }

    /// <summary>Marks the start of a level for <see cref="Engine.Core.Time.TimeSinceLevelLoad"/>.</summary>
    public void MarkLevelLoaded() => Time.LevelLoadTime = Time.TimeAsDouble;

    /// <summary>Runs one frame that advanced <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "Frame delta must be zero or more.");
        if (SynchronizationContext.Current != SyncContext)
            SynchronizationContext.SetSynchronizationContext(SyncContext);

        var time = Time;
        var scaled = Math.Min(unscaledDelta, time.MaximumDeltaTime) * time.TimeScale;
        time.FrameCount++;
        time.UnscaledDeltaTime = unscaledDelta;
        time.UnscaledTimeAsDouble += unscaledDelta;
        time.DeltaTime = scaled;
        time.TimeAsDouble += scaled;

        var sections = FrameSections.Current;
        var lap = sections is null ? 0 : FrameSections.Now();
        Loop.Run(FramePhase.Input);
        sections?.Lap("(input hooks)", ref lap);
        Objects.RunPendingStarts();
        sections?.Lap("(starts)", ref lap);

        _fixedAccumulator += scaled;
        var fixedDelta = (double)time.FixedDeltaTime;
        // A small tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        while (fixedDelta > 0 && _fixedAccumulator >= fixedDelta - 1e-7)
        {
            _fixedAccumulator -= fixedDelta;
            time.FixedTimeAsDouble += fixedDelta;
            time.InFixedStep = true;
            try
            {
                Objects.RunFixedUpdates();
                Loop.Run(FramePhase.FixedStep);
            }
            finally
            {
                time.InFixedStep = false;
            }
            Objects.RunPendingStarts();
            sections?.Lap("(fixed steps)", ref lap);
        }

        Objects.RunUpdates();
        Loop.Run(FramePhase.Update);
        Loop.Run(FramePhase.Timers);
        sections?.Lap("(updates and timers)", ref lap);

        Scheduler.Tick();
        SyncContext.Drain();
        Loop.Run(FramePhase.Async);
        sections?.Lap("(waits and continuations)", ref lap);

        Loop.Run(FramePhase.Tweens);
        sections?.Lap("(tweens)", ref lap);

        Objects.RunPendingStarts();
        Objects.RunLateUpdates();
        Loop.Run(FramePhase.LateUpdate);
        sections?.Lap("(late updates)", ref lap);

        Scheduler.TickEndOfFrame();
        SyncContext.Drain();
        Loop.Run(FramePhase.EndOfFrame);
        Objects.FlushDestroys();
        sections?.Lap("(end of frame)", ref lap);
        Loop.Run(FramePhase.Layout);
        sections?.Lap("(layout)", ref lap);
    }

    /// <summary>Runs frames of a fixed delta; a convenience for tests and headless runs.</summary>
    public void StepFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            Step(delta);
    }

    /// <summary>Steps frames until the predicate holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> predicate, int maxFrames = 10_000, float delta = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (predicate())
                return true;
            Step(delta);
        }
        return predicate();
    }

    /// <summary>Raises the pause event (window minimised or restored) and the components' pause hooks.</summary>
    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused)
            return;
        Application.IsPaused = paused;
        ObjectRegistry.Broadcast(Scenes, c => c.InvokeApplicationPause(paused));
        Guard(() => Application.RaisePaused(paused), "pause handlers");
    }

    public void SetFocused(bool focused)
    {
        if (Application.IsFocused == focused)
            return;
        Application.IsFocused = focused;
        ObjectRegistry.Broadcast(Scenes, c => c.InvokeApplicationFocus(focused));
        Guard(() => Application.RaiseFocus(focused), "focus handlers");
    }

    /// <summary>Runs the quit handlers once and asks the host to close.</summary>
    public void Quit()
    {
        if (Application.IsQuitting)
            return;
        Application.IsQuitting = true;
        ObjectRegistry.Broadcast(Scenes, c => c.InvokeApplicationQuit());
        Guard(Application.RaiseQuitting, "quit handlers");
        Application.QuitRequested = true;
    }

    private static void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Exception in " + what);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        for (var i = _moduleOrder.Count - 1; i >= 0; i--)
            Guard(_moduleOrder[i].Dispose, _moduleOrder[i].GetType().Name + ".Dispose");
        _modules.Clear();
        _moduleOrder.Clear();
        _disposed = true;
        lock (LiveGate)
        {
            Live.Remove(this);
            _only = Live.Count == 1 ? Live[0] : null;
        }
        if (ReferenceEquals(_onThread, this))
            _onThread = null;
        if (SynchronizationContext.Current == SyncContext)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
