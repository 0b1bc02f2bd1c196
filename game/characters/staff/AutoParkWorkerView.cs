using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Audio;
using Engine.Injection;
using Engine.Tweens;
using Kelvane.Services;
using Lumora.Buildings;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// The car park's hired attendant: once hired it walks to the car park's service spot, which the player then no
/// longer uses, and serves the parked cars one after another.
/// </summary>
public class AutoParkWorkerView : BaseWorkerView
{
    private Action<AutoparkBuildingView, TaskCompleteCallback>? _serve;
    public const string WorkerSuffix = "Worker";
    public const float TurnDuration = 0.1f;

    public AudioSource? audioSource;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    public EffectsController? workerEffectsController;

    /// <summary>The car park's service spot: the attendant's post, facing its look point.</summary>
    public InteractionTriggerController? trigger;

    private string _roomShortCode = string.Empty;
    private bool _isWorking;
    private Action? _onBuyCompleted;
    private Action? _onReachedToPoint;
    private AutoparkBuildingView? _autoparkBuilding;

    public bool IsWorking => _isWorking;

    /// <summary>Binds the attendant to its car park; its own code is the car park's code + "Worker".</summary>
    public void Initialize(string roomShortCode, AutoparkBuildingView autoParkBuilding)
    {
        ArgumentNullException.ThrowIfNull(roomShortCode);
        ArgumentNullException.ThrowIfNull(autoParkBuilding);
        _roomShortCode = roomShortCode;
        _autoparkBuilding = autoParkBuilding;
        trigger = autoParkBuilding.interactionTriggerController;
        var code = roomShortCode + WorkerSuffix;
        BuildingController.AddWorker(code, null);
        base.Initialize(code);
        if (!IsActive)
            return;
        RePosition();
        StandAtPost();
        GameObject.SetActive(true);
    }

    public void SetOnBuyCompleted(Action? action) => _onBuyCompleted = action;

    public void SetOnReachedToPoint(Action? action) => _onReachedToPoint = action;

    public override void Move(Vector3 point, Action? onComplete)
    {
        base.Move(point, onComplete);
        characterAnimationController?.PlayAnimationByAnimType(AnimType.Walk);
    }

    /// <summary>The hire pad was paid: the hire scene, then the walk to the post and the first serve.</summary>
    public override void OnConstructionComplete()
    {
        RePosition();
        PlayHireSound(audioSource);
        MarkHired();
        ChangeState(WorkerState.Active, true);
        _onBuyCompleted?.Invoke();
        if (trigger is not null)
            Move(trigger.Transform.Position, OnReachedPost);
        GrantStars(_uiController.CenterPoint);
        SendConstructionEvent(HireAnalyticsPrefix, HireAnalyticsPrefix + "_" + _roomShortCode);
        workerEffectsController?.PlayEffect(EffectType.OnWorkerSpawn, null, EffectsController.DefaultMoneyCount);
        SendProgressionComplete();
    }

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        SendProgressionStart();
    }

    /// <summary>Once hired, the player's spot at the car park goes for good.</summary>
    public override void OnStateChanged(WorkerState state)
    {
        base.OnStateChanged(state);
        if (state != WorkerState.Active)
            return;
        trigger?.SetActivate(false);
        if (_isWorking)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    /// <summary>Serves the next parked car from the next frame, once the attendant stands still; only when hired, idle and a car is there.</summary>
    public void Work()
    {
        if (!IsActive || _isWorking || _autoparkBuilding is not { IsExecutionEnabled: true } park)
            return;
        if (ServiceUtil.TryGetService<TaskService>() is not { } tasks)
            return;
        _isWorking = true;
        tasks.RunAction(_serve ??= (park, done) => Serve(park, done).Forget(LogName("Attendant")), park);
    }

    /// <summary>A car was served: idle until the next one.</summary>
    public void ResetWork()
    {
        _isWorking = false;
        characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    private Func<bool>? _standsStill;

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask Serve(AutoparkBuildingView park, TaskCompleteCallback done)
    {
        try
        {
            await Async.WaitUntil(_standsStill ??= () => IsDestroyed || !IsMoving, CancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed)
            return;
        park.StartProgress();
        characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
        done(0f);
    }

    private void OnReachedPost()
    {
        if (trigger?.LookAtPoint is { } look)
            Transform.TurnTo(look.Position, TurnDuration).SetEase(Ease.Linear).SetTarget(Transform);
        characterAnimationController?.PlayRandomIdle(WorkType.None);
        Work();
        _onReachedToPoint?.Invoke();
    }

    private void StandAtPost()
    {
        if (trigger is null)
            return;
        Transform.Position = trigger.Transform.Position;
        if (trigger.LookAtPoint is { } look)
            Transform.TurnTo(look.Position, TurnDuration).SetEase(Ease.Linear).SetTarget(Transform);
    }
}
