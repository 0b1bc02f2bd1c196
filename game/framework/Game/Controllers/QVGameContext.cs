using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Services;

namespace Lumora.Controllers;

/// <summary>The map's controllers, handlers and services as event actions receive them.</summary>
public class QVGameContext : IGameContext
{
    [Inject] public ServiceUtil ServiceUtil { get; protected set; } = null!;
    [Inject(Optional = true)] public PlayerController? PlayerController { get; protected set; }
    [Inject(Optional = true)] public CameraController? CameraController { get; protected set; }
    [Inject(Optional = true)] public PlayerModel? PlayerModel { get; protected set; }
    [Inject(Optional = true)] public LevelController? LevelController { get; protected set; }
    [Inject(Optional = true)] public BuildingController? BuildingController { get; protected set; }
    [Inject(Optional = true)] public CleanerStationController? CleanerStationController { get; protected set; }
    [Inject(Optional = true)] public DepotController? DepotController { get; protected set; }
    [Inject(Optional = true)] public UIController? UIController { get; protected set; }
    [Inject(Optional = true)] public ButtonController? ButtonController { get; protected set; }
    [Inject] public DiContainer Container { get; protected set; } = null!;
    [Inject(Optional = true)] public SignalBus? SignalBus { get; protected set; }
    [Inject(Optional = true)] public MapItemHandler? MapItemHandler { get; protected set; }
    [Inject(Optional = true)] public QVBootstrap? QVBootstrap { get; protected set; }
    [Inject(Optional = true)] public QVInstallerSettings.InGamePrefabs? GamePrefabs { get; protected set; }
    [Inject(Optional = true)] public MapInstallerSettings.MapSettings? MapSettings { get; protected set; }
    [Inject(Optional = true)] public NotificationHandler? NotificationHandler { get; protected set; }
    [Inject(Optional = true)] public DailyQuestHandler? DailyQuestHandler { get; protected set; }
    [Inject(Optional = true)] public ShopHandler? ShopHandler { get; protected set; }
    [Inject(Optional = true)] public FortuneWheelHandler? FortuneWheelHandler { get; protected set; }
    [Inject(Optional = true)] public WorkerSpeedUpHandler? WorkerSpeedUpHandler { get; protected set; }
    [Inject(Optional = true)] public PopupController? PopupController { get; protected set; }
    [Inject(Optional = true)] public AdsBagController? AdsBagController { get; protected set; }
    [Inject(Optional = true)] public AdsVehicleController? AdsVehicleController { get; protected set; }

    /// <summary>Resolved on every access.</summary>
    public AnalyticsService AnalyticsService => ServiceUtil.AnalyticsService;

    /// <summary>The bound game player service, resolved on every access.</summary>
    public PlayerService PlayerService => ServiceUtil.PlayerService;
}
