/*
 * Runs a shelf as a timed loop that fills a carrier's stack. The spot's start handler passes the
 * player's stack and drop component to EnableStoring, and its end handler stops the loop; other
 * callers can pass their own stack to the same public method. Stopping is cooperative: the loop
 * looks at its run after each delay and before the next drop. A loop that ends by filling the
 * stack reports it through a callback, and for the player's stack also through a signal, while a
 * stopped loop reports neither.
 */
using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Services;

namespace Lumora.Buildings;

/// <summary>
/// A product shelf of one work type: while a carrier stands at its spot it drops products of its type into the
/// carrier's stack, one per interval, until the stack is full. The player and stockers are its carriers.
/// </summary>
public class StoreBuildingView : BaseBuildingView
{
    public const string CarryItemIntervalKey = "CarryItemInterval";
    public const float FirstProductDelay = 0.2f;

    /// <summary>The carrier's spot.</summary>
    public InteractionTriggerController? interactionTriggerController;

    public Const.ConsumableItemType consumableItemType;

    public WorkType workType;

    /// <summary>Seconds between products; 0 or less uses "CarryItemInterval".</summary>
    public float carryItemIntervalCustom;

    /// <summary>Where products start their drop.</summary>
    public Transform? consumableSourcePoint;

    public AudioSource? audioSource;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    /// <summary>
    /// Hands each loop its own run, so a stop marks a run and the loop itself decides when to
    /// leave.
    /// </summary>
    private readonly NewestRunStop _storing = new();
    private string? _context;
    private Action? _onResourceAreaFulled;
    private Action? _onPlayerLeaved;
    /// <summary>
    /// Belongs to the shelf, not to a loop: it decides whether a drop plays sound and haptics,
    /// whichever stack is being filled.
    /// </summary>
    private bool _isPlayerInteracted;

    public InteractionTriggerController? InteractionTrigger => interactionTriggerController;

    public WorkType WorkType => workType;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        if (interactionTriggerController is not { } spot)
            return;
        spot.SetOnInteractionStartedAction(OnPlayerInteractionStarted);
        spot.SetOnInteractionEndedAction(OnPlayerInteractionEnded);
    }

    /// <summary>
    /// False as well while no PlayerBuilding is set, because null never equals the state number.
    /// </summary>
    public bool IsBuildingActive() => PlayerBuilding?.State == (int)BuildingState.Active;

    /// <summary>
    /// Holds one callback: a second call replaces the first, and null clears it.
    /// </summary>
    public void SetOnResourceAreaFulled(Action? action) => _onResourceAreaFulled = action;

    public void SetOnPlayerLeaved(Action? action) => _onPlayerLeaved = action;

    /// <summary>
    /// Drops products into the stack until it is full or the loop is stopped by <see cref="DisableStoring"/>; a new
    /// loop leaves the running one going, and only the newest can be stopped.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]
    public async ValueTask EnableStoring(ItemOutputResourceArea itemOutputResourceArea, OnItemDrop onItemDrop)
    {
        ArgumentNullException.ThrowIfNull(itemOutputResourceArea);
        ArgumentNullException.ThrowIfNull(onItemDrop);
        var run = _storing.Begin();
        try
        {
            await Async.Delay(FirstProductDelay);
            if (run.Stopped)
                return;
            // Capacity is tested before each drop, so a full stack gets nothing but still counts
            // as filled. With room for three, a 0.25 s interval and drops that count at once,
            // products fall at about 0.2, 0.45 and 0.7 s, and the end is reported at about 0.95 s.
            while (!itemOutputResourceArea.IsAtMaxCapacity())
            {
                onItemDrop.DropItem(consumableItemType, itemOutputResourceArea, consumableSourcePoint, null, null);
                if (_isPlayerInteracted)
                {
                    ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(audioSource, QVInstallerSettings.SoundFX.ClipType.Pop, increasePitch: true, decreasePitch: false);
                    ServiceUtil.TryGetService<QVHapticService>()?.RunLight();
                }
                await Async.Delay(CarryInterval());
                if (run.Stopped)
                    return;
            }
        }
        finally
        {
            // Pairs with Begin on every way out, including a stop or an exception from a drop.
            _storing.End(run);
        }
        if (IsDestroyed)
            return;
        _onResourceAreaFulled?.Invoke();
        // Capacity is read again after the callback, so no signal goes out if the callback made
        // room in the stack.
        if (IsPlayerStack(itemOutputResourceArea) && itemOutputResourceArea.IsAtMaxCapacity())
            SignalBus.Fire(new QVEvents.MaxCarryCapacity { IsAtMax = true });
    }

    public void DisableStoring() => _storing.Stop();

    public override void Dispose()
    {
        DisableStoring();
        base.Dispose();
    }

    public override void ReInit()
    {
    }

    private void OnPlayerInteractionStarted()
    {
        _isPlayerInteracted = true;
        if (_playerController.ItemResourceArea is { } stack && _playerController.onItemDrop is { } drop)
            EnableStoring(stack, drop).Forget(_context ??= $"Store '{GetShortCode()}'");
        else
            Log.Error($"Store '{GetShortCode()}': the player has no carry stack or drop component to fill.");
        SignalBus.Fire(new QVEvents.PlayerInteract { IsPlayer = false, ShortCode = GetShortCode() });
    }

    private void OnPlayerInteractionEnded()
    {
        _isPlayerInteracted = false;
        // Stops the loop before the leave callback runs; a delay in progress still elapses, but no
        // product follows it.
        DisableStoring();
        _onPlayerLeaved?.Invoke();
    }

    private bool IsPlayerStack(ItemOutputResourceArea area)
        => area is CharacterItemOutputResourceArea { isPlayer: true } || ReferenceEquals(area, _playerController.ItemResourceArea);

    /// <summary>
    /// Read anew for every product, so a changed value applies from the next wait. A custom 0.5
    /// gives 0.5 s; a custom 0 takes the configured value, or 0.25 s when the service or entry is
    /// missing.
    /// </summary>
    private float CarryInterval()
        => carryItemIntervalCustom > 0f
            ? carryItemIntervalCustom
            : (float)(ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(CarryItemIntervalKey)?.DoubleValue ?? 0.25);
}
