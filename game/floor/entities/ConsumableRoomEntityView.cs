/*
 * Keeps a product count and a slot area in step as products are used and restocked. Initialize
 * sets the capacity, may fill the slots, and hooks up the restock trigger and the carry signal.
 * Player contact starts Produce, which moves products from the carry stack until the piece is
 * full, the stack has no more of the type, or the run is stopped; Consume takes them out again.
 * The trigger is switched off when a restock fills the piece, and on again when a slot opens while
 * the player carries the type.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Services;
using Lumora.Views;
using ClipType = Lumora.Installers.QVInstallerSettings.SoundFX.ClipType;

namespace Lumora.Room;

/// <summary>
/// Furniture that holds a stock of one product: the room uses it up, and carried products move into its slots one
/// per interval while the player, a stocker or a customer stands at it. Shows a need icon when empty.
/// </summary>
public class ConsumableRoomEntityView : RoomEntityView, IConsumableItemSource
{
    public const string CarryItemIntervalKey = "CarryItemInterval";

    public Const.ConsumableItemType consumableItemType;

    public ConsumableNeedHandler? needHandler;

    public ItemOutputResourceArea? itemOutputResourceArea;

    /// <summary>Where the player stands to restock.</summary>
    public InteractionTriggerController? interactionTrigger;

    /// <summary>Consumed products go back to their pool.</summary>
    public bool isEnableConsumeToDispose = true;

    public bool isEnableNeedHandler = true;

    /// <summary>The piece starts full.</summary>
    public bool isInitializeFullProduct = true;

    protected int _capacity;

    /// <summary>
    /// Number of stocked products; Consume does not lower it below 0 and Produce stops at
    /// _capacity. It is kept apart from the slot area, so counting works without an area.
    /// </summary>
    protected int _activeCount;

    private readonly NewestRunStop _producing = new();
    private string? _produceContext;

    protected bool _isPlayerInteracted;

    /// <summary>
    /// Tells OnPlayerInteractionEnded whether a finish has already been reported; Produce clears it
    /// and ProduceFinished sets it.
    /// </summary>
    protected bool _isProduceFinished;

    /// <summary>
    /// Each callback has a single holder: setting one replaces the previous listener, and null
    /// removes it.
    /// </summary>
    private Action? _onOneItemProduced;
    private Action? _onOneItemConsumed;
    private Action? _onProducedFinished;
    private Action? _onPlayerLeaved;
    private Action? _onResourceAreaFulled;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    [Inject]
    public ItemFactoryUtil _itemFactoryUtil { get; set; } = null!;

    /// <summary>Items a room has reserved for customers on their way.</summary>
    public int BlockedCount { get; set; }

    public int ActiveCount => _activeCount;

    public int Capacity => _capacity;

    public bool HasEmptySlot => _activeCount < _capacity;

    public bool HasAny => _activeCount > 0;

    public bool IsEmpty => _activeCount == 0;

    /// <summary>
    /// Before Initialize both counts are 0, so the piece is full and empty at the same time.
    /// </summary>
    public bool IsFull => _activeCount == _capacity;

    public bool IsPlayerInteracted => _isPlayerInteracted;

    public InteractionTriggerController? InteractionTrigger => interactionTrigger;

    /// <summary>Where a carrier stands: the restock spot, else the piece itself.</summary>
    public Vector3 InteractionPosition => (interactionTrigger?.Transform ?? Transform).Position;

    public Vector3 LookAtPoint => interactionTrigger?.LookAtPoint?.Position ?? Transform.Position;

    // A carrier that gives products takes the finish callback over, as the owner's setter would.
    Action? IConsumableItemSource.OnProduceFinished
    {
        get => _onProducedFinished;
        set => _onProducedFinished = value;
    }

    void IConsumableItemSource.ClearPlayerLeftCallback() => _onPlayerLeaved = null;

    void IConsumableItemSource.Produce(CharacterItemOutputResourceArea stack) => Produce(stack).Forget(ProduceContext);

    public override void Initialize(PlayerBuilding playerBuilding, ItemModel itemModel, WorkType workType)
    {
        base.Initialize(playerBuilding, itemModel, workType);
        _capacity = TableBounds.ProductCapacity.Clamp(BuildingLevelData?.ProductCapacity ?? 0);
        itemOutputResourceArea?.Initialize(_capacity);
        if (interactionTrigger is { } trigger)
        {
            trigger.SetOnInteractionStartedAction(OnPlayerInteractionStarted);
            trigger.SetOnInteractionEndedAction(OnPlayerInteractionEnded);
        }
        if (isInitializeFullProduct)
        {
            for (var i = 0; i < _capacity; i++)
            {
                _activeCount++;
                if (itemOutputResourceArea is { } area)
                    _itemFactoryUtil.CreateConsumableItem(consumableItemType, area);
            }
            // A full piece has nothing to restock; Consume or the carry signal switches the
            // trigger on once a slot is free.
            interactionTrigger?.GameObject.SetActive(false);
        }
        Listen<QVEvents.PlayerCarryingItemType>(OnPlayerCarryingItemType);
    }

    /// <summary>Takes the product in the lowest slot; an empty piece takes nothing, returns null and logs it.</summary>
    public virtual BaseItem? Consume()
    {
        if (_activeCount <= 0)
        {
            Log.Warning($"Room furniture '{Name}' has no {consumableItemType} left to consume.");
            return null;
        }
        var item = itemOutputResourceArea?.GetFirst(consumableItemType);
        _activeCount--;
        itemOutputResourceArea?.RemoveItemByType(consumableItemType, isEnableConsumeToDispose);
        UpdateNeedHandler();
        _onOneItemConsumed?.Invoke();
        // A slot has just opened, so a player already carrying this type can restock without
        // waiting for the next carry signal.
        if (PlayerCarriesType())
            interactionTrigger?.GameObject.SetActive(true);
        return item;
    }

    /// <summary>
    /// Moves products of this piece's type from a carry stack into its slots, one per "CarryItemInterval", while
    /// it has room and the stack has some. Several runs may overlap; <see cref="CancelProduce"/> stops the newest.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    public async ValueTask Produce(CharacterItemOutputResourceArea characterItemOutput)
    {
        ArgumentNullException.ThrowIfNull(characterItemOutput);
        _isProduceFinished = false;
        var run = _producing.Begin();
        try
        {
            var type = consumableItemType;
            // A visit without matching products ends here without ProduceFinished, so
            // _isProduceFinished stays false and the player's leaving reports the finish instead.
            if (characterItemOutput.GetCountByType(type) <= 0)
                return;
            var isPlayer = characterItemOutput.isPlayer;
            if (isPlayer)
                SignalBus.Fire(new QVEvents.PlayerInteract { ShortCode = PlayerBuilding?.ShortCode ?? string.Empty, IsPlayer = false });
            // Both limits are checked again after the wait, since a use or an overlapping run may
            // have changed them. With capacity 4, 2 in stock and 5 carried, two products move, the
            // count reaches 4 and 3 stay in the stack.
            while (_activeCount < _capacity && characterItemOutput.GetCountByType(type) >= 1)
            {
                var item = characterItemOutput.GetLast(type);
                if (item is null)
                    break;
                // Counted before the move and before the wait, so the slot is already taken when
                // an overlapping run checks for room.
                _activeCount++;
                UpdateNeedHandler();
                // Read while the item is still in the stack, because the animation needs the place
                // it came from after Add has put it in its slot.
                var from = item.Transform.Position;
                characterItemOutput.RemoveItem(item.PosIndex, false);
                itemOutputResourceArea?.Add(item);
                PlayItemProduceAnimation(item, from);
                if (isPlayer)
                    OnPlayerRestocked(characterItemOutput, type);
                if (IsFull)
                    _onResourceAreaFulled?.Invoke();
                _onOneItemProduced?.Invoke();
                await Async.Delay(CarryInterval());
                // A stop takes effect here, after the wait: the item already moved stays, no
                // further one moves, and the return skips ProduceFinished.
                if (run.Stopped)
                    return;
            }
        }
        finally
        {
            // Reached on early returns and exceptions too, so each Begin is paired with an End.
            _producing.End(run);
        }
        ProduceFinished();
    }

    public void CancelProduce() => _producing.Stop();

    /// <summary>The context restock runs are logged under if they fail.</summary>
    protected string ProduceContext => _produceContext ??= $"Restock of '{Name}'";

    public void ConsumeAllItem()
    {
        // Ends only because Consume lowers _activeCount; an override has to do the same or this
        // loop never finishes.
        while (_activeCount > 0)
            Consume();
    }

    /// <summary>
    /// Called when Produce runs to its end and when the player leaves before that. It does not mean
    /// the piece is full: a stack that ran out finishes too, which is why the trigger is hidden
    /// only when IsFull holds.
    /// </summary>
    public virtual void ProduceFinished()
    {
        if (IsFull)
            interactionTrigger?.GameObject.SetActive(false);
        _onProducedFinished?.Invoke();
        _isProduceFinished = true;
    }

    /// <summary>The arriving item is already in its slot; the kinds animate it from where it was carried.</summary>
    public virtual void PlayItemProduceAnimation(BaseItem lastItem, Vector3 initialPosition)
    {
    }

    public void SetOnPlayerLeaved(Action? action) => _onPlayerLeaved = action;

    public void SetOnProduceFinished(Action? action) => _onProducedFinished = action;

    public void SenOnOneItemProduced(Action? action) => _onOneItemProduced = action;

    public void SenOnOneItemConsumed(Action? action) => _onOneItemConsumed = action;

    public void SetOnResourceAreaFulled(Action? action) => _onResourceAreaFulled = action;

    /// <summary>
    /// Call after _activeCount changes: the icon shows at 0 and hides from 1 up.
    /// </summary>
    protected void UpdateNeedHandler()
    {
        if (!isEnableNeedHandler || needHandler is null)
            return;
        if (_activeCount <= 0)
            needHandler.Show(consumableItemType);
        else
            needHandler.Hide();
    }

    private void OnPlayerInteractionStarted()
    {
        _isPlayerInteracted = true;
        if (_playerController.ItemResourceArea is { } stack)
            Produce(stack).Forget(ProduceContext);
    }

    private void OnPlayerInteractionEnded()
    {
        _isPlayerInteracted = false;
        CancelProduce();
        // A stopped run does not report its own finish, so it is reported here; a run that already
        // ended has set the flag, which prevents a second report.
        if (!_isProduceFinished)
            ProduceFinished();
        _onPlayerLeaved?.Invoke();
    }

    private void OnPlayerCarryingItemType(QVEvents.PlayerCarryingItemType signal)
    {
        if (signal.ConsumableItemType != consumableItemType)
            return;
        // Active only while the type is carried and there is room: at 3 of 4 a carrying player can
        // restock, at 4 of 4 the trigger is off.
        interactionTrigger?.GameObject.SetActive(signal.IsCarrying && !IsFull);
    }

    private void OnPlayerRestocked(CharacterItemOutputResourceArea stack, Const.ConsumableItemType type)
    {
        ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(AudioSource, ClipType.Pop, increasePitch: false, decreasePitch: true);
        ServiceUtil.TryGetService<QVHapticService>()?.RunLight();
        // Checked after the item has left the stack. An emptied stack is reported through
        // PlayerNotCarryAnyItem; if the last product of this type leaves two of another behind,
        // only this type's carry signal goes out.
        if (stack.GetTotalCount() == 0)
            _playerController.PlayerNotCarryAnyItem();
        else if (stack.GetCountByType(type) == 0)
            SignalBus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = false, ConsumableItemType = type });
        SignalBus.Fire(new QVEvents.CarryItemRestocked { IsPlayer = true, ConsumableItemType = type });
    }

    private bool PlayerCarriesType() => _playerController.ItemResourceArea is { } stack && stack.GetCountByType(consumableItemType) >= 1;

    /// <summary>
    /// Looked up again for each moved item; a missing service or entry gives 0.
    /// </summary>
    private float CarryInterval() => (float)(ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(CarryItemIntervalKey)?.DoubleValue ?? 0d);
}
