using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Room;

namespace Lumora.Demos;

/// <summary>
/// The staff sequences on the first map past its onboarding, each a script of <see cref="GameScript"/> steps
/// that logs what a screenshot cannot show: a room worker hired on its pad, a receptionist, a stocker, a cleaner
/// and the bin. Window positions in the log are in pixels from the top left.
/// </summary>
public static class StaffScripts
{
    public const string Prefix = "Staff demo: ";
    public const string PauseKey = "staff-demo";

    // Pads ignore a body for half a second after they open.
    private const int PadOpenFrames = 45;

    private static T Map<T>() where T : class
        => SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container.Resolve<T>();

    private static BuildingController Registry => Map<BuildingController>();

    private static PlayerController Player => Map<PlayerController>();

    private static ReceptionBuildingView Reception => (ReceptionBuildingView)Registry.GetBuilding("Reception01")!;

    private static BaseRoomView Wash => (BaseRoomView)Registry.GetBuilding("Wash01")!;

    /// <summary>The wash room's worker hired on its pad; the game stops three quarters of a second later, its spawn effect in the air and the camera on it.</summary>
    public static void WorkerHire(GameScript s) => HireWorker(s, freezeAfter: 45);

    /// <summary>The wash room's worker hired on its pad, then serving the room's customers with the camera back on the player.</summary>
    public static void WorkerServe(GameScript s) => HireWorker(s, freezeAfter: null);

    private static void HireWorker(GameScript s, int? freezeAfter)
    {
        RoomWorkerView? worker = null;
        s.Call(5, () =>
        {
            worker = Registry.GetBuildingByWorker("Wash01Worker")!;
            GiveCash(300);
            worker.ChangeState(WorkerState.PreConstruction, true);
            Log.Info(Line($"{Prefix}Wash01Worker {worker.State}, its pad costs {worker.PlaceHolder?.RequiredCost?.Amount}, panned before {PlayerPrefsUtil.GetBool(RoomWorkerView.PanPreferencePrefix + worker.WorkType, false)}."));
        });
        s.Walk(5 + PadOpenFrames, () => worker?.PlaceHolder?.Transform.Position);
        s.When(() => worker is { IsActive: true }, at =>
        {
            Log.Info(Line($"{Prefix}Wash01Worker hired at frame {at}, cash left {Registry.PlayerMap!.Cash.Amount}, panned since {PlayerPrefsUtil.GetBool(RoomWorkerView.PanPreferencePrefix + worker!.WorkType, false)}."));
            if (freezeAfter is { } frames)
                s.Call(at + frames, () => Freeze(Line($"{frames} frames after the hire, {Camera()}, worker at {OnScreen(worker.Transform.Position + new Vector3(0f, 1f, 0f))}, player at {OnScreen(Player.Transform.Position + new Vector3(0f, 1f, 0f))}, spawn effect playing {worker.workerEffectsController?.IsEffectPlaying(Lumora.Views.EffectType.OnWorkerSpawn)}")));
        });
        WatchCamera(s);
        var served = 0;
        var working = false;
        s.When(() =>
        {
            if (worker?.WorkArea is not { } area || area.IsProgress == working)
                return false;
            working = area.IsProgress;
            if (working)
                Log.Info(Line($"{Prefix}Wash01Worker works (worker working {worker.IsWorking}, player at the spot {area.IsPlayerInteracted})."));
            else
                Log.Info(Line($"{Prefix}Wash01Worker served customer {++served}."));
            if (!working && served == 1 && freezeAfter is null)
                Freeze(Line($"worker at {OnScreen(worker.Transform.Position + new Vector3(0f, 1f, 0f))}, player at {OnScreen(Player.Transform.Position + new Vector3(0f, 1f, 0f))}, {Camera()}"));
            return false;
        }, _ => { });
    }

