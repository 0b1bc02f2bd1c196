using Engine.Audio;
using Engine.Injection;
using Engine.Platform;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Services;

namespace Lumora.Controllers;

/// <summary>
/// Wires a map's level in its fixed order, then starts the periodic save and frame-rate report, announces that
/// the game is ready, allows saving and releases the signals queued while loading. Saves the profile and the
/// current map's progress together (timer, pause, quit) so the two files never disagree; the timer writes
/// only a file whose content changed, pause and quit write both.
/// </summary>
public class LevelController : BaseView
{
    public const string SaveTimerKey = "SaveTimer";
    public const string FpsTimerKey = "FPSTimer";
    public const float SaveInterval = 5f;
    public const float FpsInterval = 60f;

    /// <summary>The main music's source; this object's own when the scene names none.</summary>
    public AudioSource? audioSource;

    public int _timeSpeedUp = 1;

    /// <summary>Whether customers may be spawned; the debug panel toggles it.</summary>
    public bool canSpawnCustomer = true;

    public Transform? ExitPlace;

    /// <summary>The map's customer spawn points.</summary>
    public CustomerSpawner? CustomerSpawner;

    public Transform? PlayerSpawnPoint;

    public LevelFloor? levelFloor;

    private PlayerData? _playerData;
    private ConfigService? _configService;
    private QVPlayerService? _playerService;

    [Inject] protected QVBootstrap _qvBootstrap { get; set; } = null!;
    [Inject] protected EventActionHandler _eventActionHandler { get; set; } = null!;
    [Inject] protected MapItemHandler _mapItemHandler { get; set; } = null!;
    [Inject] protected MapEventActionHandler _mapEventActionHandler { get; set; } = null!;
    [Inject] protected ActivationHandler _activationHandler { get; set; } = null!;
    [Inject] protected DailyQuestHandler _dailyQuestHandler { get; set; } = null!;
    [Inject] protected ShopHandler _shopHandler { get; set; } = null!;
    [Inject] protected FortuneWheelHandler _fortuneWheelHandler { get; set; } = null!;
    [Inject] protected PassHandler _passHandler { get; set; } = null!;
    [Inject] protected LazyServiceInitializeHandler _lazyServiceInitializeHandler { get; set; } = null!;
    [Inject] protected WorkerSpeedUpHandler _workerSpeedUpHandler { get; set; } = null!;
    [Inject] protected BuildingController _buildingController { get; set; } = null!;
    [Inject] protected ReceptionController _receptionController { get; set; } = null!;
    [Inject] protected CleanerStationController _cleanerStationController { get; set; } = null!;
    [Inject] protected DepotController _depotController { get; set; } = null!;
    [Inject] protected AdsController _adsController { get; set; } = null!;
    [Inject] protected AdsBagController _adsBagController { get; set; } = null!;
    [Inject] protected AdsVehicleController _adsVehicleController { get; set; } = null!;
    [Inject] protected UIController uiController { get; set; } = null!;
    [Inject] protected PlayerController _playerController { get; set; } = null!;
    [Inject] protected NotificationHandler _notificationHandler { get; set; } = null!;
    [Inject] protected SignalBusQueueService _signalBusQueueService { get; set; } = null!;
    [Inject] protected FpsTracker _fpsTracker { get; set; } = null!;

    /// <summary>The map's cancellation source, made at the start of <see cref="Initialize"/>; the floor's timed routines wait with its token.</summary>
    public CancellationTokenSource? CancellationToken { get; private set; }

    public Timer? SaveTimer { get; private set; }

    public Timer? FpsTimer { get; private set; }

    public QVPlayerService? PlayerService => _playerService;

    public ConfigService? ConfigService => _configService;

