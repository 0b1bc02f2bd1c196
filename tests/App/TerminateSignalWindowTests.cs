namespace Tests.App;

/// <summary>A game asked to stop with SIGTERM (a logout, a shutdown) quits as on Ctrl+C: its quit handlers run and it exits 0.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Third)]
public sealed class TerminateSignalWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void A_terminate_signal_quits_cleanly_and_logs_the_stop()
    {
        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display, "--headless", "--frames", "1000000", "--data-dir", _folder);
        app.WaitFor("Map scene loaded", TimeSpan.FromSeconds(150));
        app.Signal(PosixSignal.Terminate);
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("Stopped after", File.ReadAllText(Path.Combine(_folder, "logs", "game.log")), StringComparison.Ordinal);
    }
}
