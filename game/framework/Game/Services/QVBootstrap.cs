using Engine.Async;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Services;

/// <summary>
/// The game's bootstrap: drives the loading screen while the services start, sends one analytics step per
/// logged service, records when the first map scene has loaded and performs map changes.
/// </summary>
public class QVBootstrap : BaseBootstrap
{
    private int _currentStepCount;
    private long _startingTime;
    private AnalyticsService? _analyticsService;
    private QVMapService? _mapService;

    [Inject]
    protected LoadingScreenView _loadingScreenView { get; set; } = null!;

    [Inject]
    protected PlayerModel _playerModel { get; set; } = null!;

    /// <summary>False until the first map scene has loaded; stays true across map changes.</summary>
    public bool IsLoaded { get; private set; }

    public LoadingScreenView LoadingScreen => _loadingScreenView;

    public override void Initialize()
    {
        base.Initialize();
        _loadingScreenView.Init(ServiceUtil.GetServiceCount());
        ShowLoadingScreen();
        _analyticsService = ServiceUtil.GetService<AnalyticsService>();
        _mapService = ServiceUtil.GetService<QVMapService>();
        RwIosAdsTrackingHelper.ShowATTPrompt();
        SignalBus.Subscribe<CoreEvents.SceneLoaded>(OnSceneLoaded);
        SignalBus.Subscribe<CoreEvents.DownloadSizeUpdated>(OnDownloadSizeUpdated);
    }

    protected override void ServiceLoading(IService service) => _loadingScreenView.UpdateInfoText(service.Info());

    /// <summary>One analytics step per logged service; the duration is the time since the previous logged step ended.</summary>
    protected override void ServiceLoaded(IService service)
    {
        if (!service.Logable())
            return;
        _currentStepCount++;
        var now = Time.EpochMilliseconds;
        var duration = _startingTime == 0 ? 0 : now - _startingTime;
        _startingTime = now;
        _analyticsService?.Bootstrap(_currentStepCount, service.GetType().Name, duration);
    }

    protected override void AllServicesLoaded()
    {
    }

    public void ShowLoadingScreen()
    {
        _loadingScreenView.ResetSlider();
        _loadingScreenView.ChangeState(true, false);
        ServiceUtil.AdUnitService.HideBanner();
    }

    /// <summary>Called by the level start once the level's buildings are built.</summary>
    public void HideLoadingScreen() => _loadingScreenView.ChangeState(false, false);

    /// <summary>
    /// Saves the new current map, then on the next frame shows the loading screen, unloads the old map's scene
    /// and reruns every service's Loading step; the scene service brings in the new map's scene.
    /// </summary>
    public void ChangeMap(int newMapId)
    {
        var playerData = _playerModel.GetData<PlayerData>()
                         ?? throw new InvalidOperationException("The player profile has no game data (PlayerData).");
        var oldScene = (_mapService ?? ServiceUtil.GetService<QVMapService>()).GetByMapId(playerData.CurrentMapId)?.ShortCode
                       ?? throw new InvalidOperationException($"The map catalogue has no map {playerData.CurrentMapId} to leave.");
        playerData.CurrentMapId = newMapId;
        ServiceUtil.PlayerService.Save();
        ServiceUtil.TaskService.RunAction(complete => RunMapChange(oldScene, complete).Forget(nameof(QVBootstrap) + "." + nameof(ChangeMap)));
    }

    public override void Dispose()
    {
        SignalBus.TryUnsubscribe<CoreEvents.SceneLoaded>(OnSceneLoaded);
        SignalBus.TryUnsubscribe<CoreEvents.DownloadSizeUpdated>(OnDownloadSizeUpdated);
        base.Dispose();
    }

    private async Task RunMapChange(string oldScene, TaskCompleteCallback complete)
    {
        ShowLoadingScreen();
        await ServiceUtil.SceneService.UnloadScene(oldScene);
        CurrentRun = InitAllServices(false);
        await CurrentRun;
        complete(0f);
    }

    private void OnSceneLoaded(CoreEvents.SceneLoaded evt)
    {
        _analyticsService?.Bootstrap(_currentStepCount, "GameLoaded", Time.EpochMilliseconds - _startingTime);
        Log.Info($"Map scene loaded after {PausedMilliseconds} ms of pauses between the services.");
        IsLoaded = true;
    }

    private void OnDownloadSizeUpdated(CoreEvents.DownloadSizeUpdated evt) => _loadingScreenView.UpdateDownloadSizeText(evt.value, evt.percent);
}
