using Engine.Diagnostics;
using Engine.Injection;
using Engine.SceneFiles;
using Kelvane.Components;
using Kelvane.Installers;
using Kelvane.LocalSdk;
using Kelvane.Services;
using Kelvane.Utils;

namespace Lumora.App.Hosting;

/// <summary>What every host runs once its surface is open: the splash, then the main scene.</summary>
public static class GameStartup
{
    /// <summary>
    /// Starts the game's one-time type set-up (the scene types, the save and table schemas' reflection) on a
    /// worker thread, so it runs while the window opens and the splash plays rather than on the main thread in
    /// the frames that load the splash and the main scene. Only the type registry (which locks) and type
    /// initialisers (which the runtime makes safe to race) run there.
    /// </summary>
    public static Task BeginWarmUp()
    {
        return Task.Run(() =>
        {
            try
            {
                SceneTypeRegistry.RegisterAssembly(typeof(SceneService).Assembly);
                Const.ProtoTypeDescriptors();
            }
            catch (Exception e)
            {
                // The main scene meets the same fault on its own thread and reports it there.
                Log.Warning($"Start-up warm-up failed: {e.Message}");
            }
        });
    }

    /// <summary>Opens the splash, which goes on to the main scene and the current map.</summary>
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
