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
    private StoreBuildingView? _fillStore;
    private InteractionTriggerController? _fillStoreSpot;
    private ConsumableRoomEntityView? _fillItem;
    private InteractionTriggerController? _fillItemSpot;
    private Action? _onStoreReached;
    private Action? _stepOntoStore;
    private Action? _onStoreStepped;
    private Action? _onStackFull;
    private Action? _onProduceFinishedOnTheWay;
    private Action? _onItemReached;
    private Action? _fillItemStep;
    private Action? _onItemStepped;
    private Action? _produceIntoItem;
    private Action? _finishItem;
    private Action? _onBackHome;
    private string? _context;
    private bool _waitingForRoom;
    private Action<QVEvents.RoomNeedProduct>? _onRoomNeedProduct;

    public StockerView()
    {
    }

    /// <summary>The stocker's object name.</summary>
    public string ShortCode { get; private set; } = string.Empty;

    public BaseRoomView? TargetRoom => _targetRoom;

    public ConsumableRoomEntityView? CurrentTarget => _currentTargetConsumable;

    /// <summary>Waiting for a room to report that it needs product.</summary>
    public bool IsListening => _waitingForRoom;

    private string Context => _context ??= $"Stocker '{ShortCode}'";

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
        WaitForRoom();
    }

    // The subscription is made once and stays; between trips the flag turns it off.
    private void WaitForRoom()
    {
        _waitingForRoom = true;
        Listen(_onRoomNeedProduct ??= OnRoomNeedProduct);
    }

    private void OnRoomNeedProduct(QVEvents.RoomNeedProduct signal)
    {
        if (!_waitingForRoom || signal.Room is not { } room || !authorizedRoomShortCodes.Contains(room.GetShortCode()))
            return;
        // Without a store the stocker stays listening for the next report.
        if (FindStore(room) is null)
            return;
        _waitingForRoom = false;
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
            WaitForRoom();
            return;
        }
        _targetRoom = room;
        room.FillConsumableRoomEntityViews(_targetConsumables);
        _currentTargetConsumable = _targetConsumables.Count > 0 ? _targetConsumables[0] : null;
        store = found;
        _fillStore = found;
        _fillStoreSpot = spot;
        Move(spot.Transform.Position, _onStoreReached ??= OnStoreReached);
    }

    // The steps below run one after another for the store in _fillStore and the item in _fillItem; their
    // callbacks are made once per stocker.
    private void OnStoreReached()
    {
        if (_fillStoreSpot!.IsActive)
            _fillStore!.SetOnPlayerLeaved(_stepOntoStore ??= StepOntoStore);
        else
            StepOntoStore();
    }

    private void StepOntoStore()
    {
        var spot = _fillStoreSpot!;
        SetTrigger(spot, false);
        _fillStore!.SetOnPlayerLeaved(null);
        Move(spot.Transform.Position, _onStoreStepped ??= OnStoreStepped);
    }

    private void OnStoreStepped()
    {
        var target = _fillStore!;
        characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
        TurnTo(_fillStoreSpot!);
        target.SetOnResourceAreaFulled(_onStackFull ??= OnStackFull);
        if (itemOutputResourceArea is { } stack && onItemDrop is { } drop)
            target.EnableStoring(stack, drop).Forget(Context);
        else
            Log.Error($"Stocker '{ShortCode}' has no carry stack or drop component; the store cannot fill it.");
    }

    private void OnStackFull()
    {
        var target = _fillStore!;
        target.DisableStoring();
        target.SetOnResourceAreaFulled(null);
        SetTrigger(_fillStoreSpot!, true);
        store = null;
        if (_currentTargetConsumable is not { HasEmptySlot: true } item)
            DecideNext();
        else
            GoToItem(item);
    }

    private void GoToItem(ConsumableRoomEntityView item)
    {
        if (item.InteractionTrigger is not { } spot)
        {
            WaitForProduceWithoutSpot(item);
            DecideNext();
            return;
        }
        _fillItem = item;
        _fillItemSpot = spot;
        item.SetOnProduceFinished(_onProduceFinishedOnTheWay ??= OnProduceFinishedOnTheWay);
        Move(spot.Transform.Position, _onItemReached ??= OnItemReached);
    }

    // Apart, so that this closure, for an item without a spot, is made only on that path.
    private void WaitForProduceWithoutSpot(ConsumableRoomEntityView item) => item.SetOnProduceFinished(() =>
    {
        item.SetOnProduceFinished(null);
        DecideNext();
    });

    private void OnProduceFinishedOnTheWay()
    {
        _fillItem!.SetOnProduceFinished(null);
        DecideNext();
    }

    private void OnItemReached()
    {
        var item = _fillItem!;
        // An item of another product would end its restock at once without a report: count it as done.
        if (!item.HasEmptySlot || itemOutputResourceArea is not { } stack || stack.GetCountByType(item.consumableItemType) == 0)
        {
            item.SetOnProduceFinished(null);
            DecideNext();
            return;
        }
        TurnTo(_fillItemSpot!);
        if (_collider is not null)
            _collider.Enabled = true;
        if (_fillItemSpot!.IsActive)
            item.SetOnPlayerLeaved(_fillItemStep ??= FillItem);
        else
            FillItem();
    }

    private void FillItem()
    {
        _fillItem!.SetOnPlayerLeaved(null);
        SetTrigger(_fillItemSpot!, false);
        Move(_fillItemSpot!.Transform.Position, _onItemStepped ??= OnItemStepped);
    }

    private void OnItemStepped()
    {
        _fillItem!.SetOnProduceFinished(_finishItem ??= FinishItem);
        characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
        TurnTo(_fillItemSpot!).OnComplete(_produceIntoItem ??= ProduceIntoItem);
    }

    private void ProduceIntoItem()
    {
        if (itemOutputResourceArea is { } stack)
            _fillItem!.Produce(stack).Forget(Context);
    }

    private void FinishItem()
    {
        var item = _fillItem!;
        item.SetOnProduceFinished(null);
        item.CancelProduce();
        SetTrigger(_fillItemSpot!, true);
        DecideNext();
    }

    private void DecideNext()
    {
        Transform.KillTweens();
        if (_targetRoom is { } room)
            room.FillConsumableRoomEntityViews(_targetConsumables);
        else
            _targetConsumables.Clear();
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
        Move(_defaultPoint, _onBackHome ??= OnBackHome);
    }

    private void OnBackHome()
    {
        if (_hasItems)
            characterAnimationController?.PlayAnimationByAnimType(AnimType.IdleCarry);
        else
            characterAnimationController?.PlayRandomIdle(WorkType.None);
        StartFind();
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
