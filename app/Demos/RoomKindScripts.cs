using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Room;

namespace Lumora.App.Demos;

/// <summary>
/// The room-kind sequences on the shipped maps, each built as demo set-up (set Active the way a paid pad
/// leaves it) and played by <see cref="GameScript"/> steps; each step logs a line "Kind: what happened" with
/// the script frame, and a frozen variant holds the game at the moment its shot shows.
/// </summary>
public static class RoomKindScripts
{
    public const string PauseKey = "room-kind-demo";

    private static BuildingController Registry() => GameObject.FindObjectOfType<BuildingController>()!;

    private static PlayerController Player() => GameObject.FindObjectOfType<PlayerController>()!;

    private static SignalBus Bus()
        => SceneContext.Of(Registry().GameObject.Scene!)!.Container.Resolve<SignalBus>();

    private static T Building<T>(string code) where T : BaseBuildingView
        => Registry().GetBuilding(code) as T ?? throw new InvalidOperationException($"The map has no {typeof(T).Name} '{code}'.");

    /// <summary>The buildings set Active in order, as their paid pads leave them.</summary>
    private static void Build(string kind, params string[] codes)
    {
        foreach (var code in codes)
        {
            var building = Registry().GetBuilding(code) ?? (BaseBuildingView?)Registry().GetLevel(code)
                ?? throw new InvalidOperationException($"The map has no building '{code}'.");
            if (building.State != BuildingState.Active)
                building.ChangeState(BuildingState.Active, true);
        }
        Line(kind, $"built {string.Join(", ", codes)}.");
    }

    private static void Freeze(string kind, string what)
    {
        GamePause.Hold(PauseKey);
        Line(kind, $"frozen {what}.");
    }

    private static void Line(string kind, FormattableString text)
        => Log.Info(kind + ": " + text.ToString(CultureInfo.InvariantCulture) + " [frame " + Engine.Core.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + "]");

