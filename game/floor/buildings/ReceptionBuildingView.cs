using Engine.Audio;
using Engine.Injection;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;
using Lumora.Room;
using Lumora.Views;
using ClipType = Lumora.Installers.QVInstallerSettings.SoundFX.ClipType;

namespace Lumora.Buildings;

/// <summary>
/// A cash desk with its own queue. The reception controller announces served customers; the desk reserves a
/// slot, lets the room release the customer and queues it. While the desk is worked the head customer pays
/// after a radial progress (bags into the money area) and leaves; the next moves up.
/// </summary>
public class ReceptionBuildingView : BaseBuildingView
{
    public const string WorkerSuffix = "Worker";

    public QueueInteractionTrigger? queueInteractionTrigger;
    public RadialProgressBar? radialProgressBar;
    public RoomMoneyOutputHandler? moneyOutputArea;
    public AudioSource? typingAudioSource;
    public AudioSource? cashAudioSource;
    public BaseQueue? Queue;

    /// <summary>The desk's hireable receptionist.</summary>
    public ReceptionistView? receptionist;

    [Inject]
    public ItemFactoryUtil _itemFactoryUtil { get; set; } = null!;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    [Inject]
    public ReceptionController _receptionController { get; set; } = null!;

    private WaitItemDictionary waitings = new();
    private CustomerController? _firstCustomer;
    private bool _isPlayerInteracted;
    private Action<bool>? _onWorkingStateChanged;
    private Action? _paid;
    private Action? _completed;

    /// <summary>Someone works the desk.</summary>
    public bool IsWorking { get; private set; }

    public QueueInteractionTrigger? InteractionTrigger => queueInteractionTrigger;

    public ReceptionistView? Worker => receptionist;

    /// <summary>The customer at the queue head, waiting to pay.</summary>
    public CustomerController? FirstCustomer => _firstCustomer;

    /// <summary>The picture of the bar over the desk while the head customer pays.</summary>
    public const string PayBarSprite = "Icon_Paying";

    /// <summary>Customers announced to this desk and not yet paid.</summary>
    public IReadOnlyDictionary<CustomerController, ThemeRoomView> Waitings => waitings;

