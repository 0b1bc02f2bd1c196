using Engine.Core;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Misc;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// A line of floor slots: an arriving customer takes the lowest free slot and walks there, the head is reported,
/// leaves towards an exit point once its owner approves, and everyone behind moves one slot forward. Owners can
/// reserve free slots for customers on their way and grow the queue into spare slots.
/// </summary>
public abstract class BaseQueue : BaseView
{
    public const float TurnDuration = 0.5f;
    public const string EnterTimerKey = "WaitAndEnterQueue";
    public const string ExitTimerKey = "ExitQueue";
    public const int UnlockStepMs = 100;

    public Transform? _itemContainer;
    public ExitDirectionType _exitDirectionType = ExitDirectionType.None;
    public QueueTrigger? trigger;
    public QueueInteractionTrigger? interactionTrigger;
    public Transform?[] _exitPoints = [];

    /// <summary>Seconds the head waits before an approved exit.</summary>
    public float _waitingDuration = 2f;

    /// <summary>Walking speed along the queue and to the exit point, units per second.</summary>
    public float _queueWalkDuration = 2f;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    private readonly List<QueueItem> _queueItems = new();
    private readonly Stack<QueueItem> _available = new();
    private readonly Stack<QueueItem> _unavailable = new();
    private readonly List<QueueItem> _free = new();
    private int _limit;
    private bool _isExitApproved;
    private event Action<CustomerController, BaseQueue>? _leavingQueue;
    private Action<CustomerController, BaseQueue>? _leavedQueue;
    private Action<CustomerController, QueueItem>? _queueEnterCompleted;
    private Action? _initializationCompleted;
    private Action<BaseQueue, CustomerController>? _reachedFirstQueue;
    private int _increaseCount;
    private Timer? _exitQueueTimer;
    private readonly Dictionary<CustomerController, Walker> _walkers = new(ReferenceEqualityComparer.Instance);

    public int QueueSize { get; private set; }

    public bool IsInitializationCompleted { get; private set; }

    public float WaitingDuration => _waitingDuration;

    public bool IsExitApproved => _isExitApproved;

    public int AvailableCount => _available.Count;

    /// <summary>Every slot object, in hierarchy order.</summary>
    public IReadOnlyList<QueueItem> Items => _queueItems;

    public virtual void Initialize(int queueSize)
    {
        QueueSize = queueSize;
        _queueItems.Clear();
        (_itemContainer ?? Transform).GameObject.GetComponentsInChildren(_queueItems, true);
        _available.Clear();
        _unavailable.Clear();
        _limit = _queueItems.Count;
        _increaseCount = 0;
        for (var i = _queueItems.Count - 1; i >= 0; i--)
        {
            var slot = _queueItems[i];
            slot.Initialize(i);
            if (i >= QueueSize)
                slot.GameObject.SetActive(false);
            else
                _available.Push(slot);
        }
        trigger?.CalculateColliderBounds(QueueSize);
        trigger?.SetTriggerActions(OnTriggerEntered, null);
        _initializationCompleted?.Invoke();
        IsInitializationCompleted = true;
        DeactivateExit();
    }

    public void SetReachedFirstQueueAction(Action<BaseQueue, CustomerController>? action) => _reachedFirstQueue = action;

    public void SetLeavingQueueAction(Action<CustomerController, BaseQueue> action) => _leavingQueue += action;

    public void SetLeavedQueueAction(Action<CustomerController, BaseQueue>? action) => _leavedQueue = action;

    public void SetQueueEnterCompletedAction(Action<CustomerController, QueueItem>? action) => _queueEnterCompleted = action;

    public void SetInitializationCompleted(Action? action) => _initializationCompleted = action;

    /// <summary>Cancels the exit timer, forgets the leaving, left and enter-completed callbacks and starts again.</summary>
    public void Reset()
    {
        Timer.Cancel(_exitQueueTimer);
        _leavingQueue = null;
        _leavedQueue = null;
        _queueEnterCompleted = null;
        Initialize(QueueSize);
    }