    /// <summary>The receptionist's pad open while customers queue at an empty desk; the game stops when the spot's ring is at its most orange.</summary>
    public static void ReceptionistBefore(GameScript s)
    {
        s.Call(5, OpenReceptionist);
        WatchDesk(s);
        s.When(() => Reception.InteractionTrigger is { IsBlinking: true } spot && Mark(spot) is { } mark && mark.Color.B < 0.3f,
            at => Freeze(Line($"at frame {at} with the spot blinking, {DeskLine()}")));
    }

    /// <summary>The receptionist hired on its pad: it walks to the desk and staffs it, and the player's spot there is out of service; the player walks over the spot and off it.</summary>
    public static void ReceptionistHire(GameScript s)
    {
        s.Call(5, OpenReceptionist);
        WatchDesk(s);
        WatchCamera(s);
        s.Walk(5 + PadOpenFrames, () => Reception.receptionist?.PlaceHolder?.Transform.Position);
        s.When(() => Reception.receptionist is { IsActive: true }, at =>
        {
            Log.Info(Line($"{Prefix}receptionist hired at frame {at}."));
            s.Walk(at + 150, () => Reception.InteractionTrigger?.Transform.Position);
        });
        s.When(() => Reception.IsWorking, at =>
        {
            Log.Info(Line($"{Prefix}desk staffed at frame {at}; {DeskLine()}."));
            s.When(() => Reception.InteractionTrigger is { } spot && Flat(Player.Transform.Position - spot.Transform.Position) < 0.5f, on =>
            {
                s.Call(on + 30, () => Log.Info(Line($"{Prefix}the player stands on the desk spot: spot taken {Reception.InteractionTrigger!.IsActive}, player on it {Reception.InteractionTrigger.IsPlayerOnTrigger}, player moves {Player.IsMovementEnabled}; {DeskLine()}.")));
                s.Walk(on + 40, () => Reception.InteractionTrigger?.Transform.Position + new Vector3(-2.5f, 0f, 1.5f));
            });
        });
        var paid = 0;
        var head = false;
        s.When(() =>
        {
            var now = Reception.FirstCustomer is not null;
            if (now == head)
                return false;
            head = now;
            if (!now && Reception.IsWorking)
            {
                Log.Info(Line($"{Prefix}the receptionist served customer {++paid}."));
                if (paid == 1)
                    Freeze(DeskLine());
            }
            return false;
        }, _ => { });
    }

    // The wash room's worker, hired before, sends its served customers on to the desk.
    private static void OpenReceptionist()
    {
        Registry.GetBuildingByWorker("Wash01Worker")!.ChangeState(WorkerState.Active, true);
        GiveCash(300);
        Reception.receptionist!.ChangeState(WorkerState.PreConstruction, true);
        Log.Info(Line($"{Prefix}receptionist {Reception.receptionist.State}, its pad costs {Reception.receptionist.PlaceHolder?.RequiredCost?.Amount}; {DeskLine()}."));
    }

    // Logs each start and stop of the spot's blink.
    private static void WatchDesk(GameScript s)
    {
        var blinking = false;
        s.When(() =>
        {
            if (Reception.InteractionTrigger is not { } spot || spot.IsBlinking == blinking)
                return false;
            blinking = spot.IsBlinking;
            Log.Info(Line($"{Prefix}the desk spot {(blinking ? "starts" : "stops")} blinking; {DeskLine()}."));
            return false;
        }, _ => { });
    }

    private static string DeskLine()
    {
        var reception = Reception;
        var spot = reception.InteractionTrigger!;
        var mark = Mark(spot);
        var colour = mark?.Color ?? Color.White;
        return Line($"desk working {reception.IsWorking}, queue {reception.QueueSize}, spot in service {spot.IsInteractionEnable}, blinking {spot.IsBlinking}, ring at {OnScreen(spot.Transform.Position)} coloured #{(int)(colour.R * 255):X2}{(int)(colour.G * 255):X2}{(int)(colour.B * 255):X2}, receptionist at {OnScreen(reception.receptionist!.Transform.Position + new Vector3(0f, 1f, 0f))}");
    }

