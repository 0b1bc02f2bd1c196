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

/// <summary>
/// The map's controllers, handlers and services as event actions receive them. The owners are optional on purpose:
/// each action takes what it uses through <c>ActionContext.Require</c>, which names a missing one, so a context may
/// hold only the owners its actions need.
/// </summary>
public class QVGameContext : IGameContext
{
    [Inject] public ServiceUtil ServiceUtil { get; protected set; } = null!;
    [Inject] public PlayerController? PlayerController { get; protected set; }
    [Inject] public CameraController? CameraController { get; protected set; }
    [Inject] public PlayerModel? PlayerModel { get; protected set; }
    [Inject] public LevelController? LevelController { get; protected set; }
    [Inject] public BuildingController? BuildingController { get; protected set; }
    [Inject] public CleanerStationController? CleanerStationController { get; protected set; }
    [Inject] public DepotController? DepotController { get; protected set; }
    [Inject] public UIController? UIController { get; protected set; }
    [Inject] public ButtonController? ButtonController { get; protected set; }
    [Inject] public DiContainer Container { get; protected set; } = null!;
    [Inject] public SignalBus? SignalBus { get; protected set; }
    [Inject] public MapItemHandler? MapItemHandler { get; protected set; }
    [Inject] public QVBootstrap? QVBootstrap { get; protected set; }
    [Inject] public QVInstallerSettings.InGamePrefabs? GamePrefabs { get; protected set; }
    [Inject] public MapInstallerSettings.MapSettings? MapSettings { get; protected set; }
    [Inject] public NotificationHandler? NotificationHandler { get; protected set; }
    [Inject] public DailyQuestHandler? DailyQuestHandler { get; protected set; }
    [Inject] public ShopHandler? ShopHandler { get; protected set; }
    [Inject] public FortuneWheelHandler? FortuneWheelHandler { get; protected set; }
    [Inject] public WorkerSpeedUpHandler? WorkerSpeedUpHandler { get; protected set; }
    [Inject] public PopupController? PopupController { get; protected set; }
    [Inject] public AdsBagController? AdsBagController { get; protected set; }
    [Inject] public AdsVehicleController? AdsVehicleController { get; protected set; }

    /// <summary>Resolved on every access.</summary>
    public AnalyticsService AnalyticsService => ServiceUtil.AnalyticsService;

    /// <summary>The bound game player service, resolved on every access.</summary>
    public PlayerService PlayerService => ServiceUtil.PlayerService;
}
