using Engine.Async;
using Engine.Audio;
using Engine.Injection;
using Kelvane.Base;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Services;

namespace Lumora.Buildings;

/// <summary>
/// A bin where the player throws carried items away, one per "GarbageThrowInterval" while standing at it. Not a
/// building: it has no state or pad.
/// </summary>
public class GarbageBuildingView : BaseView
{
    public const string GarbageThrowIntervalKey = "GarbageThrowInterval";

    public InteractionTriggerController? interactionTriggerController;

    /// <summary>The throw into the bin; its target is the bin's mouth.</summary>
    public OnItemDrop? onItemDrop;

    public AudioSource? audioSource;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    private QVPlayerService? _playerService;
    private readonly int[] _inFlightByType = new int[Const.ItemTypeSize];

    /// <summary>Items thrown and not yet landed.</summary>
    public int InFlight { get; private set; }

    public void Initialize()
    {
        _playerService = ServiceUtil.TryGetService<QVPlayerService>();
        interactionTriggerController?.SetOnInteractionStartedAction(() => ThrowLoop().Forget($"Garbage bin '{Name}'"));
    }

    /// <summary>
    /// Throws the player's last item into the bin. The item leaves the stack at once, so the next throw takes
    /// the next item even while this one is in the air; it is disposed once, when it lands.
    /// </summary>
    public void DropHandler()
    {
        if (_playerController.ItemResourceArea is not { } stack || onItemDrop is not { } drop || stack.GetTotalCount() < 1)
            return;
        if (stack.GetLastOne() is not { } item)
            return;
        var type = item is ConsumableItem product ? product.ConsumableItemType : (Const.ConsumableItemType)item.ItemType;
        stack.RemoveItem(item.PosIndex, false);
        // Unbound, so a drop that clears the item's slot on landing cannot clear what moved into it.
        item.BoundResourceArea = null;
        item.PosIndex = -1;
        item.Transform.SetParent(null, true);
        InFlight++;
        _inFlightByType[(int)type]++;
        drop.DropItem(item, drop.TargetPoint, null, () => Landed(stack, item, type));
    }

    private async Task ThrowLoop()
    {
        var spot = interactionTriggerController;
        while (spot is { IsDestroyed: false, IsActive: true } && !IsDestroyed)
        {
            DropHandler();
            await Async.Delay(ThrowInterval());
        }
    }

    private void Landed(CharacterItemOutputResourceArea stack, BaseItem item, Const.ConsumableItemType type)
    {
        InFlight--;
        _inFlightByType[(int)type]--;
        // A drop that returns items itself has done so already.
        if (item.Pool is not null)
            item.Dispose();
        ServiceUtil.TryGetService<AudioClipService>()?.PlayAudioFX(audioSource, QVInstallerSettings.SoundFX.ClipType.Pop, increasePitch: false, decreasePitch: true);
        // The last of its type to land tells that the player carries none.
        if (stack.GetCountByType(type) == 0 && _inFlightByType[(int)type] == 0)
            SignalBus.Fire(new QVEvents.PlayerCarryingItemType { IsCarrying = false, ConsumableItemType = type });
        ServiceUtil.TryGetService<QVHapticService>()?.RunLight();
    }

    private float ThrowInterval()
        => (float)(ServiceUtil.TryGetService<ConfigService>()?.GetByShortCode(GarbageThrowIntervalKey)?.DoubleValue ?? 0.15);
}