    private static SpriteRenderer? Mark(QueueInteractionTrigger spot) => spot.GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>The depot's stocker hired on its pad; the wash room then runs out and the stocker refills it from the wash store.</summary>
    public static void Stocker(GameScript s) => Restock(s, freezeFull: false);

    /// <summary>As <see cref="Stocker"/>, the game stopped once the stocker has taken a full stack at the store.</summary>
    public static void StockerCarry(GameScript s) => Restock(s, freezeFull: true);

    private static void Restock(GameScript s, bool freezeFull)
    {
        StockerView? stocker = null;
        s.Call(5, () =>
        {
            // What the onboarding opens before the stocker's hire.
            Registry.GetBuilding("Depot01")!.ChangeState(BuildingState.Active, true);
            Registry.GetBuilding("WashStore01")!.ChangeState(BuildingState.Active, true);
            stocker = Map<DepotController>().GetStocker("Stocker01")!;
            GiveCash(300);
            stocker.ChangeState(WorkerState.PreConstruction, true);
            Log.Info(Line($"{Prefix}Stocker01 {stocker.State}, its pad costs {stocker.PlaceHolder?.RequiredCost?.Amount}; {StockLine()}."));
        });
        s.Walk(5 + PadOpenFrames, () => stocker?.PlaceHolder?.Transform.Position);
        s.When(() => stocker is { IsActive: true }, at =>
        {
            Log.Info(Line($"{Prefix}Stocker01 hired at frame {at}."));
            s.Call(at + 30, () =>
            {
                foreach (var item in Wash.ConsumableItems)
                    item.ConsumeAllItem();
                Log.Info(Line($"{Prefix}Wash01 ran out; {StockLine()}."));
            });
            s.Walk(at + 31, () => new Vector3(-4f, 0f, -2.5f));
        });
        var last = -1;
        var refilling = false;
        s.When(() =>
        {
            if (stocker is not { IsActive: true })
                return false;
            var key = (stocker.itemOutputResourceArea?.GetTotalCount() ?? 0) * 1000 + Stock() * 10 + (stocker.TargetRoom is null ? 0 : 1);
            if (key == last)
                return false;
            last = key;
            Log.Info(Line($"{Prefix}Stocker01 carries {stocker.itemOutputResourceArea?.GetTotalCount()}, target {stocker.TargetRoom?.GetShortCode() ?? "none"}, at {OnScreen(stocker.Transform.Position + new Vector3(0f, 1f, 0f))}; {StockLine()}."));
            if (stocker.TargetRoom is null && Stock() > 0 && refilling
                || freezeFull && stocker.itemOutputResourceArea is { } stack && stack.IsAtMaxCapacity())
                Freeze(Line($"Stocker01 carries {stocker.itemOutputResourceArea?.GetTotalCount()} at {OnScreen(stocker.Transform.Position + new Vector3(0f, 1f, 0f))}, {StockLine()}"));
            refilling |= stocker.TargetRoom is not null;
            return false;
        }, _ => { });
    }

    private static int Stock()
    {
        var count = 0;
        foreach (var item in Wash.ConsumableItems)
            count += item.ActiveCount;
        return count;
    }

    private static string StockLine()
    {
        var capacity = 0;
        var where = string.Empty;
        foreach (var item in Wash.ConsumableItems)
        {
            capacity += item.Capacity;
            where = OnScreen(item.Transform.Position);
        }
        return Line($"Wash01 stock {Stock()} of {capacity}, its desk at {where}, needs product {Registry.GetNeedProductRoom(["Wash01"]) is not null}");
    }

    /// <summary>The cleaner station bought on its pad, which hires its cleaner; the wash room gets dirty and the cleaner cleans it.</summary>
    public static void Cleaner(GameScript s) => Clean(s, freezeAtWork: false);

