using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Tweens;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// A hired receptionist: stands at the reception's serving spot and makes the desk count as staffed; from its
/// hire on the player's spot at that desk is out of service.
/// </summary>
public class ReceptionistView : BaseWorkerView
{
    private Action<TaskCompleteCallback>? _staff;
    public const string PanPreference = "Camera_Pan_Receptionist";
    public const float StaffDelay = 0.5f;

    /// <summary>Counts as hired without a purchase (from the next load of the map).</summary>
    public bool isDefaultActive;

    /// <summary>Units per second of the walk to the desk after the hire.</summary>
    public float moveSpeed = 3f;

    public AudioSource? audioSource;

    public EffectsController? receptionistEffectsController;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    [Inject]
    public CameraController _cameraController { get; set; } = null!;

    /// <summary>Plays the work clip instead of an idle on activation; the game never sets it, the object's settings may.</summary>
    public bool isWorking;

    private MapItemModel? _mapItemModel;
    private ReceptionBuildingView? _receptionBuildingView;

    public ReceptionBuildingView? Reception => _receptionBuildingView;

    public void Initialize(MapItemModel? mapItemModel, ReceptionBuildingView receptionBuildingView)
    {
        ArgumentNullException.ThrowIfNull(receptionBuildingView);
        _receptionBuildingView = receptionBuildingView;
        _mapItemModel = mapItemModel;
        var code = mapItemModel?.ShortCode ?? receptionBuildingView.GetShortCode() + ReceptionBuildingView.WorkerSuffix;
        if (mapItemModel is null)
            Log.Error($"Receptionist '{code}' has no map item; its hire pad cannot open.");
        Initialize(code);
    }

    public override void Initialize(string roomShortCode)
    {
        base.Initialize(roomShortCode);
        if (isDefaultActive && PlayerWorker is { } record)
        {
            // Stored with the next save; the receptionist is hired from the next load.
            record.CanPurchasable = false;
            record.IsActive = true;
        }
        if (!IsActive || _receptionBuildingView?.InteractionTrigger is not { } spot)
            return;
        Transform.Position = spot.Transform.Position;
        if (spot.LookAtPoint is { } look)
            Transform.LookAt(look.Position);
        Work();
    }

    /// <summary>From the next frame, waits 0.5 s and then staffs the desk.</summary>
    public void Work()
    {
        if (ServiceUtil.TryGetService<TaskService>() is not { } tasks)
            return;
        tasks.RunAction(_staff ??= complete => Staff(complete).Forget(LogName("Receptionist")));
    }

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        SendProgressionStart();
    }

    /// <summary>Once hired the desk's player spot goes out of service for good.</summary>
    public override void OnStateChanged(WorkerState state)
    {
        base.OnStateChanged(state);
        if (state != WorkerState.Active)
            return;
        _receptionBuildingView?.InteractionTrigger?.DeactivateInteraction();
        if (isWorking)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    /// <summary>The hire pad was paid: the walk to the desk and the hire scene.</summary>
    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        MarkHired();
        PlayHireSound(audioSource);
        if (_receptionBuildingView?.InteractionTrigger is { } spot)
        {
            var target = spot.Transform.Position;
            Transform.TurnTo(target, 0.1f).SetTarget(Transform);
            Transform.MoveTo(target, moveSpeed).SetSpeedBased(true).SetEase(Ease.Linear).SetTarget(Transform)
                .OnStart(() => characterAnimationController?.PlayAnimationByAnimType(AnimType.Walk))
                .OnComplete(() =>
                {
                    if (spot.LookAtPoint is { } look)
                        Transform.TurnTo(look.Position, 0.5f).SetTarget(Transform);
                    Work();
                    characterAnimationController?.PlayRandomIdle(WorkType.None);
                });
        }
        ChangeState(WorkerState.Active, true);
        SignalBus.Fire(new QVEvents.ReceptionistHired { ShortCode = _mapItemModel?.ShortCode ?? RoomShortCode });
        characterAnimationController?.PlayRandomIdle(WorkType.None);
        GrantStars(_uiController.CenterPoint);
        if (!PlayerPrefsUtil.GetBool(PanPreference, false))
        {
            _cameraController.CameraPan?.AddAction(new CameraPan.PanAction
            {
                Target = Transform,
                InnerDuration = 0f,
                OuterDuration = 1.5f,
                CallBack = () => Task.CompletedTask,
                ReleaseCamera = false,
            });
            PlayerPrefsUtil.SetBool(PanPreference, true);
        }
        SendConstructionEvent("Receptionist", "Receptionist_" + (_mapItemModel?.ShortCode ?? RoomShortCode));
        receptionistEffectsController?.PlayEffect(EffectType.OnWorkerSpawn, null, EffectsController.DefaultMoneyCount);
        SendProgressionComplete();
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask Staff(TaskCompleteCallback complete)
    {
        try
        {
            await Async.Delay(StaffDelay, token: CancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed)
            return;
        _receptionBuildingView?.SetWorkState(true);
        complete(0f);
    }
}
