/*
 * Assembles the main composition by hand instead of loading the main scene, which leaves room to
 * bind one more service before the run starts. That service's Init throws the update exception,
 * and the test follows the result through the signal, the loading screen's panel, the analytics
 * steps and the map that must not load. Order matters: settings, main installer, extra service,
 * view, and only then Initialize, which starts the run.
 */
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Services;
using Lumora.Installers;
using Lumora.Services;
using Lumora.Views;

namespace Tests.Boot;

/// <summary>The composition root with a version gate that demands an update, bound next to the version service.</summary>
public class ForcedUpdateTests : MainSceneFixture
{
    private sealed class UpdateGate : BaseService
    {
        public UpdateGate(int seqNum, bool loggable) : base(seqNum, loggable)
        {
        }

        public override Task Init() => throw new ForceUpdateException();
    }

    [Fact]
    public void A_gate_demanding_an_update_fires_force_update_once_shows_the_panel_and_starts_no_later_service()
    {
        var container = new DiContainer();
        // Installed first, so the settings are in the container when the main installer is
        // injected and binds.
        foreach (var settings in new[] { nameof(BootstrapInstallerSettings), nameof(ApplovinMaxInstallerSettings), nameof(QVInstallerSettings), nameof(AnalyticsInstallerSettings), nameof(MapInstallerSettings) })
            container.Install(SettingsAssetsInstaller.Load(settings));
        var installer = new GameObject("Context").AddComponent<MainInstaller>();
        container.Inject(installer);
        installer.InstallBindings();
        // Shares number 15 with VersionService and is bound after it, so by the tie rule it runs
        // directly behind it.
        BootstrapInstaller.BindService<UpdateGate>(container, 15, false);

        var view = new GameObject("LoadingScreen").AddComponent<LoadingScreenView>();
        view.forceUpdatePanel = new GameObject("ForceUpdatePanel");
        view.forceUpdatePanel.Transform.SetParent(view.Transform, false);
        // Switched off beforehand, so finding it active later proves that the signal opened it.
        view.forceUpdatePanel.SetActive(false);
        container.BindInstance(view);
        container.Inject(view);

        var fired = 0;
        // Subscribed before Initialize, so a signal fired early in the run would still be counted.
        container.Resolve<SignalBus>().Subscribe<CoreEvents.ForceUpdate>(() => fired++);
        container.Initialize();
        var boot = container.Resolve<QVBootstrap>();
        StepUntil(() => boot.CurrentRun!.IsCompleted);
        // Two more seconds of frames, in which a second signal, a later service or a map load
        // would come to light.
        for (var i = 0; i < 120; i++)
            Step();

        Assert.True(boot.CurrentRun!.IsCompletedSuccessfully);
        Assert.Equal(1, fired);
        Assert.True(view.forceUpdatePanel.ActiveSelf);
        Assert.True(view.GameObject.ActiveSelf, "the loading screen stays up");
        // The logged services before the gate sent their steps; none after it started.
        Assert.Equal(new[] { "FirebaseService", "FacebookService", "FirebaseRemoteConfigService", "ConfigService" },
            ((LocalAnalyticsSdk)container.Resolve<IAnalyticsSdk>()).Product.Records.Where(r => r.Name == "Bootstrap").Select(r => (string)r["bootstrap_step_name"]!));
        Assert.False(boot.IsLoaded);
        Assert.False(SceneManager.IsLoaded("Map01"));
    }
}
