using Engine.Injection;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Events;
using Lumora.Items;
using Lumora.View;
using Lumora.Views;

namespace Lumora.Controllers;

/// <summary>
/// The money-bag offer on the floor: once switched on, a bag stands at a spawn point; a looping timer moves it
/// to the point the player entered last, and brings one back after a purchase only once the player has moved on.
/// </summary>
public class AdsBagController : BaseView
{
    public const string SpawnTimerKey = "SpawnTimer";
    public const float StartDelaySeconds = 2f;

    /// <summary>The first section's child that holds the spawn points when the scene sets no container.</summary>
    public const string PointContainerName = "AdsBagPoints";

    public float duration = 30f;
    public Transform? pointContainer;

    private readonly List<AdsBagPoint> _points = new();
    private AdsBagPoint? _currentBagPoint;
    private AdsBagPoint? _nextBagPoint;
    private AdsBagView? _currentBag;
    private Timer? _timer;
    private bool _isActive;
    private AdsBagPoint.OnPointChanged? _onPointChanged;
    private Action? _onTimer;

    [Inject]
    public AdsBagView.Pool _pool { get; set; } = null!;

    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    public bool IsActive => _isActive;

    public IReadOnlyList<AdsBagPoint> Points => _points;

    public AdsBagPoint? CurrentBagPoint => _currentBagPoint;

    /// <summary>The bag standing now, or null when none stands.</summary>
    public AdsBagView? CurrentBag => _currentBag is { IsDestroyed: false } bag && bag.GameObject.ActiveSelf ? bag : null;

    public void Initialize()
    {
        if (PlayerModel.GetPropertyAsBool(Const.PlayerPropertyKeys.AdsBagActivation) == true)
            Activate();
    }

    /// <summary>Puts a bag on the first point and starts the spawn timer; a second call changes nothing.</summary>
    public virtual void Activate()
    {
        if (_isActive)
            return;
        AdsBagPoint.Collect(pointContainer, PointContainerName, _buildingController, _points);
        if (_points.Count == 0)
        {
            ClassLog.Warning(this, $"'{Name}' has no spawn point under its container; no money bag is offered.");
            return;
        }
        _isActive = true;
        _onPointChanged ??= OnPointChanged;
        foreach (var point in _points)
            point.Initialize(_onPointChanged);
        Listen<QVEvents.AdsBagPurchased>(OnAdsBagPurchased);
        _currentBagPoint = _points[0];
        SpawnBag();
        ResetTimer();
    }

    public void OnPointChanged(AdsBagPoint point) => _nextBagPoint = point;

    /// <summary>A bag was bought: it goes, and the timer starts over.</summary>
    public void OnAdsBagPurchased(QVEvents.AdsBagPurchased signal)
    {
        _currentBag?.Hide();
        ResetTimer();
    }

    public void ResetTimer()
    {
        _timer?.Cancel();
        _onTimer ??= OnSpawnTimer;
        _timer = Timer.Register(SpawnTimerKey, duration, TimerCounting.Up, _onTimer, isLooped: true, isFloor: true, delay: StartDelaySeconds);
    }

    public override void Dispose()
    {
        StopListening<QVEvents.AdsBagPurchased>(OnAdsBagPurchased);
        _timer?.Cancel();
        base.Dispose();
    }

    private void OnSpawnTimer()
    {
        if (_nextBagPoint is null || ReferenceEquals(_nextBagPoint, _currentBagPoint))
            return;
        _currentBag?.Hide();
        _currentBagPoint = _nextBagPoint;
        SpawnBag();
    }

    private void SpawnBag()
    {
        var pool = _pool;
        if (_currentBagPoint is null)
            return;
        _currentBag = pool.Spawn();
        var material = NamedMaterials.BagMaterial(ServiceUtil.PlayerService.GetMapSettings());
        _currentBag.Show(_currentBagPoint.Transform.Position, material);
    }
}
