using System.Numerics;
using Engine.Async;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tweens;
using Lumora.Buildings;
using Lumora.Events;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// A depot's hired stocker: waits for a room that ran out of product, fetches a stack from the store of the
/// room's work type, fills the room's empty items one after another and walks back to its wait point. It
/// yields to the player: while the player stands on a spot it needs, it waits next to it.
/// </summary>
public class StockerView : BaseWorkerView
{
    public const float TurnDuration = 0.5f;

    /// <summary>Rooms this stocker restocks.</summary>
    public List<string> authorizedRoomShortCodes = new();

    /// <summary>Stores it may take from.</summary>
    public List<string> authorizedStoreShortCodes = new();

    /// <summary>Its carry stack.</summary>
    public CharacterItemOutputResourceArea? itemOutputResourceArea;

    /// <summary>Animates products into the stack.</summary>
    public OnItemDrop? onItemDrop;

    public EffectsController? effectsController;

    /// <summary>Plays the work clip instead of an idle on activation; the game never sets it, the object's settings may.</summary>
    public bool isWorking;

    public AudioSource? audioSource;

    /// <summary>The store being used.</summary>
    public StoreBuildingView? store;

    public Collider? _collider;

    private readonly HashSet<(string, WorkType)> _reportedMissingStores = new();
    private BaseRoomView? _targetRoom;
    private List<ConsumableRoomEntityView> _targetConsumables = new();
    private ConsumableRoomEntityView? _currentTargetConsumable;
    private ConsumableRoomEntityView? _lastTargetConsumable;
    private Vector3 _defaultPoint;

    public StockerView()
    {
    }

    /// <summary>The stocker's object name.</summary>
    public string ShortCode { get; private set; } = string.Empty;

    public BaseRoomView? TargetRoom => _targetRoom;

    public ConsumableRoomEntityView? CurrentTarget => _currentTargetConsumable;

    /// <summary>Waiting for a room to report that it needs product.</summary>
    public bool IsListening => ListenerCount > 0;

    private bool _hasItems => itemOutputResourceArea is { } stack && stack.GetTotalCount() > 0;

    public override void Move(Vector3 point, Action? onComplete)
    {
        base.Move(point, onComplete);
        characterAnimationController?.PlayAnimationByAnimType(_hasItems ? AnimType.WalkCarry : AnimType.Walk);
    }

    public void Initialize(MapItemModel? mapItemModel, int carryCount, float speed)
    {
        ShortCode = GameObject.Name;
        _defaultPoint = Transform.Position;
        _collider ??= GetComponent<Collider>();
        if (_collider is not null)
            _collider.Enabled = false;
        itemOutputResourceArea?.Initialize(carryCount);
        SetSpeed(speed);
        Initialize(ShortCode);
        MapItemModel ??= mapItemModel;
    }

    public override void Initialize(string roomShortCode)
    {
        base.Initialize(roomShortCode);
        if (!IsActive)
            return;
        RePosition();
        StartFind();
    }

    public override void OnPreConstruction()
    {
        base.OnPreConstruction();
        SendProgressionStart();
    }

    public override void OnStateChanged(WorkerState state)
    {
        base.OnStateChanged(state);
        model?.GameObject.SetActive(state == WorkerState.Active);
        if (state != WorkerState.Active)
            return;
        if (isWorking)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
    }

