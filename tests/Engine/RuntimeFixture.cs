using Engine.Core;
using Engine.Diagnostics;

namespace Tests.Engine;

/// <summary>A fresh runtime with a hand-driven clock and the log of the test's own flow, disposed after the test.</summary>
public class RuntimeFixture : IDisposable
{
    public RuntimeFixture()
        : this(null)
    {
    }

    /// <summary>A runtime that reads its built-in content from another folder (test data).</summary>
    protected RuntimeFixture(string? contentDirectory)
    {
        // A fixture whose constructor threw is never disposed: its runtime would fail every later test here.
        if (global::Engine.Core.Runtime.HasCurrent)
            global::Engine.Core.Runtime.Current.Dispose();
        Clock = new ManualWallClock();
        DataDir = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));
        _options = new RuntimeOptions { WallClock = Clock, RandomSeed = 1234, DataDirectory = DataDir, ContentDirectory = contentDirectory };
        Runtime = new Runtime(_options);
        Logs = new MemoryLogSink();
        _capture = Log.Capture(Logs);
    }

    private readonly RuntimeOptions _options;
    private readonly IDisposable _capture;

    public Runtime Runtime { get; private set; }
    public ManualWallClock Clock { get; }
    public MemoryLogSink Logs { get; }
    public string DataDir { get; }

    /// <summary>Starts async work on the loop's context (a test body runs under the test runner's context).</summary>
    public Task Start(Func<Task> work) => Runtime.Run(work);

    /// <summary>Disposes the runtime and starts a new one on the same clock, content and data folder, as a relaunch does.</summary>
    public void Relaunch()
    {
        Runtime.Dispose();
        Runtime = new Runtime(new RuntimeOptions
        {
            WallClock = Clock,
            RandomSeed = _options.RandomSeed,
            DataDirectory = DataDir,
            ContentDirectory = _options.ContentDirectory,
        });
        Runtime.Enter();
    }

    /// <summary>Steps one frame of the given real seconds.</summary>
    public void Step(float delta = 1f / 60f) => Runtime.Step(delta);

    public virtual void Dispose()
    {
        _capture.Dispose();
        Runtime.Dispose();
        try
        {
            if (Directory.Exists(DataDir))
                Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
