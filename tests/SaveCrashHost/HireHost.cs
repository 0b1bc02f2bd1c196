/*
 * Hires one worker in a booted game and, in a separate run, reads back whether the hire was
 * stored. Run steps frames until the map is up, completes the hire, prints "hired" and then never
 * returns, so the process has to be killed. Check loads only the map records from the same folder
 * and prints the worker's flag.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Repository;
using Lumora.Services;

namespace SaveCrashHost;

/// <summary>Hires a worker in a running game, so that a kill soon after tests that the hire reached the disk.</summary>
public static class HireHost
{
    public const string Worker = "Wash01Worker";

    public static int Run(string folder)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        runtime.Enter();
        SceneTypeRegistry.RegisterAssembly(typeof(QVBootstrap).Assembly);
        Connectivity.Probe = () => true;
        SceneManager.LoadScene("Main", LoadSceneMode.Single);
        var main = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container;
        var bootstrap = main.Resolve<QVBootstrap>();
        // CurrentRun is read only once the first two conditions hold. The limit of 5000 steps is
        // about 83 seconds of game time.
        for (var frame = 0; !(bootstrap.IsLoaded && !bootstrap.LoadingScreen.GameObject.ActiveSelf && bootstrap.CurrentRun!.IsCompleted); frame++)
        {
            if (frame > 5000)
            {
                Console.WriteLine("boot failed");
                return 4;
            }
            runtime.Step(1f / 60f);
        }
        var map = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;
        var worker = map.InstantiateComponentOnNewGameObject<ChairWorkerView>(Worker);
        worker.Initialize(Worker);
        worker.OnConstructionComplete();
        Console.WriteLine("hired");
        while (true)
        {
            runtime.Step(1f / 60f);
            Thread.Sleep(16);
        }
    }

    public static int Check(string folder)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        runtime.Enter();
        var maps = new PlayerMapRepository();
        maps.LoadAll();
        var map = maps.FindByShortCode("1");
        // A missing map prints False, just like a worker who is not active.
        Console.WriteLine("worker active " + (map?.GetWorker(Worker).IsActive ?? false));
        return 0;
    }
}