    /// <summary>Seats a customer in the lowest free slot; nothing when the queue is full or it already holds a slot here.</summary>
    public void EnterLogic(CustomerController customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        // A customer holds one slot: the trigger route and its owner may both bring it.
        if (SlotOf(customer) is not null)
            return;
        if (GetAvailableQueueItem(true) is { } slot)
            EnterQueue(slot, customer);
    }

    public virtual void EnterQueue(QueueItem queueItem, CustomerController customer)
    {
        queueItem.FillQueueItem(customer);
        WalkInto(queueItem, customer);
    }

    public void GoToQueue(QueueItem queueItem, CustomerController customer) => EnterQueue(queueItem, customer);

    /// <summary>The lowest free slot (pending growth applied first when none is free); taken with <paramref name="removeToAvailable"/>.</summary>
    public QueueItem? GetAvailableQueueItem(bool removeToAvailable)
    {
        if (_available.Count == 0 && _increaseCount > 0)
            CheckUpdateQueueSize();
        if (_available.Count == 0)
            return null;
        if (!removeToAvailable)
            return _available.Peek();
        var slot = _available.Pop();
        _unavailable.Push(slot);
        return slot;
    }

    public QueueItem? GetAvailablePeekQueueItem() => _available.Count > 0 ? _available.Peek() : null;

    /// <summary>Approves exits; an occupied head leaves at once or after the waiting time.</summary>
    public void ActivateExit(bool instantExitApproved)
    {
        _isExitApproved = true;
        if (_queueItems.Count == 0 || !_queueItems[0].IsOccupied)
            return;
        if (instantExitApproved)
            ExitQueue(_queueItems[0]);
        else
            WaitAndExitQueue(_queueItems[0]);
    }

    public void DeactivateExit()
    {
        Timer.Cancel(_exitQueueTimer);
        _exitQueueTimer = null;
        _isExitApproved = false;
    }

    public void WaitAndExitQueue(QueueItem queueItem)
    {
        ArgumentNullException.ThrowIfNull(queueItem);
        // Each slot keeps its waits: one the registry has dropped serves again, and a wait asked for while the
        // slot's others still run is a new timer beside them, kept for later.
        if (!_exitWaits.TryGetValue(queueItem, out var wait))
            _exitWaits[queueItem] = wait = new ExitWait(this, queueItem);
        var timers = wait.Timers;
        for (var i = 0; i < timers.Count; i++)
        {
            if (timers[i].InRegistry)
                continue;
            Timer? spare = timers[i];
            timers[i] = _exitQueueTimer = Timer.Register(ref spare, ExitTimerKey, _waitingDuration, TimerCounting.Down, wait.Exit);
            return;
        }
        _exitQueueTimer = Timer.Register(ExitTimerKey, _waitingDuration, TimerCounting.Down, wait.Exit);
        timers.Add(_exitQueueTimer);
    }

    /// <summary><see cref="EnterLogic"/> as a callback made once per queue.</summary>
    public Action<CustomerController> EnterLogicAction => _enterLogic ??= EnterLogic;

    private Action<CustomerController>? _enterLogic;
    private readonly Dictionary<QueueItem, ExitWait> _exitWaits = new();

    private sealed class ExitWait
    {
        public readonly Action Exit;
        public readonly List<Timer> Timers = new();

        public ExitWait(BaseQueue queue, QueueItem slot) => Exit = () => queue.ExitQueue(slot);
    }