    private static string Seats(GroupRoomView room)
    {
        var parts = new List<string>();
        foreach (var seat in room.Seats)
            parts.Add(seat.OperationStateType + (seat.Customer is null ? string.Empty : "+customer") + (seat.IsDirty ? "+dirty" : string.Empty)
                + (seat.cleanRadialProgressBar is { GameObject.ActiveSelf: true } ? "+bar" : string.Empty));
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Map 2's sauna with the reception: its three benches call their customers; once all three sit, the player
    /// walks onto the room's spot and the run goes once; the benches are left dirty. With <paramref name="freezeMidRun"/>
    /// the game holds a second into the run.
    /// </summary>
    public static void Sauna(GameScript s, bool freezeMidRun)
    {
        const string kind = "Sauna";
        var runs = 0;
        var started = 0;
        s.Call(5, () =>
        {
            Build(kind, "Reception01", "Sauna01");
            var room = Building<SaunaRoomView>("Sauna01");
            Line(kind, $"{room.Seats.Count} benches: {Seats(room)}; stock {room.HasConsumableItems()}.");
            Bus().Subscribe<QVEvents.CustomerWorkEnded>(e =>
            {
                if (e.ShortCode != "Sauna01")
                    return;
                runs++;
                Line(kind, $"run {runs} ended; benches {Seats(room)}; player on the spot {room.WorkArea!.IsPlayerInteracted}.");
            });
        });
        s.When(() => Registry() is { } r && r.GetBuilding("Sauna01") is SaunaRoomView { State: BuildingState.Active } room
                && room.HasAllCustomerOnSameState(OperationStateType.WaitingToAction), at =>
        {
            var room = Building<SaunaRoomView>("Sauna01");
            Line(kind, $"all benches filled: {Seats(room)}.");
            s.Walk(at + 1, () => room.WorkArea?.InteractionTrigger?.Transform.Position);
        });
        s.When(() => Registry().GetBuilding("Sauna01") is SaunaRoomView { WorkArea.IsProgress: true }, at =>
        {
            var room = Building<SaunaRoomView>("Sauna01");
            started++;
            Line(kind, $"run {started} started with the player on the spot {room.WorkArea!.IsPlayerInteracted}: benches {Seats(room)}.");
            if (freezeMidRun)
                s.Call(at + 60, () => Freeze(kind, "a second into the run"));
        });
        s.When(() => runs > 0 && AllDirty(Building<SaunaRoomView>("Sauna01")), _ =>
        {
            var room = Building<SaunaRoomView>("Sauna01");
            Line(kind, $"released: {runs} run(s), spot busy {room.WorkArea!.IsProgress}, benches {Seats(room)}.");
        });
    }

    private static DoorMachineView? FirstMachine()
        => Registry()?.GetBuilding("Solarium01") is SolariumRoomView { Machines.Count: > 0 } room ? room.Machines[0] as DoorMachineView : null;

    private static bool Reached(Vector3? target)
        => target is { } t && GameObject.FindObjectOfType<PlayerController>() is { } player
            && Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), new Vector2(t.X, t.Z)) < 0.3f;

    private static bool AllDirty(GroupRoomView room)
    {
        foreach (var seat in room.Seats)
            if (!seat.IsDirty)
                return false;
        return true;
    }

    /// <summary>Logs <paramref name="state"/> each time it reads differently, from the first frame it can be read.</summary>
    private static void Watch(GameScript s, string kind, string what, Func<string?> state)
    {
        string? last = null;
        void Next() => s.When(() => state() is { } now && now != last, _ =>
        {
            last = state();
            Line(kind, $"{what} {last}");
            Next();
        });
        Next();
    }

    // The shake is a looping tween that rests between its pulses: "shaken" holds from the first pulse of a run to its end.
    private static Func<string?> Machine(int index)
    {
        var shaken = false;
        return () =>
        {
            if (Registry()?.GetBuilding("Solarium01") is not SolariumRoomView { State: BuildingState.Active } room || room.Machines.Count <= index
                || room.Machines[index] is not DoorMachineView machine)
                return null;
            var scale = machine.Transform.LocalScale;
            if (machine.OperationStateType != OperationStateType.Working)
                shaken = false;
            else if (Vector3.Distance(scale, Vector3.One) > 1e-4f)
                shaken = true;
            var door = machine.DoorTimer is { } timer ? timer.Key + (timer.IsDone ? " done" : " running") : "none";
            return $"{machine.OperationStateType}{(machine.Customer is null ? string.Empty : "+customer")}, door {door}, shaken {shaken}";
        };
    }

    /// <summary>
    /// Map 1's solarium built in play, so its machines start empty: the player fetches the product from its store
    /// and fills the first machine, which opens its door for a customer from the queue, closes it,
    /// shakes while it works and opens and closes again to let them out. Once the first machine has served one
    /// customer the game holds while it works for the second, or with <paramref name="freezeOpen"/> with its door open for them.
    /// </summary>
    public static void Solarium(GameScript s, bool freezeOpen)
    {
        const string kind = "Solarium";
        s.Call(5, () =>
        {
            Build(kind, "SolariumStore01", "Solarium01");
            var room = Building<SolariumRoomView>("Solarium01");
            Line(kind, $"{room.Machines.Count} machines; stocked {room.HasConsumableItems()}.");
        });
        for (var i = 0; i < 3; i++)
            Watch(s, kind, $"machine {i + 1}:", Machine(i));
        // A room built in play starts empty: the player fetches the product from the store and fills the first machine.
        Vector3? Store() => (Registry().GetBuilding("SolariumStore01") as StoreBuildingView)?.InteractionTrigger?.Transform.Position;
        Vector3? Slot() => (Registry().GetBuilding("Solarium01") as SolariumRoomView)?.Machines[0].InteractionTrigger?.Transform.Position;
        s.Walk(10, Store);
        s.When(() => Reached(Store()), at => s.Call(at + 90, () => Line(kind, $"the player carries {Player().ItemResourceArea?.TotalCount} from the store.")).Walk(at + 90, Slot));
        s.When(() => Reached(Slot()), at => s.Call(at + 90, () => Line(kind, $"the player carries {Player().ItemResourceArea?.TotalCount} after the first machine."))
            .Walk(at + 90, () => Registry().GetBuilding("Solarium01")?.Transform.Position + new Vector3(1.5f, 0f, -3.2f)));
        var served = false;
        s.When(() => FirstMachine() is { OperationStateType: OperationStateType.Available, DoorTimer: { Key: "CloseSolariumDoor", IsDone: true } }, _ =>
        {
            served = true;
            Line(kind, $"machine 1 let its first customer out.");
        });
        if (freezeOpen)
            s.When(() => served && FirstMachine() is { OperationStateType: OperationStateType.Busy, DoorTimer: { Key: "OpenSolariumDoor", IsDone: true } }, at =>
                s.Call(at + 2, () => Freeze(kind, "with machine 1's door open for its second customer")));
        else
            s.When(() => served && FirstMachine() is { OperationStateType: OperationStateType.Working }, at =>
                s.Call(at + 30, () => Freeze(kind, "with machine 1 working for its second customer")));
    }

}
