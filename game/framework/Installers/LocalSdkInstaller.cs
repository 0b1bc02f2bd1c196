/*
 * Gives each SDK interface a local implementation, unless the container already has a binding for
 * it. Settings are taken from the container or created with defaults, and decide file writing, ad
 * presentation and the kind of notification center. Bindings meant to replace these must be made
 * before this installer runs, because each check looks only at what is bound at that moment.
 */
using Engine.Injection;
using Kelvane.LocalSdk;
using Kelvane.Views;

namespace Kelvane.Installers;

/// <summary>
/// Binds one local implementation behind each outside SDK seam, as <see cref="LocalSdkSettings"/> chooses; a seam that a host
/// or test has bound already keeps its binding.
/// </summary>
public class LocalSdkInstaller : Installer<LocalSdkInstaller>
{
    public override void InstallBindings()
    {
        var settings = Container.TryResolve<LocalSdkSettings>() ?? new LocalSdkSettings();
        if (!Container.HasBinding<IAnalyticsSdk>())
            Container.Bind<IAnalyticsSdk>().FromInstance(new LocalAnalyticsSdk(settings.writeFiles));
        if (!Container.HasBinding<IPlatformSdk>())
            Container.Bind<IPlatformSdk>().FromInstance(new LocalPlatformSdk(settings.writeFiles));
        if (!Container.HasBinding<IAttributionSdk>())
            Container.Bind<IAttributionSdk>().FromInstance(new LocalAttributionSdk(settings.writeFiles));
        if (!Container.HasBinding<IAdMediation>())
        {
            // A bound overlay is used in whichever mode is set; without one, UiAdOverlay is
            // created for Overlay mode only, and the other modes pass null.
            var overlay = Container.TryResolve<IAdOverlay>()
                          ?? (settings.adPresentation == AdPresentationMode.Overlay ? new UiAdOverlay() : null);
            Container.Bind<IAdMediation>().FromInstance(new LocalAdMediation
            {
                Mode = settings.adPresentation,
                CountdownSeconds = settings.adCountdownSeconds,
                Overlay = overlay,
            });
        }
        if (!Container.HasBinding<INotificationCenter>())
        {
            // Any kind other than Desktop gets the recording center.
            INotificationCenter center = settings.notifications == NotificationCenterKind.Desktop
                ? new DesktopNotificationCenter()
                : new RecordingNotificationCenter();
            Container.Bind<INotificationCenter>().FromInstance(center);
        }
        if (!Container.HasBinding<IHapticOutput>())
            Container.Bind<IHapticOutput>().FromInstance(new LoggedHapticOutput());
    }
}