    /// <summary>The slot's customer leaves (walking to the exit point unless the direction is None) and the others move up.</summary>
    public virtual void ExitQueue(QueueItem queueItem)
    {
        if (!queueItem.IsOccupied || queueItem.Customer is not { } customer)
            return;
        var exit = (int)_exitDirectionType < _exitPoints.Length ? _exitPoints[(int)_exitDirectionType] : null;
        if (_exitDirectionType == ExitDirectionType.None || exit is null)
        {
            QueueMoveExitStarted(customer);
            QueueMoveExitCompleted(customer);
        }
        else
        {
            var body = customer.Transform;
            body.KillTweens();
            var walker = WalkerOf(customer);
            body.TurnTo(exit.Position, TurnDuration, AxisConstraint.Y).SetTarget(body);
            body.MoveTo(ref walker.Move, exit.Position, _queueWalkDuration).SetSpeedBased().SetEase(Ease.Linear).SetTarget(body)
                .OnStart(walker.ExitStarted)
                .OnComplete(walker.ExitDone);
        }
        MoveForwardInQueue();
    }

    public virtual void QueueMoveExitStarted(CustomerController customer) => _leavingQueue?.Invoke(customer, this);

    public virtual void QueueMoveExitCompleted(CustomerController customer) => _leavedQueue?.Invoke(customer, this);

    /// <summary>Empties the head and walks each following customer one slot forward, then rebuilds the free and taken stacks.</summary>
    public void MoveForwardInQueue()
    {
        if (_queueItems.Count == 0)
            return;
        _queueItems[0].EmtpyQueueItem();
        for (var i = 0; i + 1 < QueueSize && i + 1 < _queueItems.Count && _queueItems[i + 1].IsOccupied; i++)
        {
            var customer = _queueItems[i + 1].Customer!;
            _queueItems[i].FillQueueItem(customer);
            _queueItems[i + 1].EmtpyQueueItem();
            WalkInto(_queueItems[i], customer);
        }
        ReOrderQueue();
    }

    /// <summary>Occupied slots in use go to the taken stack, the others to the free stack with the lowest index on top.</summary>
    public void ReOrderQueue()
    {
        _available.Clear();
        _unavailable.Clear();
        _free.Clear();
        for (var i = 0; i < QueueSize && i < _queueItems.Count; i++)
        {
            if (_queueItems[i].IsOccupied)
                _unavailable.Push(_queueItems[i]);
            else
                _free.Add(_queueItems[i]);
        }
        for (var i = _free.Count - 1; i >= 0; i--)
            _available.Push(_free[i]);
        _free.Clear();
    }

    public virtual void OnQueueProgressed(QueueItem queueItem, CustomerController customer)
    {
        if (queueItem.Index == 0)
            _reachedFirstQueue?.Invoke(this, customer);
        if (_isExitApproved && queueItem.Index == 0)
            WaitAndExitQueue(queueItem);
    }

    /// <summary>Blocks the lowest slot in use that is neither occupied nor blocked; false when there is none.</summary>
    public bool BlockQueueItemInAvailable()
    {
        for (var i = 0; i < QueueSize && i < _queueItems.Count; i++)
        {
            var slot = _queueItems[i];
            if (!slot.IsOccupied && !slot.IsBlocked)
            {
                slot.SetBlocked(true);
                return true;
            }
        }
        return false;
    }

    /// <summary>Unblocks the highest blocked slot in use.</summary>
    public void UnblockQueueItemInAvailable()
    {
        for (var i = Math.Min(QueueSize, _queueItems.Count) - 1; i >= 0; i--)
        {
            if (_queueItems[i].IsBlocked)
            {
                _queueItems[i].SetBlocked(false);
                return;
            }
        }
    }

    /// <summary>The slot at the index when it is in use, neither occupied nor blocked; else null.</summary>
    public QueueItem? GetAvailable(int index)
    {
        if (index < 0 || index >= QueueSize || index >= _queueItems.Count)
            return null;
        var slot = _queueItems[index];
        return slot.IsOccupied || slot.IsBlocked ? null : slot;
    }

