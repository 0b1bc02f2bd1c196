using Engine.Diagnostics;
using Engine.Scene;
using Lumora.App.Hosting;
using Lumora.Controllers;

namespace Bench;

/// <summary>Runs a started host's frames until the first map is playing, then some more so it is steady.</summary>
public static class MapWarmUp
{
    public const int MaxBootFrames = 5_000;
    public const int SteadyFrames = 600;

    /// <summary>Starts a headless game on a fresh data folder and runs it until its first map is steady.</summary>
    public static HeadlessHost StartHeadless(out string dataDir)
    {
        Log.ClearSinks();
        dataDir = Path.Combine(Path.GetTempPath(), "lumora-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new HostOptions { Headless = true, DataDirectory = dataDir });
        if (!host.Start())
            throw new InvalidOperationException("The game did not start; see the log in " + dataDir);
        Run(host);
        return host;
    }

    public static void Run(GameHost host)
    {
        for (var i = 0; i < MaxBootFrames; i++)
        {
            if (host.RunFrame() is { } status)
                throw new InvalidOperationException($"The game ended with {status} before its map was playing.");
            if (GameObject.FindObjectOfType<LevelController>() is { SaveTimer: not null })
            {
                for (var f = 0; f < SteadyFrames; f++)
                    host.RunFrame();
                return;
            }
        }
        throw new InvalidOperationException($"The map was not playing after {MaxBootFrames} frames.");
    }
}
