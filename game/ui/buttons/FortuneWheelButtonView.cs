using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.View;

/// <summary>
/// The HUD's fortune wheel button: a free-spin indicator, or a countdown to the next free spin on game time
/// with a local reminder scheduled for the moment it returns. At most one countdown runs.
/// </summary>
public class FortuneWheelButtonView : BaseView
{
    public const string TimerKey = "FortuneWheelPrizeMainUIButton";
    public const string NotificationTitleTerm = "fortuneWheel_notification";

    /// <summary>The reminder's id: one fixed number, so a new reminder replaces the old one.</summary>
    public const int FortuneWheelNotificationId = 7301;

    public GameObject? indicator;
    public Label? timerText;

    /// <summary>The button's name; the countdown takes its place below the icon while it runs.</summary>
    public GameObject? caption;

    private PlayerData? _playerData;
    private bool _isInitialized;
    private Timer? _timer;
    private int _shownSeconds = -1;
    private Action<float>? _onTimerUpdated;
    private Action? _onTimerFinished;

    [Inject]
    public NotificationHandler NotificationHandler { get; set; } = null!;

    public Timer? Countdown => _timer;

    public void Initialize()
    {
        _playerData = PlayerModel.GetData<PlayerData>();
        var free = HasFreeUsage();
        timerText?.GameObject.SetActive(!free);
        SetActiveFreeUsageIndicator(free);
        CheckAndActivateTimer();
        _isInitialized = true;
    }

    public bool HasFreeUsage() => (_playerData?.PlayerFortuneWheel.EndTime ?? 0) - DateUtils.EpochTime() <= 0;

    public void SetActiveFreeUsageIndicator(bool isActive)
    {
        timerText?.GameObject.SetActive(!isActive);
        caption?.SetActive(isActive);
        indicator?.SetActive(isActive);
    }

    /// <summary>Starts the countdown and its reminder when the free spin is used up and no countdown runs yet.</summary>
    public void CheckAndActivateTimer()
    {
        if (HasFreeUsage() || _timer is not null)
            return;
        timerText?.GameObject.SetActive(true);
        SetActiveFreeUsageIndicator(false);
        var left = _playerData!.PlayerFortuneWheel.EndTime - DateUtils.EpochTime();
        var title = Localization.GetTranslation(NotificationTitleTerm);
        NotificationHandler.CancelScheduleNotification(FortuneWheelNotificationId);
        NotificationHandler.CreateLocalNotification(FortuneWheelNotificationId, title, left, false);
        _shownSeconds = -1;
        _onTimerUpdated ??= OnTimerUpdated;
        _onTimerFinished ??= OnTimerFinished;
        _timer = Timer.Register(TimerKey, left, TimerCounting.Down, _onTimerFinished, _onTimerUpdated);
    }

    public void OnTimerFinished()
    {
        SetActiveFreeUsageIndicator(true);
        _timer = null;
    }

    public override void Dispose()
    {
        _timer?.Cancel();
        _timer = null;
        base.Dispose();
    }

    protected override void OnEnable()
    {
        if (_isInitialized)
            Initialize();
    }

    private void OnTimerUpdated(float remaining)
    {
        // The text changes once a second; only then is a new one built.
        var seconds = (int)remaining;
        if (seconds == _shownSeconds || timerText is null)
            return;
        _shownSeconds = seconds;
        timerText.Text = DateUtils.SecondToReadableStringWithSymbol(seconds);
    }
}