    /// <summary>The highest-index slot, over every slot object, that is blocked and not occupied.</summary>
    public QueueItem? GetNotOccupiedAndBlockedItem()
    {
        for (var i = _queueItems.Count - 1; i >= 0; i--)
            if (_queueItems[i].IsBlocked && !_queueItems[i].IsOccupied)
                return _queueItems[i];
        return null;
    }

    public bool HasAllQueueIsBlocked()
    {
        for (var i = 0; i < QueueSize && i < _queueItems.Count; i++)
            if (!_queueItems[i].IsBlocked)
                return false;
        return true;
    }

    public bool HasAllQueueNotBlocked()
    {
        for (var i = 0; i < QueueSize && i < _queueItems.Count; i++)
            if (_queueItems[i].IsBlocked)
                return false;
        return true;
    }

    /// <summary>Every taken slot is unblocked and moved to the free stack; customers and occupied marks stay.</summary>
    public void ClearBlockedStateAllQueue()
    {
        while (_unavailable.Count > 0)
        {
            var slot = _unavailable.Pop();
            slot.SetBlocked(false);
            _available.Push(slot);
        }
    }

    public QueueItem? GetLastQueue() => QueueSize > 0 && QueueSize <= _queueItems.Count ? _queueItems[QueueSize - 1] : null;

    public QueueItem? GetFirstItem => _queueItems.Count > 0 ? _queueItems[0] : null;

    public System.Numerics.Vector3 GetFirstQueuePosition() => _queueItems.Count > 0 ? _queueItems[0].Transform.Position : Transform.Position;

    public bool HasAnyBoidInQueue
    {
        get
        {
            foreach (var slot in _unavailable)
                if (slot.Customer is not null)
                    return true;
            return false;
        }
    }

    public bool HasAllQueueEmptyAndBlocked
    {
        get
        {
            if (_available.Count > 0)
                return false;
            foreach (var slot in _unavailable)
                if (!slot.IsBlocked)
                    return false;
            return true;
        }
    }

    public bool HasAvailableAndNonBlockQueue
    {
        get
        {
            foreach (var slot in _available)
                if (!slot.IsBlocked)
                    return true;
            return false;
        }
    }

    /// <summary>Any slot in use holds a customer.</summary>
    public bool HasAnyCustomer
    {
        get
        {
            for (var i = 0; i < QueueSize && i < _queueItems.Count; i++)
                if (_queueItems[i].IsOccupied)
                    return true;
            return false;
        }
    }

    public void SetWaitingDuration(float newDuration) => _waitingDuration = newDuration;

    /// <summary>Lowers the waiting time and the walking value each by a percentage of itself.</summary>
    public void IncreaseQueueSpeed(float percentage)
    {
        _waitingDuration -= _waitingDuration * percentage / 100f;
        _queueWalkDuration -= _queueWalkDuration * percentage / 100f;
    }

    /// <summary>Grows the queue by <paramref name="size"/> spare slots; stops one slot short of the slot count.</summary>
    public void IncreaseQueueCapacity(int size)
    {
        if (QueueSize == _limit || QueueSize + size + _increaseCount >= _limit)
            return;
        _ = PlayUnlock(QueueSize, QueueSize + size);
        _increaseCount += size;
        if (_unavailable.Count == 0)
            CheckUpdateQueueSize();
    }

    /// <summary>Applies pending growth: the new slots go under the free ones already there; false when nothing is pending.</summary>
    public bool CheckUpdateQueueSize()
    {
        if (_increaseCount <= 0)
            return false;
        _free.Clear();
        while (_available.Count > 0)
            _free.Add(_available.Pop());
        for (var i = QueueSize + _increaseCount - 1; i >= QueueSize; i--)
        {
            _queueItems[i].GameObject.SetActive(true);
            _available.Push(_queueItems[i]);
        }
        for (var i = _free.Count - 1; i >= 0; i--)
            _available.Push(_free[i]);
        _free.Clear();
        QueueSize += _increaseCount;
        _increaseCount = 0;
        return true;
    }

