using Engine.Diagnostics;
using Engine.SceneFiles;
using Kelvane.Components;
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
        SceneTypeRegistry.RegisterAssembly(typeof(SceneService).Assembly);
        // The splash replaces itself with the main scene.
        Log.Info($"Opening scene '{Splash.SceneName}'.");
        SceneManager.LoadScene(Splash.SceneName, LoadSceneMode.Single);
    }
}
