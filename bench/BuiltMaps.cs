using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Services;
using Lumora.App.Hosting;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Models;
using Lumora.Services;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;

namespace Bench;

/// <summary>
/// Data folders whose profile stands on a map with every section and building bought and every worker hired, as
/// a player who finished the map has it (its event actions run, its tutorials done): the map's record is written so,
/// then the game quits and saves.
/// </summary>
public static class BuiltMaps
{
    public static readonly int[] MapIds = { 1, 2, 3 };

    // Item kinds of hired people; every other level-1 item is a building or a section.
    private static readonly HashSet<string> StaffKinds = new(StringComparer.Ordinal) { "RoomWorker", "Receptionist", "Stocker", "AutoParkWorker" };

    /// <summary>A fresh data folder whose current map is <paramref name="mapId"/>, fully built; as first entered when <paramref name="built"/> is false.</summary>
    public static string Prepare(int mapId, bool built = true)
    {
        var host = MapWarmUp.StartHeadless(out var dataDir);
        try
        {
            var main = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container;
            if (mapId != 1)
                ChangeMapAndWait(host, mapId);
            if (!built)
                return dataDir;
            var services = main.Resolve<ServiceUtil>();
            var registry = SceneContext.Of(SceneManager.GetSceneByName(SceneName(mapId)))!.Container.Resolve<BuildingController>();
            var record = services.PlayerMap;
            foreach (var item in services.GetService<MapItemService>().GetAll())
            {
                if (item.Level != 1)
                    continue;
                if (StaffKinds.Contains(item.BaseItem ?? string.Empty))
                {
                    var worker = record.GetWorker(item.ShortCode!);
                    worker.IsActive = true;
                    worker.State = (int)WorkerState.Active;
                }
                else
                {
                    registry.GetPlayerBuilding(item).State = (int)BuildingState.Active;
                }
            }
            // A finished map has run its event actions (replayed, they would send built rooms back to their pads)
            // and its activations, and its tutorials are done: none holds the camera or the player.
            foreach (var entry in services.GetService<MapEventActionService>().GetEventActionList())
                record.AddNewEventAction(entry).State = EventActionState.Completed;
            var player = main.Resolve<PlayerModel>();
            foreach (var entry in services.GetService<ActivationService>().GetAll())
                player.AddNewActivation(entry);
            var profile = player.GetData<PlayerData>()!;
            foreach (var tutorial in GameObject.FindObjectsOfType<TutorialController>(true))
                profile.SetTutorialStep(tutorial.id, Math.Max(tutorial.Steps.Count, tutorial.GetComponentsInChildren<TutorialAction>(true).Length));
        }
        finally
        {
            // Quitting saves the record; the next start opens the map on it.
            host.Stop();
            host.Dispose();
        }
        return dataDir;
    }

    /// <summary>Starts the headless game on a prepared folder and runs it until the built map is busy.</summary>
    public static HeadlessHost StartHeadless(string dataDir, int busyFrames)
    {
        var host = new HeadlessHost(new HostOptions { Headless = true, DataDirectory = dataDir });
        if (!host.Start())
            throw new InvalidOperationException("The game did not start; see the log in " + dataDir);
        MapWarmUp.Run(host);
        for (var f = 0; f < busyFrames; f++)
            host.RunFrame();
        return host;
    }

    /// <summary>
    /// The trace benches' entry: arguments [frames (300,000)] [maps ("1s", "1", "2", "3")]; runs
    /// <paramref name="trace"/> with the frame count on each map and prints its lines to the console.
    /// </summary>
    public static int TraceEachMap(string[] args, Func<string, HeadlessHost, int, IEnumerable<string>> trace)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 300_000;
        var maps = args.Length > 1 ? args[1..] : new[] { "1s", "1", "2", "3" };
        var lines = OnEachMap(maps, (map, host) => trace(map, host, frames));
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        foreach (var line in lines)
            Log.Info(line);
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="measure"/> on each named map in turn: "1s" the first map as first entered, "1", "2", "3"
    /// that map fully built and busy; each on its own fresh data folder, deleted after. Returns the lines it gave.
    /// </summary>
    public static List<string> OnEachMap(IEnumerable<string> maps, Func<string, HeadlessHost, IEnumerable<string>> measure)
    {
        var lines = new List<string>();
        foreach (var map in maps)
        {
            string dataDir;
            HeadlessHost host;
            if (map == "1s")
                host = MapWarmUp.StartHeadless(out dataDir);
            else
            {
                dataDir = Prepare(int.Parse(map, System.Globalization.CultureInfo.InvariantCulture));
                host = StartHeadless(dataDir, 3_600);
            }
            try
            {
                lines.AddRange(measure(map, host));
            }
            finally
            {
                host.Stop();
                host.Dispose();
                Directory.Delete(dataDir, true);
            }
        }
        return lines;
    }

    public static string SceneName(int mapId) => "Map0" + mapId;

    private static void ChangeMapAndWait(HeadlessHost host, int mapId)
    {
        var main = SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container;
        main.Resolve<QVBootstrap>().ChangeMap(mapId);
        var name = SceneName(mapId);
        for (var frame = 0; frame < MapWarmUp.MaxBootFrames; frame++)
        {
            host.RunFrame();
            if (SceneManager.IsLoaded(name)
                && GameObject.FindObjectOfType<BuildingController>() is { allLevelsLoaded: true } registry
                && registry.GameObject.Scene?.Name == name)
                return;
        }
        throw new InvalidOperationException($"{name} did not finish its levels.");
    }
}
