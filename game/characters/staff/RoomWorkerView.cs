using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Audio;
using Engine.Injection;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// A hired worker who staffs a room's work spot in the player's place: whenever the area has a customer ready it
/// runs the area's work and plays the work clip, and shows the out-of-stock sign when the room runs dry. Its hire
/// plays a short scene: a sound, the spawn effect, stars, analytics and, the first time for its work type, a
/// camera pan onto it.
/// </summary>
public class RoomWorkerView : BaseWorkerView
{
    private Action<TaskCompleteCallback>? _runWork;
    private Func<bool>? _readyToWork;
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

    [Inject]
    public UIController UiController { get; set; } = null!;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    /// <summary>The work area's type; selects the worker's clips.</summary>
    public WorkType WorkType;

    /// <summary>The out-of-stock indicator.</summary>
    public ConsumableNeedHandler? NeedHandler;

    public EffectsController? workerEffectsController;

    public bool IsWorking { get; protected set; }

    public Action? OnBuyCompleted { get; private set; }

    public Action? OnReachedToPoint { get; private set; }

    /// <summary>The work area served.</summary>
    public WorkArea? WorkArea { get; private set; }

    public void SetOnBuyCompleted(Action? action) => OnBuyCompleted = action;

    public void SetOnReachedToPoint(Action? action) => OnReachedToPoint = action;

    public override void Move(Vector3 point, Action? onComplete)
    {
        base.Move(point, onComplete);
        characterAnimationController?.PlayAnimationByAnimType(AnimType.Walk);
    }

    /// <summary>Stands at the area's spot facing its look point, unless the worker keeps its own point.</summary>
    public virtual void SetWorkArea(WorkArea area)
    {
        ArgumentNullException.ThrowIfNull(area);
        WorkArea = area;
        if (area.InteractionTrigger is not { } spot)
            return;
        activeLookAtPoint = spot.LookAtPoint;
        if (!HasCustomActivePoint)
            activePoint = spot.Transform;
    }

    public override void Initialize(string roomShortCode)
    {
        base.Initialize(roomShortCode);
        BuildingController.AddWorker(RoomShortCode, this);
        if (WorkArea?.Data is { } data)
            WorkType = data.WorkType;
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

    /// <summary>From its first state on the worker, not the player's spot, decides when the area's trigger shows.</summary>
    public override void OnStateChanged(WorkerState state)
    {
        base.OnStateChanged(state);
        WorkArea?.DisablePlayerInteraction();
        if (state == WorkerState.Active)
            RunActiveOperation();
    }

    public virtual void RunActiveOperation()
    {
        WorkArea?.DeactivateInteraction();
        if (IsWorking)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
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
            _cameraController.CameraPan?.AddAction(new CameraPan.PanAction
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
        GrantStars(UiController.CenterPoint);
        SendConstructionEvent(HireAnalyticsPrefix, GetShortCode(HireAnalyticsPrefix));
        workerEffectsController?.PlayEffect(EffectType.OnWorkerSpawn, null, EffectsController.DefaultMoneyCount);
        SendProgressionComplete();
    }

    /// <summary>Whether the area has a customer ready for the work.</summary>
    public virtual bool CheckExecutionEnable() => WorkArea?.Data?.CanExecute() ?? false;

    /// <summary>Starts a work run when hired, idle and allowed; the area calls it whenever a customer is ready.</summary>
    public void Work()
    {
        if (IsActive && !IsWorking && CheckExecutionEnable())
            RunWorkProcess();
    }

    /// <summary>From the next frame, waits for a ready customer, then runs the area's work with the work clip.</summary>
    public virtual void RunWorkProcess()
    {
        IsWorking = true;
        if (ServiceUtil.TryGetService<TaskService>() is not { } tasks)
        {
            IsWorking = false;
            return;
        }
        tasks.RunAction(_runWork ??= complete => WaitAndExecute(complete).Forget(LogName("Worker")));
    }

    /// <summary>The work has ended: idle, and the out-of-stock sign when the room has no stock.</summary>
    public virtual void ResetWork()
    {
        IsWorking = false;
        characterAnimationController?.PlayRandomIdle(WorkType);
        if (!(WorkArea?.Data?.HasStock() ?? true))
            ShowNotEnoughItemActions();
    }

    public void ShowNotEnoughItemActions()
    {
        if (!IsActive)
            return;
        characterAnimationController?.PlayRandomIdle(WorkType.None);
        NeedHandler?.Show();
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask WaitAndExecute(TaskCompleteCallback complete)
    {
        try
        {
            await Async.WaitUntil(_readyToWork ??= () => IsDestroyed || CheckExecutionEnable(), CancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed || CancellationToken.IsCancellationRequested)
            return;
        WorkArea?.Execute();
        characterAnimationController?.PlayWorkAreaWorkAnimation(WorkType);
        complete(0f);
    }

    protected virtual void OnReachedActivePoint()
    {
        if (activeLookAtPoint is not null)
            Transform.TurnTo(activeLookAtPoint.Position, TurnDuration).SetEase(Ease.Linear).SetTarget(Transform);
        if (HasCustomActivePoint && model is not null && activePoint is not null)
            model.Position = activePoint.Position;
        Work();
        OnReachedToPoint?.Invoke();
        characterAnimationController?.PlayRandomIdle(WorkType);
        WorkArea?.effectsController?.PlayEffect(EffectType.OnChairProgress);
    }

    private void StandAtPoint()
    {
        if (activePoint is not null)
            Transform.Position = activePoint.Position;
        if (activeLookAtPoint is not null)
            Transform.TurnTo(activeLookAtPoint.Position, TurnDuration).SetEase(Ease.Linear).SetTarget(Transform);
    }
}
