using Engine.Diagnostics;
using Engine.Injection;
using Engine.Signals;
using Game.Data;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Handlers;

/// <summary>
/// The timed worker speed-up: while an owned "WorkerSpeedUp" item lasts, stockers and cleaners walk faster
/// and the HUD button counts the time down. The end time is the item's wall-clock expiry; the countdown runs
/// in game time, so it stands still while the game is paused.
/// </summary>
public class WorkerSpeedUpHandler : IDisposable
{
    public const string ItemShortCode = "WorkerSpeedUp";
    public const string TimerKey = "WorkerSpeedUpTimer";

    private readonly SignalSubscriptions _signals = new();
    private bool _activated;
    private Timer? _timer;

    [Inject] public PlayerModel PlayerModel { get; set; } = null!;

    [Inject] public ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject] public SignalBus SignalBus { get; set; } = null!;

    [Inject] public DepotController DepotController { get; set; } = null!;

    [Inject] public CleanerStationController CleanerStationController { get; set; } = null!;

    [Inject] public ButtonController ButtonController { get; set; } = null!;

    /// <summary>The catalogue item; null until <see cref="Activate"/> or when the catalogue has none.</summary>
    public ItemModel? Item { get; private set; }

    /// <summary>Whether a boost is running.</summary>
    public bool IsBoosted => _timer is { IsDone: false };

    public void Initialize()
    {
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.WorkerSpeedUpActivation))
            Activate();
    }

    /// <summary>Shows the button and resumes a boost bought before a restart; a second call only shows the button.</summary>
    public virtual void Activate()
    {
        ButtonController.ChangeWorkerSpeedButtonState(true);
        if (_activated)
            return;
        _activated = true;
        Item = ServiceUtil.ItemService.GetByShortCode(ItemShortCode);
        if (Item is null)
        {
            ClassLog.Warning(this, $"The item catalogue has no \"{ItemShortCode}\"; the speed-up button gives no boost.");
            return;
        }
        _signals.Listen<CoreEvents.ItemPurchased>(SignalBus, OnAdsWorkerSpeedUpPurchased);
        var owned = ServiceUtil.PlayerService.GetItem(ItemShortCode);
        if (owned is not null && owned.ExpireTime > 0 && owned.ExpireTime >= DateUtils.EpochTime())
            GiveBuff(owned);
    }

    public void OnAdsWorkerSpeedUpPurchased(CoreEvents.ItemPurchased evt)
    {
        var purchased = evt.PlayerItemModel;
        if (purchased is null || Item is null)
            return;
        var code = purchased.Base?.ShortCode ?? purchased.ItemShortCode;
        if (string.Equals(code, Item.ShortCode, StringComparison.Ordinal))
            GiveBuff(purchased);
    }

    /// <summary>Raises the staff's speed for the item's remaining lifetime; a boost already running is replaced, never stacked.</summary>
    public void GiveBuff(PlayerItemModel item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var ratio = Item?.GetData<ItemDataWorkerSpeed>()?.SpeedRatio ?? 0;
        // Speeds are set from the defaults, and the earlier timer goes, so that its end cannot cut the new boost short.
        Timer.Cancel(_timer);
        DepotController.IncSpeed(ratio);
        CleanerStationController.IncreaseSpeed(ratio);
        var duration = Math.Max(0, item.ExpireTime - DateUtils.EpochTime());
        ButtonController.WorkerSpeedButton?.UpdateTimer((int)duration);
        _timer = Timer.Register(TimerKey, duration, TimerCounting.Down,
            onComplete: () => EndBuff(item),
            onUpdate: seconds => ButtonController.WorkerSpeedButton?.UpdateTimer((int)seconds),
            isLooped: false, isUpdateRatio: false, useRealTime: false, autoDestroyOwner: null, isFloor: true, delay: 0f);
    }

    public void Dispose()
    {
        _activated = false;
        _signals.Clear();
        GC.SuppressFinalize(this);
    }

    private void EndBuff(PlayerItemModel item)
    {
        _timer = null;
        ServiceUtil.PlayerService.RemoveItem(item, 1);
        ButtonController.WorkerSpeedButton?.Complete();
        DepotController.SetDefaultSpeed();
        CleanerStationController.SetDefaultSpeed();
    }
}