    /// <summary>Whether a save may happen now: the level start has allowed it through the player service.</summary>
    public bool SavingAllowed => _playerService is { SavingAllowed: true };

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    /// <summary>The level start. A failing step ends it there: no game-ready signal, saving stays off.</summary>
    public async Task Initialize()
    {
        var services = ServiceUtil;
        CancellationToken = new CancellationTokenSource();
        _playerData = PlayerModel.GetData<PlayerData>();
        _configService = services.ConfigService;
        _playerService = services.PlayerService;
        _lazyServiceInitializeHandler.Initialize();
        ClearTempCurrencies();
        _playerController.Initialize(PlayerSpawnPoint ?? Transform);
        _eventActionHandler.Initialize(null);
        _mapItemHandler.Initialize(null);
        await _buildingController.Initialize(_qvBootstrap.HideLoadingScreen);
        _mapEventActionHandler.Initialize(null);
        _activationHandler.Initialize();
        _receptionController.Initialize();
        _cleanerStationController.Initialize();
        _depotController.Initialize();
        _adsController.Initialize();
        _adsBagController.Initialize();
        _adsVehicleController.Initialize();
        uiController.Initialize();
        _dailyQuestHandler.Initialize();
        _shopHandler.Initialize();
        _fortuneWheelHandler.Initialize();
        _passHandler.Initialize();
        _workerSpeedUpHandler.Initialize();
        PlayMainMusic();
        // Game time: both stop while the time scale is 0.
        SaveTimer = Timer.Register(SaveTimerKey, SaveInterval, TimerCounting.Down, SaveChanges, isLooped: true);
        FpsTimer = Timer.Register(FpsTimerKey, FpsInterval, TimerCounting.Down, ReportFps, isLooped: true);
        SignalBus.Fire(new CoreEvents.GameReady());
        _playerService.IsInitialized = true;
        // The refunded held cash is in the map record as well as the profile.
        _playerService.SaveBoth();
        _signalBusQueueService.InvokeAll();
    }

    public void PlayMainMusic() => ServiceUtil.AudioClipService.PlayMainMusic(audioSource);

    /// <summary>
    /// Credits the temporary currencies kept from the previous play, without signals, and empties the list. Held
    /// cash goes back to the current map's cash too, where the pad took it from.
    /// </summary>
    public void ClearTempCurrencies()
    {
        if (_playerData is null || _playerService is null)
            return;
        foreach (var currency in _playerData.TempCurrencies)
        {
            if (currency.Amount == 0)
                continue;
            _playerService.UpdateCurrency(null, currency, isAdditive: true, pickupPoint: null, isEventFired: false);
            if (currency.CurrencyType == Kelvane.Models.Enum.CurrencyType.Currency1)
                _playerService.UpdateCash(null, (long)currency.Amount, isAdditive: true, pickupPoint: null, isEventFired: false);
        }
        _playerData.TempCurrencies.Clear();
    }

    /// <summary>Writes the profile and then the current map's progress; nothing before the level start allowed saving.</summary>
    public void SaveProgress()
    {
        if (SavingAllowed)
            _playerService!.SaveBoth();
    }

    /// <summary>The save timer's step: like <see cref="SaveProgress"/>, but a file whose content has not changed is not written.</summary>
    public void SaveChanges()
    {
        if (!SavingAllowed)
            return;
        _playerService!.SaveIfChanged();
        ServiceUtil.PlayerMapService.SaveIfChanged(_playerService.PlayerMap());
        // Settings and one-time marks (a language, a pan seen) would otherwise wait for a clean quit: a crash lost them.
        Preferences.SaveIfChanged();
    }

    public override void Dispose()
    {
        Timer.CancelAllRegisteredTimers();
        if (CancellationToken is { } source)
        {
            source.Cancel();
            source.Dispose();
            CancellationToken = null;
        }
        base.Dispose();
    }

    protected override void OnApplicationPause(bool paused) => SaveProgress();

    /// <summary>
    /// After the stored data was deleted: cancels the save timer and blocks every later save of this run, the
    /// pause and quit saves and the stored preferences included, until the game starts again.
    /// </summary>
    public void BlockSaving()
    {
        Timer.Cancel(SaveTimer);
        (_playerService ?? ServiceUtil.PlayerService)?.BlockSaving();
        ServiceUtil.PlayerMapService.BlockSaving();
        Preferences.BlockWrites();
    }

    protected override void OnApplicationQuit()
    {
        SaveProgress();
        if (Preferences.WritesBlocked)
            return;
        PlayerPrefsUtil.SetLong(Const.PrefKeys.ExitTime, DateUtils.EpochTime());
    }

    private void ReportFps() => ServiceUtil.AnalyticsService.SetUserPropertyInt("average_fps", (int)_fpsTracker.GetAverage());
}
