/*
 * Offers vehicles in a loop built from one-shot waits. Activate fills the offer list, gives back a
 * ride still valid and starts StartBagSpawn, which shows the first pickup and hands over to
 * WaitAndSpawnAnotherBag. When that wait ends, SpawnNextBag moves the pickup if the player has
 * entered another point; otherwise _durationEnded stays set and OnPointChanged makes the move on a
 * later entry. GiveVehicle and OnRentalEnded share _timer and _isUsed, and a set _isUsed holds
 * SpawnNextBag back. Initialize has to come before Activate, because it collects the points that
 * the loop reads.
 */
using Engine.Async;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.Signals;
using Game.Data;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Models;
using Lumora.View;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// The vehicle offer on the floor: once switched on, a pickup of a vehicle unlocked on this map and star level
/// stands at a spawn point and follows the player between points after each stay. A rental rides the vehicle
/// on a game-time countdown to its expiry; at most one countdown runs.
/// </summary>
public class AdsVehicleController : BaseView
{
    public const string VehicleType = "Vehicle";
    public const string VehicleTimerKey = "VehicleTimer";

    /// <summary>The first section's child that holds the spawn points when the scene sets no container.</summary>
    public const string PointContainerName = "AdsVehiclePoints";

    public float startDuration = 5f;
    public float duration = 30f;
    public Transform? pointContainer;

    private readonly List<ItemModel> _vehicleItems = new();
    private readonly List<AdsBagPoint> _points = new();
    private PlayerData? _playerData;
    private PlayerMapModel? _playerMap;
    private AdsVehicleView? _currentVehicleAdsView;
    private AdsBagPoint? _currentVehiclePoint;
    private AdsBagPoint? _nextVehiclePoint;
    /// <summary>
    /// True once the current pickup has stood for its full duration, so the next entry of a
    /// different point may move it at once.
    /// </summary>
    private bool _durationEnded;
    private bool _isUsed;
    private bool _isIndefinite;
    private bool _isActive;
    private Timer? _timer;
    private CancellationTokenSource? _ctsTokenStartDuration;
    private CancellationTokenSource? _ctsTokenDuration;
    private AdsBagPoint.OnPointChanged? _onPointChanged;

    [Inject]
    public PlayerController _playerController { get; set; } = null!;

    [Inject]
    public AdsVehicleView.Factory _factory { get; set; } = null!;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    /// <summary>The vehicles that may be offered now, in catalogue order.</summary>
    public IReadOnlyList<ItemModel> VehicleItems => _vehicleItems;

    /// <summary>
    /// Checks the active state as well as destruction, because a hidden pickup goes back to its
    /// pool while this field still refers to it. One that is still shrinking counts as standing.
    /// </summary>
    public AdsVehicleView? CurrentPickup => _currentVehicleAdsView is { IsDestroyed: false } view && view.GameObject.ActiveSelf ? view : null;

    public AdsBagPoint? CurrentPoint => _currentVehiclePoint;

    public bool IsActive => _isActive;

    public IReadOnlyList<AdsBagPoint> Points => _points;

    public bool IsUsed => _isUsed;

    public bool IsIndefinite => _isIndefinite;

    public Timer? RentalTimer => _timer;

