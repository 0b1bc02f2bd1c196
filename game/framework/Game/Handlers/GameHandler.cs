using Engine.Async;
using Engine.Injection;
using Kelvane.Components;
using Lumora.Controllers;
using Lumora.Services;

namespace Lumora.Handlers;

/// <summary>
/// Starts the level once the bootstrap has seen the map scene (at once after a map change), then the debug panel
/// and the analytics session. A failure of the level start is not caught here: it is logged as unhandled.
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

    private async Task Run()
    {
        await Async.WaitUntil(() => _qvBootstrap.IsLoaded);
        await _levelController.Initialize();
        _cheatPanelController.Initialize();
        _analyticsController.Initialize();
    }
}
