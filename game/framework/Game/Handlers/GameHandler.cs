using Engine.Async;
using Engine.Core;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Components;
using Lumora.Controllers;
using Lumora.Services;

namespace Lumora.Handlers;

/// <summary>
/// Starts the level once the bootstrap has seen the map scene (at once after a map change), then the debug panel
/// and the analytics session. A failure of the level start is shown on the loading screen and then goes on to be
/// logged as unhandled.
/// </summary>
public class GameHandler : IInitializable, IDisposable
{
    [Inject]
    protected LevelController _levelController { get; set; } = null!;

    [Inject]
    protected QVBootstrap _qvBootstrap { get; set; } = null!;

    [Inject]
    protected CheatPanelController _cheatPanelController { get; set; } = null!;

    [Inject]
    protected AnalyticsController _analyticsController { get; set; } = null!;

    /// <summary>The start in progress or done; faults when the level start failed.</summary>
    public Task? Started { get; private set; }

    public void Initialize()
    {
        Started = Run();
        Started.Forget(nameof(GameHandler) + "." + nameof(Initialize));
    }

    public void Dispose() => GC.SuppressFinalize(this);

    // The loading screen comes back with the line; saving was never allowed, so the saved files stay as they are.
    private bool Told(Exception error)
    {
        _qvBootstrap.ShowLoadingScreen();
        StartProblem.Of(Runtime.Current).Report("the level start", error);
        return false;
    }

    private async Task Run()
    {
        await Async.WaitUntil(() => _qvBootstrap.IsLoaded);
        try
        {
            await _levelController.Initialize();
        }
        catch (Exception e) when (Told(e))
        {
            // Never reached: the filter tells the player and lets the failure go on.
        }
        _cheatPanelController.Initialize();
        _analyticsController.Initialize();
    }
}
