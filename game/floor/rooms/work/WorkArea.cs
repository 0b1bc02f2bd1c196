using Engine.Audio;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Base;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.Views;
using ClipType = Lumora.Installers.QVInstallerSettings.SoundFX.ClipType;

namespace Lumora.Room;

/// <summary>
/// The spot in a room where the service is performed, by the player standing in its trigger or by the room's
/// worker: the work runs as a radial bar for a duration and tells the room through its record when it ends.
/// </summary>
public class WorkArea : BaseView
{
    public const string PlayerWorkDurationKey = "PlayerWorkDuration";

    /// <summary>The player's spot.</summary>
    public InteractionTriggerController? interactionTrigger;

    public RadialProgressBar? workRadialProgressBar;

    public AudioSource? audioSource;

    /// <summary>The warning that a customer waits for work.</summary>
    public GameObject? waitingWork;

    public EffectsController? effectsController;

    /// <summary>A tutorial switches the waiting warning off with this.</summary>
    public bool waitingWorkIndicatorEnabled = true;

    protected bool _isPlayerInteracted;

    protected bool _isPlayerInteractionEnable;

    protected WorkAreaData? _data;

    protected float _playerWorkDuration;

    protected WorkCameraDirectionType _workCameraType;

    private readonly Action<float> _onProgress;
    private readonly Action<float> _onNormalizedProgress;
    private readonly Action _onWorkEnded;

    public WorkArea()
    {
        _onProgress = OnProgress;
        _onNormalizedProgress = OnWorkNormalizedProgress;
        _onWorkEnded = OnWorkEnded;
    }

    [Inject]
    public PlayerController PlayerController { get; set; } = null!;

    [Inject]
    public CameraController CameraController { get; set; } = null!;

    /// <summary>A work run is under way.</summary>
    public bool IsProgress { get; protected set; }

    public InteractionTriggerController? InteractionTrigger => interactionTrigger;

    public WorkAreaData? Data => _data;

    /// <summary>The picture of the bar over work under way.</summary>
    public const string WorkBarSprite = "Icon_Working";

    public bool IsPlayerInteracted => _isPlayerInteracted;

    public WorkCameraDirectionType WorkCameraType => _workCameraType;

    public virtual void Initialize(WorkAreaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        _isPlayerInteractionEnable = true;
        workRadialProgressBar?.SetIcon(WorkBarSprite);
        if (interactionTrigger is { } trigger)
        {
            trigger.SetOnInteractionStartedAction(() => OnPlayerInteract(true));
            trigger.SetOnInteractionEndedAction(() => OnPlayerInteract(false));
            trigger.SetActivate(false);
        }
        _playerWorkDuration = (float)(ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(PlayerWorkDurationKey)?.DoubleValue ?? 0d);
    }

    public void SetCameraType(WorkCameraDirectionType type) => _workCameraType = type;

    /// <summary>The player entered (true) or left the spot; the room's check is asked only on entering.</summary>
    public virtual void OnPlayerInteract(bool isInteractionStarted)
    {
        _isPlayerInteracted = isInteractionStarted;
        PlayerController.ItemResourceArea?.SetVisibilityItems(!isInteractionStarted);
        if (isInteractionStarted && (_data?.CanExecute() ?? false))
            PlayerInteractionStart();
        else
            PlayerInteractionEnd();
    }

    public virtual void PlayerInteractionStart()
    {
        Execute();
        CameraController.EnableWorkCamera(_workCameraType);
        var workType = _data?.WorkType ?? WorkType.None;
        ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(audioSource, workType);
        PlayerController.SeatPlayerWorkingAnimations(workType);
        effectsController?.PlayEffect(EffectType.OnChairProgress);
    }

    public virtual void PlayerInteractionEnd()
    {
        IsProgress = false;
        workRadialProgressBar?.Pause();
        CameraController.DisableWorkCamera();
        audioSource?.Stop();
        effectsController?.StopEffect(EffectType.OnChairProgress);
        PlayerController.characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    /// <summary>One work run: the bar fills over the player's or the worker's duration; a paused run of the same duration resumes.</summary>
    public virtual void Execute()
    {
        var data = _data ?? throw new InvalidOperationException($"Work area '{Name}' is not initialised.");
        var bar = workRadialProgressBar ?? throw new InvalidOperationException($"Work area '{Name}' has no progress bar.");
        data.OnWorkStarted?.Invoke();
        IsProgress = true;
        effectsController?.PlayEffect(EffectType.OnGroupRoomProgressUntilClean);
        bar.AutomaticUpdate(CurrentDuration(), _onProgress, _onNormalizedProgress, _onWorkEnded);
    }

    /// <summary>The player's record value when above 0, else the configured player time; the worker's time otherwise.</summary>
    public float CurrentDuration()
    {
        var data = _data!;
        if (!_isPlayerInteracted)
            return data.WorkDuration;
        return data.PlayerWorkDuration > 0f ? data.PlayerWorkDuration : _playerWorkDuration;
    }

    public virtual void OnProgress(float seconds)
    {
    }

    public virtual void OnWorkNormalizedProgress(float fraction)
    {
    }

    public virtual void OnWorkEnded()
    {
        if (_isPlayerInteracted)
            PlayerWorkEnded();
        _isPlayerInteracted = false;
        IsProgress = false;
        interactionTrigger?.SetActivate(false);
        _data?.OnWorkEnded?.Invoke();
    }

    public void PlayerWorkEnded()
    {
        PlayerController.ItemResourceArea?.SetVisibilityItems(true);
        ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(audioSource, ClipType.Success);
        ServiceUtil.TryGetService<QVHapticService>()?.RunCustomerWorkFinished();
        PlayerController.characterAnimationController?.PlayRandomIdle(WorkType.None);
        CameraController.DisableWorkCamera();
    }

    /// <summary>After the room's upgrade.</summary>
    public virtual void Upgrade()
    {
    }

    /// <summary>The room asks for work to begin; the trigger is switched only once a worker has reported its state.</summary>
    public virtual void ActivateInteraction()
    {
        if (!_isPlayerInteractionEnable)
            interactionTrigger?.SetActivate(true);
    }

    public virtual void DeactivateInteraction()
    {
        if (!_isPlayerInteractionEnable)
            interactionTrigger?.SetActivate(false);
    }

    public virtual void DisablePlayerInteraction() => _isPlayerInteractionEnable = false;

    public void SetActiveWaitingWorkWarning(bool isActive)
    {
        if (waitingWork is not null && waitingWorkIndicatorEnabled)
            waitingWork.SetActive(isActive);
    }
}
