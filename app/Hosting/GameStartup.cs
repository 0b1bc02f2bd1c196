using Engine.Diagnostics;
using Engine.SceneFiles;
using Kelvane.Services;
using Lumora.App.Demos;

namespace Lumora.App.Hosting;

/// <summary>What every host runs once its surface is open: the game's main scene, or a demo when one was asked for.</summary>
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
        Log.Info($"Opening scene '{SceneService.FirstScene}'.");
        SceneManager.LoadScene(SceneService.FirstScene, LoadSceneMode.Single);
    }
}
