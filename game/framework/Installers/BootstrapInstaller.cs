/*
 * Fills the dependency container with the framework's objects in one pass, started by
 * InstallBindings. The models and local SDK bindings go in first, then the view factories,
 * repositories, services, signals and analytics events. Mostly this only registers how to build
 * things; the signal bus is the exception, as it is resolved during installation to declare its
 * signals. Each boot service shares the IService contract and is told apart by its class name.
 */
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Analytics.Events;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Popups;
using Kelvane.Repository;
using Kelvane.Services;

namespace Kelvane.Installers;

/// <summary>The framework's bindings: profile, locator, factories, repositories, services, signals, analytics events.</summary>
public class BootstrapInstaller : Installer<BootstrapInstaller>
{
    public override void InstallBindings()
    {
        Container.Bind<PlayerModel>().AsSingle();
        Container.Bind<ServiceUtil>().AsSingle();
        // The outside SDKs' local implementations, before any service that calls them can be created.
        LocalSdkInstaller.Install(Container);
        // Screens come from a template through the container; popups go through their own factory
        // class because they also take options.
        Container.BindFactory<Template, BaseScreenView, BaseScreenView.Factory>()
            .FromMethod((c, template) => c.InstantiateTemplate<BaseScreenView>(template));
        Container.BindFactory<Template, PopupOptions, PopupTemplate, PopupTemplate.Factory>()
            .FromFactory<PopupTemplateFactory>();
        BindRepositories();
        BindServices();
        BindSignals();
        BindAnalyticEvents();
    }

    /// <summary>Binds a boot service under <see cref="IService"/> with its class name as id.</summary>
    public static void BindService<T>(DiContainer container, int seqNum, bool loggable) where T : IService
        => container.Bind<IService>().WithId(typeof(T).Name).To<T>().AsSingle().WithArguments(seqNum, loggable);

    public void BindRepositories()
    {
        Container.Bind<ConfigRepository>().AsSingle();
        Container.Bind<PlayerRepository>().AsSingle();
        Container.Bind<ItemRepository>().AsSingle();
        Container.Bind<QuestRepository>().AsSingle();
        Container.Bind<EventActionRepository>().AsSingle();
        Container.Bind<ActivationRepository>().AsSingle();
    }

    /// <summary>
    /// The number and flag are handed to each service as extra arguments, and the numbers rise down
    /// the list. The first line, for example, binds AnalyticsService under the id
    /// "AnalyticsService" with 1 and false. Renaming a service class changes its id, so lookups by
    /// the old text stop matching.
    /// </summary>
    public void BindServices()
    {
        BindService<AnalyticsService>(Container, 1, false);
        BindService<FirebaseService>(Container, 2, true);
        BindService<FacebookService>(Container, 3, true);
        BindService<FirebaseRemoteConfigService>(Container, 4, true);
        BindService<ConfigService>(Container, 10, true);
        BindService<VersionService>(Container, 15, false);
        BindService<ItemService>(Container, 20, false);
        BindService<AdUnitService>(Container, 25, true);
        BindService<ScreenServiceV2>(Container, 30, false);
        BindService<TaskService>(Container, 40, false);
        BindService<QuestService>(Container, 60, false);
        BindService<EventActionService>(Container, 65, false);
        BindService<ActivationService>(Container, 66, false);
        BindService<AudioClipService>(Container, 75, false);
        BindService<PopupService>(Container, 80, false);
    }

    public void BindSignals()
    {
        SignalBusInstaller.Install(Container);
        // The bus is resolved here, so its installer must have run on the line before.
        Container.Resolve<SignalBus>().DeclareSignals(CoreEvents.All);
    }

    /// <summary>
    /// Transient bindings give a new event object per resolve, so values set on one do not carry
    /// over to the next.
    /// </summary>
    public void BindAnalyticEvents()
    {
        Container.Bind<AnalyticsSessionStart>().AsTransient();
        Container.Bind<AnalyticsSessionEnd>().AsTransient();
        Container.Bind<AnalyticsBootstrap>().AsTransient();
        Container.Bind<AnalyticsFTUE>().AsTransient();
        Container.Bind<AnalyticsAdShow>().AsTransient();
        Container.Bind<AnalyticsAdComplete>().AsTransient();
        Container.Bind<AnalyticsAdClick>().AsTransient();
        Container.Bind<AnalyticsAdFail>().AsTransient();
        Container.Bind<AnalyticsResourceChange>().AsTransient();
    }
}
