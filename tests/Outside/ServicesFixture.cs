/*
 * Builds a container in which the services run on local SDKs, and gives tests typed access to
 * those SDKs. The constructor binds settings, SDKs and services and declares the signals, but
 * starts no service. A test calls InitServices for that, then Run to let game time pass.
 */
using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Services;
using Tests.Engine;

namespace Tests.Outside;

/// <summary>A main container with the outside services and their local SDKs, ads on command.</summary>
public class ServicesFixture : RuntimeFixture
{
    public ServicesFixture()
    {
        Container = new DiContainer();
        SignalBusInstaller.Install(Container);
        Container.Bind<ServiceUtil>().AsSingle();
        Container.BindInstance(new LocalSdkSettings { writeFiles = false, adPresentation = AdPresentationMode.Manual });
        Container.BindInstance(new ApplovinMaxInstallerSettings.AdSettings
        {
            sdkKey = "key",
            androidRewardedUnitId = "rewarded-unit",
            androidInterstitialUnitId = "inter-unit",
            androidBannerUnitId = "banner-unit",
        });
        Container.BindInstance(new Lumora.Installers.QVInstallerSettings.SoundFX());
        LocalSdkInstaller.Install(Container);
        Container.BindInstance(new AnalyticsInstallerSettings.AnalyticsSettings());
        Container.Bind<Kelvane.Models.PlayerModel>().AsSingle();
        BootstrapInstaller.BindService<AnalyticsService>(Container, 1, false);
        BootstrapInstaller.BindService<FirebaseService>(Container, 2, true);
        BootstrapInstaller.BindService<AdUnitService>(Container, 25, true);
        BootstrapInstaller.BindService<TaskService>(Container, 40, false);
        BootstrapInstaller.BindService<AudioClipService>(Container, 75, false);
        Bus = Container.Resolve<SignalBus>();
        Bus.DeclareSignals(CoreEvents.All);
        Util = Container.Resolve<ServiceUtil>();
    }

    public DiContainer Container { get; }
    public SignalBus Bus { get; }
    public ServiceUtil Util { get; }

    /// <summary>
    /// Each of these four properties resolves the interface and casts it, so binding another
    /// implementation makes the cast throw instead of returning null.
    /// </summary>
    public LocalAnalyticsSdk Analytics => (LocalAnalyticsSdk)Container.Resolve<IAnalyticsSdk>();
    public LocalAdMediation Mediation => (LocalAdMediation)Container.Resolve<IAdMediation>();
    public LocalAttributionSdk Attribution => (LocalAttributionSdk)Container.Resolve<IAttributionSdk>();
    public LocalPlatformSdk Platform => (LocalPlatformSdk)Container.Resolve<IPlatformSdk>();

    /// <summary>Runs every bound service's Init in start order, as the boot does.</summary>
    public void InitServices()
    {
        Runtime.Enter();
        // Init must already be complete when it returns: a task that is still pending, faulted or
        // cancelled fails here, with the service's type name as the message.
        foreach (var service in Util.GetAllServices())
            Assert.True(service.Init().IsCompletedSuccessfully, service.GetType().Name);
    }

    /// <summary>Steps frames of <paramref name="delta"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, float delta = 0.1f)
    {
        // The margin absorbs float rounding. 0.02f is slightly below 0.02, so 50 steps add up to
        // about 0.99999998, and a plain comparison with 1 would run a 51st frame. A length that is
        // no multiple of the delta rounds up: 0.25 seconds at 0.1 takes three frames. Zero seconds
        // takes none, and the delta must be above zero for the loop to end.
        for (var t = 0.0; t < seconds - 1e-6; t += delta)
            Step(delta);
    }
}