    /// <summary>As <see cref="Cleaner"/>, the game stopped half a second into the first clean.</summary>
    public static void CleanerAtWork(GameScript s) => Clean(s, freezeAtWork: true);

    private static void Clean(GameScript s, bool freezeAtWork)
    {
        CleanerStationBuildingView? station = null;
        s.Call(5, () =>
        {
            station = (CleanerStationBuildingView)Registry.GetBuilding("CleanerStation01")!;
            GiveCash(300);
            station.ChangeState(BuildingState.PreConstruction, true);
            Log.Info(Line($"{Prefix}CleanerStation01 {station.State}, its pad costs {station.constructionPlaceHolder?.RequiredCost?.Amount}."));
        });
        s.Walk(5 + PadOpenFrames, () => station?.constructionPlaceHolder?.Transform.Position);
        if (freezeAtWork)
            s.When(() => station?.Cleaner is { IsActive: true } cleaner && cleaner.TargetItem is { IsClearing: true }, at => s.Call(at + 30, () =>
                Freeze(Line($"Cleaner01 cleans {station!.Cleaner!.TargetItem?.Name} at {OnScreen(station.Cleaner.Transform.Position + new Vector3(0f, 1f, 0f))}, {DirtLine()}"))));
        s.When(() => station?.Cleaner is { IsActive: true }, at =>
        {
            Log.Info(Line($"{Prefix}Cleaner01 hired at frame {at}."));
            s.Call(at + 30, () =>
            {
                Wash.SetRoomItemsDirty(true);
                Log.Info(Line($"{Prefix}Wash01 got dirty; {DirtLine()}."));
            });
            s.Walk(at + 31, () => new Vector3(0f, 0f, 0f));
        });
        var last = -1;
        var cleaning = false;
        s.When(() =>
        {
            if (station?.Cleaner is not { IsActive: true } cleaner)
                return false;
            var key = Dirty() * 100 + (cleaner.TargetItem is null ? 0 : 10) + (cleaner.TargetRoom is null ? 0 : 1);
            if (key == last)
                return false;
            last = key;
            Log.Info(Line($"{Prefix}Cleaner01 target {cleaner.TargetRoom?.GetShortCode() ?? "none"} item {cleaner.TargetItem?.Name ?? "none"}, at {OnScreen(cleaner.Transform.Position + new Vector3(0f, 1f, 0f))}; {DirtLine()}."));
            cleaning |= cleaner.TargetRoom is not null;
            return false;
        }, _ => { });
        // Once the room is clean, long enough for the last item's clean bar to go.
        s.When(() => cleaning && station?.Cleaner?.TargetRoom is null && Dirty() == 0, at => s.Call(at + 40, () =>
            Freeze(Line($"Cleaner01 at {OnScreen(station!.Cleaner!.Transform.Position + new Vector3(0f, 1f, 0f))}, {DirtLine()}"))));
    }

    private static int Dirty()
    {
        var count = 0;
        foreach (var item in Wash.CleanableItems)
            if (item.IsDirty)
                count++;
        return count;
    }

    private static string DirtLine()
        => Line($"Wash01 dirty items {Dirty()} of {Wash.CleanableItems.Count}, listed dirty {Registry.DirtyRooms.Contains(Wash)}, its warning at {OnScreen(Wash.Transform.Position + new Vector3(0f, 2.8f, 0f))}");

    /// <summary>The player fills up at the wash store and stands at the bin, which takes the products one by one.</summary>
    public static void Bin(GameScript s) => ThrowAway(s, freezeAfterLandings: null);

    /// <summary>As <see cref="Bin"/>, the game stopped after the second landing.</summary>
    public static void BinMid(GameScript s) => ThrowAway(s, freezeAfterLandings: 2);

