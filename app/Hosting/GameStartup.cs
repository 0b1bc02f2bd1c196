using Engine.Diagnostics;
using Lumora.App.Demos;

namespace Lumora.App.Hosting;

/// <summary>What every host runs once its surface is open. Until the game's own start-up exists, it builds a demo.</summary>
public static class GameStartup
{
    public static void Start(HostOptions options)
    {
        var demo = DemoList.Find(options.Demo) ?? throw new InvalidOperationException($"Unknown demo '{options.Demo}'.");
        Log.Info($"Opening demo '{demo.Name}'.");
        demo.Build();
    }
}