    public void Initialize()
    {
        _vehicleItems.Clear();
        AdsBagPoint.Collect(pointContainer, PointContainerName, _buildingController, _points);
        _onPointChanged ??= OnPointChanged;
        foreach (var point in _points)
            point.Initialize(_onPointChanged);
        // Both start on the first point, so SpawnNextBag sees no change until the player enters a
        // different one. With no points both are null and no pickup is shown.
        _currentVehiclePoint = _nextVehiclePoint = _points.Count > 0 ? _points[0] : null;
        _playerMap = ServiceUtil.PlayerMap;
        Listen<CoreEvents.ItemPurchased>(OnItemPurchased);
        Listen<QVEvents.NextStarLevel>(OnNextStarLevel);
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.AdsVehicleActivation) == true)
            Activate();
    }

    /// <summary>Gives back a ride still running and starts the pickups; a second call changes nothing.</summary>
    public virtual void Activate()
    {
        if (_isActive)
            return;
        _isActive = true;
        // Has to precede the read of CurrentVehicle below, since this call is what loads
        // _playerData.
        SetAvailableVehicles();
        var current = _playerData?.CurrentVehicle;
        if (!string.IsNullOrEmpty(current) && ServiceUtil.PlayerService.GetItem(current) is { } item
            && (item.ExpireTime == 0 || item.ExpireTime >= DateUtils.EpochTime()))
            GiveVehicle(item);
        _ = StartBagSpawn();
    }

    /// <summary>The catalogue's vehicles with a lifetime that this map and star level have unlocked.</summary>
    public void SetAvailableVehicles()
    {
        _playerData = PlayerModel.GetData<PlayerData>();
        var mapId = _playerData?.CurrentMapId ?? 0;
        // Falls back to the service when Initialize has not stored a map; with neither, the star
        // level counts as 0.
        var starLevel = (_playerMap ?? ServiceUtil.PlayerMap)?.StarLevel ?? 0;
        _vehicleItems.Clear();
        var items = ServiceUtil.ItemService.GetAll();
        if (items is null)
            return;
        foreach (var item in items)
        {
            if (!string.Equals(item.Type, VehicleType, StringComparison.Ordinal) || item.LifeTime <= 0 || _vehicleItems.Contains(item))
                continue;
            if (item.GetData<ItemDataVehicle>() is not { } data)
                continue;
            // Vehicles of earlier maps qualify whatever their level; those of the current map need
            // the star level. On map 2 at star level 3, an unlock at map 1 level 9 or map 2 level
            // 3 passes, while map 2 level 4 or map 3 level 1 does not.
            if (data.UnlockMap < mapId || (data.UnlockMap == mapId && data.UnlockLevel <= starLevel))
                _vehicleItems.Add(item);
        }
    }

    public void OnNextStarLevel(QVEvents.NextStarLevel signal) => SetAvailableVehicles();

    /// <summary>Rides the item; a rental counts down to its expiry on game time, replacing any countdown running.</summary>
    public void GiveVehicle(PlayerItemModel playerItem)
    {
        ArgumentNullException.ThrowIfNull(playerItem);
        _isUsed = true;
        _currentVehicleAdsView?.Hide();
        _playerController.SetVehicle(playerItem);
        // One countdown at a time: a second one's end would dismount the rider of the first.
        _timer?.Cancel();
        _timer = null;
        if (playerItem.ExpireTime == 0)
        {
            _isIndefinite = true;
            return;
        }
        // An expiry of 1000 at epoch time 940 leaves 60 to count down.
        var left = playerItem.ExpireTime - DateUtils.EpochTime();
        // Declared before the call so that the end callback can capture the variable and later
        // pass its own timer to OnRentalEnded for comparison.
        Timer? timer = null;
        timer = Timer.Register(VehicleTimerKey, left, TimerCounting.Down,
            () => OnRentalEnded(playerItem, timer),
            remaining => SignalBus.Fire(new QVEvents.VehicleTimerUpdated { Time = (int)remaining }),
            isFloor: true);
        _timer = timer;
    }

    public void OnPointChanged(AdsBagPoint point)
    {
        _nextVehiclePoint = point;
        if (_durationEnded)
            SpawnNextBag();
    }

    /// <summary>A vehicle item arrived: a rental is ridden; a permanent one ends any rental countdown.</summary>
    public void OnItemPurchased(CoreEvents.ItemPurchased signal)
    {
        var item = signal.PlayerItemModel;
        if (item?.Base is not { } model || !string.Equals(model.Type, VehicleType, StringComparison.Ordinal))
            return;
        if (item.ExpireTime != 0)
        {
            GiveVehicle(item);
            return;
        }
        if (!PlayerModel.HasProperty(Const.PlayerPropertyKeys.AdsVehicleActivation))
            PlayerModel.SetProperty(Const.PlayerPropertyKeys.AdsVehicleActivation, true);
        _timer?.Cancel();
        _timer = null;
        // Fired even when no rental was running, so listeners must accept a completion without a
        // countdown before it.
        SignalBus.Fire(new QVEvents.VehicleTimerCompleted());
        _isUsed = false;
    }

    public override void Dispose()
    {
        // Cancelling makes the pending delay throw, and its method catches that and returns
        // without showing a pickup.
        _ctsTokenStartDuration?.Cancel();
        _ctsTokenDuration?.Cancel();
        base.Dispose();
    }

    private void OnRentalEnded(PlayerItemModel playerItem, Timer? timer)
    {
        // A countdown that was replaced or cleared no longer matches _timer, so its late end
        // cannot remove the item or dismount the current ride.
        if (!ReferenceEquals(timer, _timer))
            return;
        _timer = null;
        ServiceUtil.PlayerService.RemoveItem(playerItem, 1);
        SignalBus.Fire(new QVEvents.VehicleTimerCompleted());
        _playerController.RemoveVehicle();
        _isUsed = false;
    }

    private async Task StartBagSpawn()
    {
        // Activate calls this after GiveVehicle, so a rental just given back already shows here
        // and skips the opening pickup.
        if (_isUsed && !_isIndefinite)
            return;
        _ctsTokenStartDuration = new CancellationTokenSource();
        try
        {
            await Async.Delay(startDuration, token: _ctsTokenStartDuration.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed || _vehicleItems.Count == 0 || _currentVehiclePoint is null)
            return;
        ShowPickup();
        _ = WaitAndSpawnAnotherBag();
    }

    private async Task WaitAndSpawnAnotherBag()
    {
        // Runs before the first await, so from the moment a pickup is shown, entering a point only
        // records it.
        _durationEnded = false;
        _ctsTokenDuration = new CancellationTokenSource();
        try
        {
            await Async.Delay(duration, token: _ctsTokenDuration.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed)
            return;
        _durationEnded = true;
        SpawnNextBag();
    }

    /// <summary>
    /// With a duration of 30 and a pickup shown at second 5, entering another point at second 20
    /// moves it at second 35. If the first such entry comes at second 50, it moves then. When a
    /// ride blocks the move, _durationEnded stays true and a later entry tries again.
    /// </summary>
    private void SpawnNextBag()
    {
        if (_isUsed || _nextVehiclePoint is null || ReferenceEquals(_nextVehiclePoint, _currentVehiclePoint))
            return;
        _currentVehicleAdsView?.Hide();
        _currentVehiclePoint = _nextVehiclePoint;
        if (_vehicleItems.Count == 0)
            return;
        ShowPickup();
        _ = WaitAndSpawnAnotherBag();
    }

    /// <summary>
    /// Needs a non-empty vehicle list and a current point; both callers make sure of that first.
    /// </summary>
    private void ShowPickup()
    {
        var factory = _factory;
        var item = _vehicleItems[Engine.Core.EngineRandom.Range(0, _vehicleItems.Count)];
        _currentVehicleAdsView = factory.Create(item);
        _currentVehicleAdsView.Show(_currentVehiclePoint!.Transform.Position);
        ClassLog.Info(this, $"A {item.ShortCode} stands at '{_currentVehiclePoint.Name}'.");
    }
}