    private static void ThrowAway(GameScript s, int? freezeAfterLandings)
    {
        StoreBuildingView? store = null;
        GarbageBuildingView? bin = null;
        s.Call(5, () =>
        {
            store = (StoreBuildingView)Registry.GetBuilding("WashStore01")!;
            store.ChangeState(BuildingState.Active, true);
            bin = GameObject.FindObjectOfType<GarbageBuildingView>()!;
            Log.Info(Line($"{Prefix}the player carries {Player.ItemResourceArea?.GetTotalCount()} of {Player.ItemResourceArea?.GetCapacity()}."));
        });
        s.Walk(5 + PadOpenFrames, () => store?.InteractionTrigger?.Transform.Position);
        s.When(() => Player.ItemResourceArea is { } stack && stack.IsAtMaxCapacity(), at =>
        {
            Log.Info(Line($"{Prefix}the player is full at frame {at} with {Player.ItemResourceArea!.GetTotalCount()}."));
            s.Walk(at + 10, () => bin?.interactionTriggerController?.Transform.Position);
        });
        var landings = 0;
        var thrown = 0;
        var lastCount = -1;
        var lastFlight = 0;
        s.When(() =>
        {
            if (bin is null || Player.ItemResourceArea is not { } stack)
                return false;
            var count = stack.GetTotalCount();
            if (count == lastCount && bin.InFlight == lastFlight)
                return false;
            if (bin.InFlight > lastFlight)
                thrown += bin.InFlight - lastFlight;
            if (bin.InFlight < lastFlight)
                landings += lastFlight - bin.InFlight;
            if (lastCount >= 0 && count < lastCount || bin.InFlight != lastFlight)
                Log.Info(Line($"{Prefix}bin: thrown {thrown}, landed {landings}, in flight {bin.InFlight}, the player carries {count}, at {OnScreen(Player.Transform.Position + new Vector3(0f, 1f, 0f))}."));
            lastCount = count;
            lastFlight = bin.InFlight;
            if (!GamePause.IsPaused && (landings == freezeAfterLandings || landings == thrown && count == 0 && thrown > 0))
                Freeze(Line($"{landings} landed, the player carries {count} at {OnScreen(Player.Transform.Position + new Vector3(0f, 1f, 0f))}"));
            return false;
        }, _ => { });
    }

    // Stops the game on the sequence's last state, so the screenshot shows it whatever the run's length.
    private static void Freeze(string state)
    {
        GamePause.Hold(PauseKey);
        Log.Info(Prefix + "frozen: " + state + ".");
    }

    private static string Camera()
    {
        var cameras = Map<CameraController>();
        return Line($"camera {cameras.ActiveCommonCameraType} following {cameras.GetActiveCamera()?.Follow?.Name ?? "nothing"}");
    }

    // Logs every change of the active camera and of what it follows.
    private static void WatchCamera(GameScript s)
    {
        var type = (CommonCameraType)(-1);
        Transform? follow = null;
        s.When(() =>
        {
            var cameras = Map<CameraController>();
            var now = cameras.GetActiveCamera()?.Follow;
            if (cameras.ActiveCommonCameraType == type && ReferenceEquals(now, follow))
                return false;
            type = cameras.ActiveCommonCameraType;
            follow = now;
            Log.Info(Prefix + Camera() + ".");
            return false;
        }, _ => { });
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // A world point in window pixels from the top left, as a screenshot has them.
    private static string OnScreen(Vector3 world)
    {
        if (Engine.Rendering.Camera.Main is not { } camera)
            return "(off)";
        var p = camera.WorldToScreenPoint(world);
        return Line($"({(int)p.X}, {Engine.Core.Screen.Height - (int)p.Y})");
    }

    private static void GiveCash(long amount)
        => SceneContext.Of(SceneManager.GetSceneByName("Main")!)!.Container.Resolve<ServiceUtil>().PlayerService
            .UpdateCash("demo", amount, isAdditive: true, pickupPoint: null, isEventFired: true);

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
