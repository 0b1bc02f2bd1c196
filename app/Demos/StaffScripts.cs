/*
 * Queues steps on a GameScript that set up workers and buildings on Map01, move the player and log
 * the outcome. WorkerHire and WorkerServe share HireWorker and differ only in whether the game is
 * frozen after the hire; Probe opens several pads at once and logs positions. The methods only
 * register delegates, and the scene lookups inside them run when a step is played, by which time
 * the Map01 and Main scenes must be loaded. Local variables captured by those delegates carry
 * state from one step to the next.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.SceneFiles;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;

namespace Lumora.App.Demos;

/// <summary>
/// The staff sequences on the first map past its onboarding, each a script of <see cref="GameScript"/> steps
/// that logs what a screenshot cannot show: a room worker hired on its pad, a receptionist, a stocker, a cleaner
/// and the bin.
/// </summary>
public static class StaffScripts
{
    public const string Prefix = "Staff demo: ";
    /// <summary>
    /// HireWorker holds the game under this key and nothing in this class releases it, so the
    /// frozen picture stays.
    /// </summary>
    public const string PauseKey = "staff-demo";

    // Pads ignore a body for half a second after they open.
    private const int PadOpenFrames = 45;

    /// <summary>
    /// Resolves from the map scene's own container on each call, so it works only once Map01 is
    /// loaded. Call it from inside a step, not while the script is being put together.
    /// </summary>
    private static T Map<T>() where T : class
        => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container.Resolve<T>();

    private static BuildingController Registry => Map<BuildingController>();

    /// <summary>The wash room's worker hired on its pad; the game stops a third of a second later, its spawn effect in the air.</summary>
    public static void WorkerHire(GameScript s) => HireWorker(s, freezeAfter: 20);

    /// <summary>The wash room's worker hired on its pad, then serving the room's customers.</summary>
    public static void WorkerServe(GameScript s) => HireWorker(s, freezeAfter: null);

    /// <summary>
    /// A null freezeAfter leaves the game running after the hire; a number holds it that many
    /// frames later.
    /// </summary>
    private static void HireWorker(GameScript s, int? freezeAfter)
    {
        // Set by the step at frame 5 and read by the later delegates, which therefore allow for
        // null.
        RoomWorkerView? worker = null;
        s.Call(5, () =>
        {
            worker = Registry.GetBuildingByWorker("Wash01Worker")!;
            // The cash is given before the pad opens, so the player has it in hand when walking
            // onto the pad.
            GiveCash(300);
            worker.ChangeState(WorkerState.PreConstruction, true);
            Log.Info(Line($"{Prefix}Wash01Worker {worker.State}, its pad costs {worker.PlaceHolder?.RequiredCost?.Amount}."));
            Log.Info(Line($"{Prefix}worker {worker.Transform.Position} model {worker.model?.Position} pad {worker.PlaceHolder?.Transform.Position} spot {worker.WorkArea?.InteractionTrigger?.Transform.Position} active {worker.activePoint?.Position} player {Map<PlayerController>().Transform.Position}"));
        });
        // The walk is queued for frame 5 + 45 = 50, once the pad has stopped ignoring bodies. The
        // target is a delegate because worker is still null when this line runs.
        s.Walk(5 + PadOpenFrames, () => worker?.PlaceHolder?.Transform.Position);
        s.When(() => worker is { IsActive: true }, at =>
        {
            Log.Info(Line($"{Prefix}Wash01Worker hired at frame {at}, cash left {Registry.PlayerMap!.Cash.Amount}."));
            // Counted from the frame of the hire: with freezeAfter 20, a hire at frame 400 freezes
            // at frame 420.
            if (freezeAfter is { } frames)
                s.Call(at + frames, () =>
                {
                    GamePause.Hold(PauseKey);
                    Log.Info(Line($"{Prefix}frozen {frames} frames after the hire; {Camera()}."));
                });
        });
        WatchCamera(s);
        var served = 0;
        var working = false;
        // Used as a watcher: the condition does the logging itself and returns false on every
        // path, so the wait is never met and its action is left empty.
        s.When(() =>
        {
            // Goes on only when IsProgress differs from the last value seen. A change from false
            // to true logs the start of work; the change back to false counts one served customer,
            // so the first full run logs "served customer 1".
            if (worker?.WorkArea is not { } area || area.IsProgress == working)
                return false;
            working = area.IsProgress;
            if (working)
                Log.Info(Line($"{Prefix}Wash01Worker works (worker working {worker.IsWorking}, player at the spot {area.IsPlayerInteracted})."));
            else
                Log.Info(Line($"{Prefix}Wash01Worker served customer {++served}."));
            return false;
        }, _ => { });
    }

    /// <summary>
    /// Brings pads and workers of several kinds into being in one step and logs where they stand,
    /// then moves the player to a chosen place for a look.
    /// </summary>
    public static void Probe(GameScript s)
    {
        s.Call(5, () =>
        {
            GiveCash(1000);
            Registry.GetBuilding("Depot01")!.ChangeState(BuildingState.Active, true);
            Registry.GetBuilding("WashStore01")!.ChangeState(BuildingState.Active, true);
            Registry.GetBuilding("CleanerStation01")!.ChangeState(BuildingState.PreConstruction, true);
            Registry.GetBuildingByWorker("Wash01Worker")!.ChangeState(WorkerState.PreConstruction, true);
            var reception = (ReceptionBuildingView)Registry.GetBuilding("Reception01")!;
            reception.receptionist!.ChangeState(WorkerState.PreConstruction, true);
            var depot = (DepotBuildingView)Registry.GetBuilding("Depot01")!;
            foreach (var st in depot.Stockers)
                st.ChangeState(WorkerState.PreConstruction, true);
            Log.Info(Line($"{Prefix}reception {reception.Transform.Position} desk spot {reception.InteractionTrigger?.Transform.Position} receptionist {reception.receptionist.Transform.Position} pad {reception.receptionist.PlaceHolder?.Transform.Position}"));
            Log.Info(Line($"{Prefix}depot stockers {depot.Stockers.Count} container {depot.stockerContainer?.Name} found {Engine.Scene.GameObject.FindObjectsOfType<StockerView>().Length}"));
            foreach (var st in Engine.Scene.GameObject.FindObjectsOfType<StockerView>())
                Log.Info(Line($"{Prefix}stocker {st.ShortCode} {st.State} at {st.Transform.Position} pad {st.PlaceHolder?.Transform.Position}"));
            var station = (CleanerStationBuildingView)Registry.GetBuilding("CleanerStation01")!;
            Log.Info(Line($"{Prefix}station {station.Transform.Position} pad {station.constructionPlaceHolder?.Transform.Position} cleaner {station.Cleaner?.Transform.Position}"));
            var garbage = Engine.Scene.GameObject.FindObjectOfType<GarbageBuildingView>()!;
            Log.Info(Line($"{Prefix}bin {garbage.Transform.Position} spot {garbage.interactionTriggerController?.Transform.Position}"));
            var store = (StoreBuildingView)Registry.GetBuilding("WashStore01")!;
            Log.Info(Line($"{Prefix}store {store.Transform.Position} spot {store.InteractionTrigger?.Transform.Position}"));
        });
        s.Call(30, () =>
        {
            // STAFF_PROBE holds x and z separated by a comma, with a point for decimals: "4.5,-2"
            // puts the player at (4.5, 0, -2). When it is unset the player goes to the map's
            // origin; text that is not two numbers makes the step throw.
            var where = Environment.GetEnvironmentVariable("STAFF_PROBE") ?? "0,0";
            var xz = where.Split(',');
            Map<PlayerController>().Transform.Position = new System.Numerics.Vector3(float.Parse(xz[0], CultureInfo.InvariantCulture), 0f, float.Parse(xz[1], CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// One line of text for the camera state, which WatchCamera also compares to detect a change. A
    /// missing camera or follow target reads "nothing".
    /// </summary>
    private static string Camera()
    {
        var cameras = Map<CameraController>();
        return Line($"camera {cameras.ActiveCommonCameraType} following {cameras.GetActiveCamera()?.Follow?.Name ?? "nothing"}");
    }

    // Logs every change of the active camera and of what it follows.
    private static void WatchCamera(GameScript s)
    {
        // Starts empty, which Camera() never returns, so the first check logs the starting camera.
        var last = string.Empty;
        s.When(() =>
        {
            var now = Camera();
            if (now != last)
            {
                last = now;
                Log.Info(Prefix + now + ".");
            }
            return false;
        }, _ => { });
    }

    /// <summary>
    /// The player service is resolved from the Main scene's container, not from the map's as
    /// Map&lt;T&gt; does.
    /// </summary>
    private static void GiveCash(long amount)
        => SceneContext.Of(SceneManager.GetSceneByName("Main")!)!.Container.Resolve<ServiceUtil>().PlayerService
            .UpdateCash("demo", amount, isAdditive: true, pickupPoint: null, isEventFired: true);

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, so numbers and positions keep a
    /// decimal point whatever the system's culture.
    /// </summary>
    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
