using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Services;
using Lumora.Services;

namespace Lumora.Controllers;

/// <summary>
/// Stand-in for the map scene's start-up until the level controller exists: waits for the bootstrap to see the
/// map scene, loads the map's first level through the addressable service, places it, hides the loading screen,
/// fires the game-ready signal and flushes the signal queue.
/// </summary>
public class MapStartStandIn : Component
{
    public int levelId = 1;

    [Inject]
    protected QVBootstrap Bootstrap { get; set; } = null!;

    [Inject]
    protected ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject]
    protected SignalBusQueueService SignalQueue { get; set; } = null!;

    [Inject]
    protected Engine.Signals.SignalBus SignalBus { get; set; } = null!;

    [Inject]
    protected DiContainer Container { get; set; } = null!;

    protected override void Start() => Run().Forget(nameof(MapStartStandIn));

    private async Task Run()
    {
        await Async.WaitUntil(() => Bootstrap.IsLoaded);
        var addressables = ServiceUtil.AddressableService;
        await addressables.LoadLevel(levelId);
        if (addressables.GetMapLevelObject(levelId) is { } level)
            Container.InstantiateTemplate(level, Transform);
        else
            Log.Warning($"Map scene '{GameObject.Scene?.Name}': level {levelId} did not load.");
        Bootstrap.HideLoadingScreen();
        SignalBus.Fire(new CoreEvents.GameReady());
        SignalQueue.InvokeAll();
    }
}
