using Engine.Audio;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Base;
using Lumora.Installers;
using Lumora.View;
using Lumora.Views;
using Lumora.Views.UI;

namespace Lumora.Controllers;

/// <summary>
/// The HUD root of the map scene: initialises the feature buttons and the top bar, opens the popups the HUD's
/// controls and the tutorial ask for, fades the top bar, and lends its audio source and centre point (where
/// stars and cash paid from popups start flying).
/// </summary>
public class UIController : BaseView
{
    public const string CheatPanelNumOfClicksKey = "CheatPanelNumOfClicks";
    public const string WorkerSpeedUpItem = "WorkerSpeedUp";

    [SerializeField] internal RateUsPanelView? rateUsPanel;
    [SerializeField] internal AdsWorkerSpeedUpPanelView? workerSpeedUpPanel;
    [SerializeField] internal DailyQuestPanelView? dailyQuestPanel;
    [SerializeField] internal Transform? centerPoint;
    [SerializeField] internal WalletView? walletView;
    [SerializeField] internal StarBarView? starBarView;
    [SerializeField] internal VehicleTimerView? vehicleTimerView;

    /// <summary>Plays the HUD's UI sounds; the settings popup and the room upgrade cards play theirs on it too.</summary>
    public AudioSource? AudioSource;

    private int _cheatPanelNumOfClicks;
    private int _cheatCounter;
    private bool _isInitialized;

    [Inject]
    public CheatPanelController CheatPanelController { get; set; } = null!;

    [Inject]
    public PopupController PopupController { get; set; } = null!;

    [Inject]
    public ButtonController ButtonController { get; set; } = null!;

    public bool IsInitialized => _isInitialized;

    public Transform? CenterPoint => centerPoint;

    public WalletView? WalletView => walletView;

    public StarBarView? StarBarView => starBarView;

    public VehicleTimerView? VehicleTimerView => vehicleTimerView;

    /// <summary>The picture last given to the vehicle timer.</summary>
    public string? VehicleSprite { get; private set; }

    /// <summary>Taps that open the debug panel, read by <see cref="Initialize"/>.</summary>
    public int CheatPanelNumOfClicks => _cheatPanelNumOfClicks;

    protected override void Awake() => AudioSource ??= GetComponent<AudioSource>();

    public void Initialize()
    {
        _isInitialized = true;
        ButtonController.Initialize();
        _cheatPanelNumOfClicks = ReadCheatPanelNumOfClicks();
        starBarView?.Initialize();
        vehicleTimerView?.Initialize();
        walletView?.Initialize();
    }

    /// <summary>One tap on the hidden control: the configured number of taps opens the debug panel.</summary>
    public void CheatPanelActivate()
    {
        if (_cheatPanelNumOfClicks < 1)
            return;
        _cheatCounter++;
        if (_cheatCounter != _cheatPanelNumOfClicks)
            return;
        _cheatCounter = 0;
        CheatPanelController.GameObject.SetActive(true);
    }

    /// <summary>The vehicle timer's picture, by sprite name, set when the player switches vehicles.</summary>
    public void SetVehicleSprite(string? sprite)
    {
        VehicleSprite = sprite;
        vehicleTimerView?.timerImage?.SetSprite(sprite);
    }

    public void ShowSettings()
    {
        ServiceUtil.AudioClipService.PlayAudioFX(AudioSource, QVInstallerSettings.SoundFX.ClipType.UIButton);
        Popups.Show(Popups.Settings, null, null);
    }

    /// <summary>Switches the rate-us popup's object without its show or close sequence.</summary>
    public void ShowRateUsPanel(bool show) => rateUsPanel?.GameObject.SetActive(show);

    public void ShowWorkerSpeedUpPanel(bool unused)
    {
        var panel = workerSpeedUpPanel
            ?? throw new InvalidOperationException("UIController has no worker speed-up panel; set workerSpeedUpPanel in the scene.");
        var item = ServiceUtil.ItemService.GetByShortCode(WorkerSpeedUpItem);
        if (item is null)
        {
            Log.Warning($"The item catalogue has no \"{WorkerSpeedUpItem}\"; the worker speed-up offer is not shown.");
            return;
        }
        panel.Initialize();
        panel.Show(item);
    }

    public void ShowDailyQuestPanel()
    {
        var panel = dailyQuestPanel
            ?? throw new InvalidOperationException("UIController has no daily quest panel; set dailyQuestPanel in the scene.");
        panel.Show();
    }

    public void ShowStore() => Popups.Show(Popups.ShopPanelView, null, null);

    public void ShowPassPanel() => Popups.Show(Popups.PassPanelView, null, null);

    public void ShowFortuneWheelPanel() => Popups.Show(Popups.FortuneWheelPanel, null, null);

    /// <summary>Fades the star bar, wallet and vehicle timer in (true) or out (false); the wallet's fly animations follow.</summary>
    public void ChangeTopBarState(bool state)
    {
        var alpha = state ? 1f : 0f;
        SetAlpha(starBarView, alpha);
        SetAlpha(walletView, alpha);
        SetAlpha(vehicleTimerView, alpha);
        walletView?.SetEnable(state);
    }

    private PopupController Popups => PopupController
        ?? throw new InvalidOperationException("UIController has no popup controller; bind one in the map scene.");

    private int ReadCheatPanelNumOfClicks()
    {
        var entry = ServiceUtil.ConfigService.GetByShortCode(CheatPanelNumOfClicksKey);
        if (entry is not null)
            return entry.IntValue;
        Log.Warning($"Configuration entry '{CheatPanelNumOfClicksKey}' is missing; taps cannot open the debug panel.");
        return 0;
    }

    private static void SetAlpha(Component? view, float alpha)
    {
        if (view?.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = alpha;
    }
}
