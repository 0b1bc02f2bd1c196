using System.Numerics;
using Engine.Audio;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Utils;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// A hired worker who staffs a room's work spot in the player's place. Its hire plays a short scene: a sound,
/// the spawn effect, stars, analytics and, the first time for its work type, a camera pan onto it.
/// </summary>
public class RoomWorkerView : BaseWorkerView
{
    public const string PanPreferencePrefix = "Camera_Panned_Worker_";
    public const float TurnDuration = 0.1f;
    public const float PanOuterDelay = 1.5f;

    /// <summary>Plays the hire sound.</summary>
    public AudioSource? audioSource;

    /// <summary>Keep <see cref="activePoint"/> instead of the work area's spot.</summary>
    public bool HasCustomActivePoint;

    /// <summary>Where the worker stands while working.</summary>
    public Transform? activePoint;

    /// <summary>What the worker faces there.</summary>
    public Transform? activeLookAtPoint;

    [Inject(Optional = true)]
    public UIController? UiController { get; set; }

    [Inject(Optional = true)]
    public CameraController? _cameraController { get; set; }

    /// <summary>The work area's type; selects the worker's clips.</summary>
    public WorkType WorkType;

    /// <summary>The out-of-stock indicator.</summary>
    public ConsumableNeedHandler? NeedHandler;

    public EffectsController? workerEffectsController;

    public bool IsWorking { get; protected set; }

    public Action? OnBuyCompleted { get; private set; }

    public Action? OnReachedToPoint { get; private set; }

    public void SetOnBuyCompleted(Action? action) => OnBuyCompleted = action;

    public void SetOnReachedToPoint(Action? action) => OnReachedToPoint = action;

    public override void Move(Vector3 point, Action? onComplete)
    {
        base.Move(point, onComplete);
        characterAnimationController?.PlayAnimationByAnimType(AnimType.Walk);
    }

    public override void Initialize(string roomShortCode)
    {
        base.Initialize(roomShortCode);
        BuildingController?.AddWorker(RoomShortCode, this);
        if (!IsActive)
            return;
        RePosition();
        StandAtPoint();
        GameObject.SetActive(true);
        characterAnimationController?.PlayRandomIdle(WorkType);
    }

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        SendProgressionStart();
    }

    /// <summary>The hire pad was paid: the hire scene, then the walk to the work spot.</summary>
    public override void OnConstructionComplete()
    {
        RePosition();
        PlayHireSound(audioSource);
        MarkHired();
        ChangeState(WorkerState.Active, true);
        OnBuyCompleted?.Invoke();
        var key = PanPreferencePrefix + WorkType;
        if (!PlayerPrefsUtil.GetBool(key, false))
        {
            _cameraController?.CameraPan?.AddAction(new CameraPan.PanAction
            {
                Target = model ?? Transform,
                InnerDuration = 0f,
                OuterDuration = PanOuterDelay,
                CallBack = () => Task.CompletedTask,
            });
            PlayerPrefsUtil.SetBool(key, true);
        }
        if (activePoint is not null)
            Move(activePoint.Position, OnReachedActivePoint);
        GrantStars(UiController?.CenterPoint);
        SendConstructionEvent(HireAnalyticsPrefix, GetShortCode(HireAnalyticsPrefix));
        workerEffectsController?.PlayEffect(EffectType.OnWorkerSpawn, null, EffectsController.DefaultMoneyCount);
        SendProgressionComplete();
    }

    /// <summary>Whether a work run may start now; the kinds ask their work area.</summary>
    public virtual bool CheckExecutionEnable() => false;

    /// <summary>Starts a work run when hired, idle and allowed.</summary>
    public virtual void Work()
    {
    }

    protected virtual void OnReachedActivePoint()
    {
        if (activeLookAtPoint is not null)
            Transform.LookAtTo(activeLookAtPoint.Position, TurnDuration).SetEase(Ease.Linear).SetTarget(Transform);
        if (HasCustomActivePoint && model is not null && activePoint is not null)
            model.Position = activePoint.Position;
        Work();
        OnReachedToPoint?.Invoke();
        characterAnimationController?.PlayRandomIdle(WorkType);
    }

    private void StandAtPoint()
    {
        if (activePoint is not null)
            Transform.Position = activePoint.Position;
        if (activeLookAtPoint is not null)
            Transform.LookAtTo(activeLookAtPoint.Position, TurnDuration).SetEase(Ease.Linear).SetTarget(Transform);
    }
}
