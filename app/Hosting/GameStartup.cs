using Engine.Diagnostics;
using Engine.Injection;
using Engine.SceneFiles;
using Kelvane.Components;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Services;
using Lumora.App.Demos;

namespace Lumora.App.Hosting;

/// <summary>What every host runs once its surface is open: the splash (then the main scene), or a demo when one was asked for.</summary>
public static class GameStartup
{
    public static void Start(HostOptions options)
    {
        if (options.Demo is { } name)
        {
            var demo = DemoList.Find(name) ?? throw new InvalidOperationException($"Unknown demo '{name}'.");
            Log.Info($"Opening demo '{demo.Name}'.");
            demo.Build();
            return;
        }
        StartGame(options.Headless);
    }

    /// <summary>The game itself: the splash, which replaces itself with the main scene.</summary>
    public static void StartGame(bool headless)
    {
        SceneTypeRegistry.RegisterAssembly(typeof(SceneService).Assembly);
        // The window shows rewarded ads as an overlay and notifications on the desktop; headless runs finish ads at once.
        ProjectContext.Container.BindInstance(new LocalSdkSettings
        {
            adPresentation = headless ? AdPresentationMode.Instant : AdPresentationMode.Overlay,
            notifications = headless ? NotificationCenterKind.Recording : NotificationCenterKind.Desktop,
        });
        // The splash replaces itself with the main scene.
        Log.Info($"Opening scene '{Splash.SceneName}'.");
        SceneManager.LoadScene(Splash.SceneName, LoadSceneMode.Single);
    }
}
