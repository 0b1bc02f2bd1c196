using Engine.Injection;
using Engine.Signals;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Services;
using Lumora.Events;
using Lumora.Installers;

namespace Tests.Framework;

/// <summary>What every scene component gets injected, for a container a test builds by hand.</summary>
public static class ViewBasics
{
    /// <summary>
    /// Binds whatever of the settings, the signal bus (with the game's signals), the service locator, the profile and the configuration
    /// service is not bound yet. The configuration table is empty, so configured values take their defaults; the
    /// locator reaches no other service, so a view that calls one the test did not bind fails loudly.
    /// </summary>
    public static DiContainer BindViewBasics(this DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!container.HasBinding<BootstrapInstallerSettings.ApplicationSettings>())
            container.BindInstance(new BootstrapInstallerSettings.ApplicationSettings());
        if (!container.HasBinding<SignalBus>())
        {
            SignalBusInstaller.Install(container);
            var bus = container.Resolve<SignalBus>();
            bus.DeclareSignals(CoreEvents.All);
            bus.DeclareSignals(QVEvents.All);
        }
        if (!container.HasBinding<ServiceUtil>())
            container.Bind<ServiceUtil>().AsSingle();
        if (!container.HasBinding<PlayerModel>())
            container.Bind<PlayerModel>().AsSingle();
        if (!container.HasBinding<IService>(nameof(ConfigService)))
        {
            if (!container.HasBinding<ConfigRepository>())
                container.Bind<ConfigRepository>().AsSingle();
            BootstrapInstaller.BindService<ConfigService>(container, 10, false);
        }
        return container;
    }

    /// <summary>The audio service with no clips, for views that play a sound on a click.</summary>
    public static DiContainer BindSilentAudio(this DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!container.HasBinding<QVInstallerSettings.SoundFX>())
            container.BindInstance(new QVInstallerSettings.SoundFX());
        BootstrapInstaller.BindService<AudioClipService>(container, 75, false);
        return container;
    }
}