    public void SetActiveCollisionDetection(bool isActive)
    {
        if (trigger is not null)
            trigger.Enabled = isActive;
    }

    /// <summary>The slot a customer holds in this queue, or null.</summary>
    public QueueItem? SlotOf(CustomerController customer)
    {
        for (var i = 0; i < _queueItems.Count; i++)
            if (ReferenceEquals(_queueItems[i].Customer, customer))
                return _queueItems[i];
        return null;
    }

    private async Task PlayUnlock(int from, int to)
    {
        for (var i = from; i < to && i < _queueItems.Count; i++)
        {
            _queueItems[i].ShowUnlockedFX();
            await Engine.Async.Async.DelayMs(UnlockStepMs);
            if (IsDestroyed)
                return;
        }
    }

    private void OnTriggerEntered(Collider other)
    {
        if (other.GetComponentInParent<CustomerController>() is not { } customer)
            return;
        var wait = EngineRandom.Range(0.01f, 0.02f);
        var walker = WalkerOf(customer);
        if (walker.Enter is { InRegistry: true })
            Timer.Register(EnterTimerKey, wait, TimerCounting.Down, walker.EnterNow);
        else
            Timer.Register(ref walker.Enter, EnterTimerKey, wait, TimerCounting.Down, walker.EnterNow);
    }

    private Walker WalkerOf(CustomerController customer)
    {
        if (!_walkers.TryGetValue(customer, out var walker))
            _walkers[customer] = walker = new Walker(this, customer);
        return walker;
    }

    // A customer's walks in this queue, with its kept move, enter timer and callbacks, made once a customer.
    private sealed class Walker
    {
        private readonly BaseQueue _queue;
        private readonly CustomerController _customer;
        public readonly Action EnterNow;
        public readonly Action WalkStarted;
        public readonly Action Arrived;
        public readonly Action Turned;
        public readonly Action ExitStarted;
        public readonly Action ExitDone;
        public MoveTween? Move;
        public Timer? Enter;
        public QueueItem? Slot;
        public System.Numerics.Vector3 Look;

        public Walker(BaseQueue queue, CustomerController customer)
        {
            _queue = queue;
            _customer = customer;
            EnterNow = () => _queue.EnterLogic(_customer);
            WalkStarted = () => _customer.characterAnimationController?.PlayAnimationByAnimType(AnimType.Walk);
            Arrived = OnArrived;
            Turned = () => _queue._queueEnterCompleted?.Invoke(_customer, Slot!);
            ExitStarted = () =>
            {
                _customer.characterAnimationController?.PlayAnimationByAnimType(AnimType.Walk);
                _queue.QueueMoveExitStarted(_customer);
            };
            ExitDone = () => _queue.QueueMoveExitCompleted(_customer);
        }

        private void OnArrived()
        {
            var body = _customer.Transform;
            _customer.characterAnimationController?.PlayRandomIdle(WorkType.None);
            body.TurnTo(Look, TurnDuration, AxisConstraint.Y).SetTarget(body).OnComplete(Turned);
            _queue.OnQueueProgressed(Slot!, _customer);
        }
    }

    // Turns to the slot while walking straight into it; on arrival an idle, a second turn, and the progress report.
    private void WalkInto(QueueItem slot, CustomerController customer)
    {
        var body = customer.Transform;
        customer.Pause();
        body.KillTweens();
        var walker = WalkerOf(customer);
        walker.Slot = slot;
        walker.Look = slot.lookPoint?.Position ?? slot.Transform.Position;
        body.TurnTo(walker.Look, TurnDuration, AxisConstraint.Y).SetTarget(body);
        body.MoveTo(ref walker.Move, slot.Transform.Position, _queueWalkDuration).SetSpeedBased().SetEase(Ease.Linear).SetTarget(body)
            .OnStart(walker.WalkStarted)
            .OnComplete(walker.Arrived);
    }
}