    /// <summary>The hire pad was paid: the hire scene, then the search for work.</summary>
    public override void OnConstructionComplete()
    {
        RePosition();
        PlayHireSound(audioSource);
        MarkHired();
        ChangeState(WorkerState.Active, true);
        StartFind();
        SignalBus.Fire(new QVEvents.StockerHired { ShortCode = PlayerWorker?.ShortCode ?? RoomShortCode });
        effectsController?.PlayEffect(EffectType.OnWorkerSpawn, null, EffectsController.DefaultMoneyCount);
        SendConstructionEvent("Stocker", GetShortCode("Stocker"));
        SendProgressionComplete();
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Serves the last authorised room that needs product, or waits for one to report it.</summary>
    public void StartFind()
    {
        _targetRoom = null;
        _targetConsumables.Clear();
        if (BuildingController.GetNeedProductRoom(authorizedRoomShortCodes) is { } room)
        {
            GoToStore(room);
            return;
        }
        Listen<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
    }

    private void OnRoomNeedProduct(QVEvents.RoomNeedProduct signal)
    {
        if (signal.Room is not { } room || !authorizedRoomShortCodes.Contains(room.GetShortCode()))
            return;
        // Without a store the stocker stays listening for the next report.
        if (FindStore(room) is null)
            return;
        StopListening<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
        GoToStore(room);
    }

    /// <summary>The room's store, or null after saying once that the content has none (the room is skipped).</summary>
    private StoreBuildingView? FindStore(BaseRoomView room)
    {
        var found = BuildingController.GetStoreBuildingView(room.WorkType, authorizedStoreShortCodes);
        if (found?.InteractionTrigger is not null)
            return found;
        if (_reportedMissingStores.Add((room.GetShortCode(), room.WorkType)))
            Log.Error($"Stocker '{ShortCode}': no authorised store of work type {room.WorkType} for room '{room.GetShortCode()}'; the room is skipped.");
        return null;
    }

    private void GoToStore(BaseRoomView room)
    {
        if (FindStore(room) is not { InteractionTrigger: { } spot } found)
        {
            _targetRoom = null;
            Listen<QVEvents.RoomNeedProduct>(OnRoomNeedProduct);
            return;
        }
        _targetRoom = room;
        _targetConsumables = room.GetConsumableRoomEntityView();
        _currentTargetConsumable = _targetConsumables.Count > 0 ? _targetConsumables[0] : null;
        store = found;
        Move(spot.Transform.Position, () => OnStoreReached(found, spot));
    }

    private void OnStoreReached(StoreBuildingView target, InteractionTriggerController spot)
    {
        if (spot.IsActive)
            target.SetOnPlayerLeaved(() => StepOntoStore(target, spot));
        else
            StepOntoStore(target, spot);
    }

    private void StepOntoStore(StoreBuildingView target, InteractionTriggerController spot)
    {
        SetTrigger(spot, false);
        target.SetOnPlayerLeaved(null);
        Move(spot.Transform.Position, () =>
        {
            characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
            TurnTo(spot);
            target.SetOnResourceAreaFulled(() => OnStackFull(target, spot));
            if (itemOutputResourceArea is { } stack && onItemDrop is { } drop)
                target.EnableStoring(stack, drop).Forget($"Stocker '{ShortCode}'");
            else
                Log.Error($"Stocker '{ShortCode}' has no carry stack or drop component; the store cannot fill it.");
        });
    }

    private void OnStackFull(StoreBuildingView target, InteractionTriggerController spot)
    {
        target.DisableStoring();
        target.SetOnResourceAreaFulled(null);
        SetTrigger(spot, true);
        store = null;
        if (_currentTargetConsumable is not { HasEmptySlot: true } item)
            DecideNext();
        else
            GoToItem(item);
    }

    private void GoToItem(ConsumableRoomEntityView item)
    {
        item.SetOnProduceFinished(() =>
        {
            item.SetOnProduceFinished(null);
            DecideNext();
        });
        if (item.InteractionTrigger is not { } spot)
        {
            DecideNext();
            return;
        }
        Move(spot.Transform.Position, () => OnItemReached(item, spot));
    }

    private void OnItemReached(ConsumableRoomEntityView item, InteractionTriggerController spot)
    {
        // An item of another product would end its restock at once without a report: count it as done.
        if (!item.HasEmptySlot || itemOutputResourceArea is not { } stack || stack.GetCountByType(item.consumableItemType) == 0)
        {
            item.SetOnProduceFinished(null);
            DecideNext();
            return;
        }
        TurnTo(spot);
        if (_collider is not null)
            _collider.Enabled = true;
        if (spot.IsActive)
            item.SetOnPlayerLeaved(() => FillItem(item, spot, stack));
        else
            FillItem(item, spot, stack);
    }

    private void FillItem(ConsumableRoomEntityView item, InteractionTriggerController spot, CharacterItemOutputResourceArea stack)
    {
        item.SetOnPlayerLeaved(null);
        SetTrigger(spot, false);
        Move(spot.Transform.Position, () =>
        {
            item.SetOnProduceFinished(() => FinishItem(item, spot));
            characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
            TurnTo(spot).OnComplete(() => item.Produce(stack).Forget($"Stocker '{ShortCode}'"));
        });
    }

    private void FinishItem(ConsumableRoomEntityView item, InteractionTriggerController spot)
    {
        item.SetOnProduceFinished(null);
        item.CancelProduce();
        SetTrigger(spot, true);
        DecideNext();
    }

    private void DecideNext()
    {
        Transform.KillTweens();
        _targetConsumables = _targetRoom?.GetConsumableRoomEntityView() ?? new List<ConsumableRoomEntityView>();
        _lastTargetConsumable = _currentTargetConsumable;
        if (_targetConsumables.Count > 0)
            _currentTargetConsumable = _targetConsumables[0];
        if (_hasItems && _currentTargetConsumable is { } next && !ReferenceEquals(next, _lastTargetConsumable))
        {
            GoToItem(next);
            return;
        }
        // Left-over products do not come back.
        itemOutputResourceArea?.RemoveAllItems(true);
        _currentTargetConsumable?.SetOnPlayerLeaved(null);
        _currentTargetConsumable = null;
        Move(_defaultPoint, () =>
        {
            if (_hasItems)
                characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
            else
                characterAnimationController?.PlayRandomIdle(WorkType.None);
            StartFind();
        });
    }

    private LookAtTween TurnTo(InteractionTriggerController spot)
    {
        var look = spot.LookAtPoint?.Position ?? spot.Transform.Position + Transform.Forward;
        return Transform.TurnTo(look, TurnDuration).SetTarget(Transform);
    }

    private static void SetTrigger(InteractionTriggerController spot, bool enabled)
    {
        if (spot._collider is not null)
            spot._collider.Enabled = enabled;
    }
}