    public int QueueSize => Queue?.QueueSize ?? 0;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        radialProgressBar?.SetIcon(PayBarSprite);
        waitings = new WaitItemDictionary();
        _paid ??= OnPaid;
        if (Queue is { } queue)
        {
            queue.Initialize(TableBounds.CustomerCount.Clamp(BuildingLevelData?.CustomerCount ?? 0));
            queue.SetReachedFirstQueueAction(ReachedToFirstQueue);
            queue.SetLeavingQueueAction(TargetQueueEmptyOneItem);
        }
        if (queueInteractionTrigger is { } spot)
        {
            spot.SetOnInteractionStartedAction(() =>
            {
                _isPlayerInteracted = true;
                OnPlayerInteract(true);
            });
            spot.SetOnInteractionEndedAction(() =>
            {
                _isPlayerInteracted = false;
                OnPlayerInteract(false);
            });
        }
        receptionist?.Initialize(MapItemHandler.GetItem(GetShortCode() + WorkerSuffix, 1), this);
        moneyOutputArea?.Initiliaze(playerBuilding, BuildingLevelData, ItemResourceAreaSize.Reception);
    }

    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        _receptionController.ReceptionInitialize(this);
    }

    public override void ReInit()
    {
    }

    /// <summary>Takes an announced customer once: reserves a slot, and once its room has released it walks it to the queue.</summary>
    public void ComingCustomer(CustomerController customer, ThemeRoomView room)
    {
        ArgumentNullException.ThrowIfNull(customer);
        ArgumentNullException.ThrowIfNull(room);
        if (waitings.ContainsKey(customer) || Queue is not { } queue)
            return;
        waitings[customer] = room;
        queue.BlockQueueItemInAvailable();
        customer.IsComingReception = true;
        if (!_toQueue.TryGetValue(customer, out var toQueue))
            _toQueue[customer] = toQueue = NewWalkToQueue(customer);
        room.CompletedWorkCustomerLeave(customer, toQueue);
    }

    // Apart, so that the closure is made only for a customer not seen before.
    private Action NewWalkToQueue(CustomerController customer) => () => WalkToQueue(customer);

    // Each customer's walk from its room to the queue, made once a customer (customers are pooled).
    private readonly Dictionary<CustomerController, Action> _toQueue = new();

    private void WalkToQueue(CustomerController customer)
    {
        if (Queue is not { } queue)
            return;
        var slot = queue.GetNotOccupiedAndBlockedItem() ?? queue.GetLastQueue();
        var target = slot?.Transform.Position ?? queue.Transform.Position;
        customer.Move(target, isStop: false, queue.EnterLogicAction);
    }

    public void SetWorkState(bool isWorking)
    {
        IsWorking = isWorking;
        _onWorkingStateChanged?.Invoke(isWorking);
        if (isWorking)
        {
            StartProgress(null);
            SignalBus.Fire(new QVEvents.PlayerInteract { ShortCode = GetShortCode() });
        }
        else
        {
            ServiceUtil.AudioClipService.StopAudio(typingAudioSource);
            radialProgressBar?.Pause();
        }
    }

    public void SetOnWorkingStateChangedAction(Action<bool>? action) => _onWorkingStateChanged = action;

    /// <summary>Serves the head customer: a radial progress over the queue's waiting time, then the payment.</summary>
    public void StartProgress(Action? completed)
    {
        if (_firstCustomer is null || Queue is not { } queue)
            return;
        _completed = completed;
        receptionist?.characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
        if (_isPlayerInteracted)
        {
            ServiceUtil.AudioClipService.PlayAudioFX(typingAudioSource, ClipType.ReceptionProgress);
            PlayerController.SeatPlayerWorkingAnimations(WorkType.None);
        }
        if (radialProgressBar is { } bar)
            bar.AutomaticUpdate(queue.WaitingDuration, null, null, _paid);
        else
            OnPaid();
    }

    private void OnPaid()
    {
        if (_firstCustomer is not { } customer || Queue is not { } queue)
            return;
        var bags = waitings.TryGetValue(customer, out var room) ? room.Theme.PriceMultiplier : 0;
        if (moneyOutputArea is { } area && customer.OnDropMoney is { } dropper && bags > 0)
            area.DropMoneyWithCustom(dropper, bags, collectableOnAir: true);
        waitings.Remove(customer);
        _firstCustomer = null;
        if (_isPlayerInteracted)
        {
            var services = ServiceUtil;
            services.AudioClipService.StopAudio(typingAudioSource);
            services.AudioClipService.PlayAudioFX(cashAudioSource, ClipType.ReceptionTakeMoney);
            services.HapticService.RunCustomerWorkFinished();
            PlayerController.characterAnimationController?.PlayRandomIdle(WorkType.None);
        }
        queue.ActivateExit(instantExitApproved: true);
        var completed = _completed;
        _completed = null;
        completed?.Invoke();
    }

    private void ReachedToFirstQueue(BaseQueue queue, CustomerController customer)
    {
        _firstCustomer = customer;
        if (IsWorking)
        {
            receptionist?.characterAnimationController?.PlayAnimationByAnimType(AnimType.WorkDefault);
            StartProgress(null);
        }
        SignalBus.Fire(new QVEvents.CustomerReceptionReached { Customer = customer });
    }

    // The paid head starts to leave: one exit per payment, the customer goes off the floor and its slot reservation ends.
    private void TargetQueueEmptyOneItem(CustomerController customer, BaseQueue queue)
    {
        queue.DeactivateExit();
        customer.CompleteMove(queue.GetFirstQueuePosition());
        customer.Leave();
        receptionist?.characterAnimationController?.PlayRandomIdle(WorkType.None);
        queue.UnblockQueueItemInAvailable();
        SignalBus.Fire(new QVEvents.CustomerQueueRelease { ShortCode = GetShortCode(), Customer = customer });
    }

    private void OnPlayerInteract(bool isStarted)
    {
        SetWorkState(isStarted);
        if (isStarted)
            PlayerController.SeatPlayerWorkingAnimations(WorkType.None);
        else
            PlayerController.characterAnimationController?.PlayRandomIdle(WorkType.None);
    }
}
