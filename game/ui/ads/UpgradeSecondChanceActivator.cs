/*
 * Runs a timed offer tied to one room, from its pop-in to its removal. Initialize stores the room
 * and its level data, then plays the start animation, and the end of that animation calls
 * StartTimer. While the offer is enabled, OnTriggerStay can open the popup; when the countdown
 * ends, OnTimerCompleted disables the offer and has the handler deactivate it for the room.
 * Dispose also disables it, cancels the timer and removes the object, after a closing animation if
 * the object is active in the scene.
 */
using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Tweens;
using Engine.UI;
using Game.Data;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Room;

namespace Lumora.View;

/// <summary>
/// The trigger of a room's second chance, on its upgrade pad: it counts the chance down on game time and opens
/// the second-chance popup when the player's character stands still inside, once per stay.
/// </summary>
public class UpgradeSecondChanceActivator : BaseView, ITriggerStayHandler, ITriggerExitHandler
{
    public const string TimerSuffix = "_ReUpgradeChance";

    public Label? timerText;

    private ThemeRoomView? _themeRoom;
    private BuildingLevelData? _current;
    private Timer? _timer;
    private bool _isEnabled;
    private bool _isInteractionStarted;
    /// <summary>
    /// Last whole second written to the label; -1 means none yet, so the next update writes its
    /// text.
    /// </summary>
    private int _shownSeconds = -1;
    private Action? _onStarted;
    private Action? _onTimerCompleted;
    private Action<float>? _onTimerUpdated;

    [Inject]
    public UpgradeSecondChanceRoomView _upgradeSecondChanceRoomView { get; set; } = null!;

    [Inject]
    public UpgradeChanceHandler _upgradeChanceHandler { get; set; } = null!;

    public ThemeRoomView? ThemeRoom => _themeRoom;

    public Timer? Countdown => _timer;

    public bool IsEnabled => _isEnabled;

    public void Initialize(ThemeRoomView themeRoom)
    {
        ArgumentNullException.ThrowIfNull(themeRoom);
        _themeRoom = themeRoom;
        _current = UpgradeChanceHandler.LevelData(themeRoom);
        _isEnabled = true;
        timerText?.GameObject.SetActive(false);
        _onStarted ??= StartTimer;
        PlayStartAnimation(_onStarted);
        SetActivate(true);
    }

    public void PlayStartAnimation(Action? completed)
    {
        // Starts from zero size so the pop-in grows to full scale in 0.3 seconds; with the
        // 0.2-second punch, completed runs after about half a second.
        Transform.LocalScale = Vector3.Zero;
        var sequence = Tween.Sequence()
            .Append(Transform.ScaleTo(1f, 0.3f))
            .Append(Transform.PunchScale(new Vector3(0.2f), 0.2f, 2, 0f));
        if (completed is not null)
            sequence.OnComplete(completed);
        sequence.SetTarget(Transform);
    }

    /// <summary>
    /// Switching off also cancels the countdown, but switching on does not start it again: only
    /// StartTimer registers a timer.
    /// </summary>
    public void SetActivate(bool isActive)
    {
        GameObject.SetActive(isActive);
        if (!isActive)
            _timer?.Cancel();
    }

    public void StartTimer()
    {
        // This runs as an animation callback, so the offer may have been disposed or destroyed
        // since Initialize.
        if (!_isEnabled || _themeRoom is null || IsDestroyed)
            return;
        var left = _upgradeChanceHandler.GetLeftTime(_themeRoom);
        timerText?.GameObject.SetActive(true);
        _shownSeconds = -1;
        // Writes the first value at once instead of waiting for the timer; resetting the shown
        // second above forces the write even if the number is unchanged.
        OnTimerUpdated(left);
        _onTimerCompleted ??= OnTimerCompleted;
        _onTimerUpdated ??= OnTimerUpdated;
        // Drops an earlier countdown first, so a repeated call does not leave two running.
        _timer?.Cancel();
        _timer = Timer.Register(_themeRoom.GetShortCode() + TimerSuffix, left, TimerCounting.Down, _onTimerCompleted, _onTimerUpdated, isFloor: true);
    }

    public void OnTimerUpdated(float second)
    {
        // Updates within one second build no new text: 12.9 and 12.1 both truncate to 12, so the
        // second one returns here.
        var seconds = (int)second;
        if (seconds == _shownSeconds || timerText is null)
            return;
        _shownSeconds = seconds;
        timerText.Text = DateUtils.SecondToReadableStringWithSymbol(Math.Max(0, seconds));
    }

    public void OnTimerCompleted()
    {
        _isEnabled = false;
        if (_themeRoom is not null)
            _upgradeChanceHandler.DeactivateReUpgrade(_themeRoom);
    }

    public void ShowPanel()
    {
        if (_current is null || _themeRoom is null)
            return;
        _upgradeSecondChanceRoomView.Initialize(_current, _themeRoom);
        _upgradeSecondChanceRoomView.Show();
    }

    /// <summary>Opens the popup when the player stands still inside, once per stay.</summary>
    public void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!_isEnabled || _isInteractionStarted || other.GetComponent<PlayerController>() is not { } player || player.GetJoystickState)
            return;
        // Set before the popup opens, because this handler is called repeatedly during a stay;
        // OnTriggerExit clears it.
        _isInteractionStarted = true;
        ShowPanel();
    }

    public void OnTriggerExit(Collider other) => _isInteractionStarted = false;

    public void PlayFinishAnimation(Action? completed)
    {
        var sequence = Tween.Sequence()
            .Append(Transform.PunchScale(new Vector3(0.2f), 0.2f, 2, 1f))
            .Append(Transform.ScaleTo(0f, 0.3f));
        if (completed is not null)
            sequence.OnComplete(completed);
        sequence.SetTarget(Transform);
    }

    public override void Dispose()
    {
        _isEnabled = false;
        _timer?.Cancel();
        if (!IsDestroyed && GameObject.ActiveInHierarchy)
            PlayFinishAnimation(DestroySelf);
        else if (!IsDestroyed)
            DestroySelf();
        base.Dispose();
    }

    private void DestroySelf()
    {
        // Checked again because the closing animation calls this later, when the object may
        // already be gone.
        if (!IsDestroyed)
            Destroy(GameObject);
    }
}
