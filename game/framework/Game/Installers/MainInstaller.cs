/*
 * Fills the main scene's container with the application-wide services, repositories, signals and
 * analytics events. InstallBindings is the entry point and calls the other methods in turn.
 * BindSignals resolves the SignalBus on the spot instead of registering it for later, so it
 * depends on what was bound before it. The map scene's GameInstaller adds its own bindings and
 * draws on these.
 */
using Engine.Injection;
using Engine.Signals;
using Kelvane.Installers;
using Kelvane.Migrations.Ver130106;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Analytics;
using Lumora.Events;
using Lumora.Migrations.Ver130106;
using Lumora.Repository;
using Lumora.Services;

namespace Lumora.Installers;

/// <summary>The main scene's installer: every binding that lives as long as the application.</summary>
public class MainInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        // Comes first because BindSignals later resolves SignalBus from this container, and no
        // method of this class binds it.
        BootstrapInstaller.Install(Container);
        // Bound under its own type as well, because GameHandler injects QVBootstrap itself and
        // waits for its IsLoaded.
        Container.BindInterfacesAndSelfTo<QVBootstrap>().AsSingle();
        Const.RegisterProtoTypes();
        BindServices();
        BindRepositories();
        BindSignals();
        BindAnalyticEvents();
        Container.Bind<SignalBusQueueService>().AsSingle();
    }

    /// <summary>
    /// The number and flag line up with the seqNum and loggable constructor parameters seen in
    /// QVAddressableService: 170 and true. Numbers rise down the list, but QVMapPassService and
    /// QVDailyQuestService share 145, so a number is not a unique key.
    /// </summary>
    public void BindServices()
    {
        BootstrapInstaller.BindService<QVHapticService>(Container, 110, false);
        BootstrapInstaller.BindService<QVConfigService>(Container, 115, false);
        BootstrapInstaller.BindService<QVPlayerService>(Container, 120, true);
        BootstrapInstaller.BindService<QVLevelService>(Container, 130, false);
        BootstrapInstaller.BindService<PlayerMapService>(Container, 135, false);
        BootstrapInstaller.BindService<QVMapService>(Container, 140, false);
        BootstrapInstaller.BindService<QVMapPassService>(Container, 145, false);
        BootstrapInstaller.BindService<QVDailyQuestService>(Container, 145, false);
        BootstrapInstaller.BindService<MapEventActionService>(Container, 150, false);
        BootstrapInstaller.BindService<MapItemService>(Container, 155, false);
        BootstrapInstaller.BindService<QVFortuneWheelPrizeService>(Container, 160, false);
        BootstrapInstaller.BindService<QVFortuneWheelSpinService>(Container, 165, false);
        BootstrapInstaller.BindService<QVAddressableService>(Container, 170, true);
        BootstrapInstaller.BindService<MigrationMapEventActionService>(Container, 171, false);
        BootstrapInstaller.BindService<QVSceneService>(Container, 175, true);
    }

    /// <summary>
    /// Single instances, so services that inject the same repository share one object and whatever
    /// state it holds.
    /// </summary>
    public void BindRepositories()
    {
        Container.Bind<MapRepository>().AsSingle();
        Container.Bind<LevelRepository>().AsSingle();
        Container.Bind<PlayerMapRepository>().AsSingle();
        Container.Bind<MapPassRepository>().AsSingle();
        Container.Bind<DailyQuestRepository>().AsSingle();
        Container.Bind<MapItemRepository>().AsSingle();
        Container.Bind<MapEventActionRepository>().AsSingle();
        Container.Bind<FortuneWheelPrizeRepository>().AsSingle();
        Container.Bind<FortuneWheelSpinRepository>().AsSingle();
        Container.Bind<MigrationMapEventActionRepository>().AsSingle();
    }

    public void BindSignals()
    {
        Container.Resolve<SignalBus>().DeclareSignals(QVEvents.All);
    }

    public void BindAnalyticEvents()
    {
        // Transient, so each resolve builds a new event object and values set on one do not carry
        // over to the next.
        Container.Bind<AnalyticsConstruction>().AsTransient();
        Container.Bind<AnalyticsPurchaseMoneyBag>().AsTransient();
        Container.Bind<AnalyticsPurchaseVehicle>().AsTransient();
        Container.Bind<AnalyticsUpgrade>().AsTransient();
    }
}
