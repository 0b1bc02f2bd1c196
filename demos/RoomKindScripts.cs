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

namespace Lumora.Demos;

/// <summary>
/// The room-kind sequences on the shipped maps, each played by <see cref="GameScript"/> steps. The set-up sets the
/// kind's buildings Active as a bought-out floor's record holds them, without the built signal whose event actions
/// would open other pads and pan the camera (a sunbed, which the pool hears of only by that signal, is completed as
/// its paid pad completes it). Each step logs a line "Kind: what happened [frame N]", and each demo holds the game
/// at the moment its shot shows.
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

    private static Func<string?> Sunbed(string code) => () =>
    {
        if (Registry()?.GetBuilding(code) is not SunbedRoomView { State: BuildingState.Active } sunbed || sunbed.towelConsumable is not { } place)
            return null;
        var customer = place.Customer is { } c ? c.ItemCarryHandler is { IsCarryingItem: true } ? "+customer with a towel" : "+customer" : string.Empty;
        return $"{place.OperationStateType}{customer}, towel laid {sunbed.TowelCleanable?.towelObject?.ActiveSelf}, dirty {sunbed.TowelCleanable?.IsDirty}";
    };

    /// <summary>
    /// Map 2's pool and its two sunbeds, bought in play: each customer leaves the queue for the pool's towel stock,
    /// fetches a towel, lays it on a free sunbed and lies there; the used towel leaves the sunbed dirty. With
    /// <paramref name="freezeLying"/> the game holds while the first customer lies on a sunbed.
    /// </summary>
    public static void Pool(GameScript s, bool freezeLying)
    {
        const string kind = "Pool";
        s.Call(5, () =>
        {
            Build(kind, "Reception01", "Pool01");
            // A sunbed's paid pad tells the pool it was built.
            Building<SunbedRoomView>("Sunbed01").OnConstructionComplete();
            Building<SunbedRoomView>("Sunbed02").OnConstructionComplete();
            var pool = Building<SwimmingPoolRoomView>("Pool01");
            Line(kind, $"built Sunbed01, Sunbed02; {pool.sunbeds.Count} sunbeds, towels in stock {pool.TowelStock?.ActiveCount}.");
        });
        Watch(s, kind, "towels in stock", () => Registry()?.GetBuilding("Pool01") is SwimmingPoolRoomView { State: BuildingState.Active } pool
            ? pool.TowelStock?.ActiveCount.ToString(CultureInfo.InvariantCulture) : null);
        Watch(s, kind, "sunbed 1:", Sunbed("Sunbed01"));
        Watch(s, kind, "sunbed 2:", Sunbed("Sunbed02"));
        s.Walk(10, () => Registry().GetBuilding("Sunbed01")?.Transform.Position + new Vector3(-2f, 0f, -2.5f));
        if (freezeLying)
            s.When(() => Registry().GetBuilding("Sunbed01") is SunbedRoomView { towelConsumable.OperationStateType: OperationStateType.Working }, at =>
                s.Call(at + 60, () => Freeze(kind, "with a customer lying on sunbed 1")));
        else
            s.When(() => Registry().GetBuilding("Sunbed01") is SunbedRoomView { TowelCleanable.IsDirty: true }, at =>
                s.Call(at + 30, () => Freeze(kind, "with sunbed 1 dirty")));
    }

    // Degrees about the vertical axis from +Z toward +X.
    private static float Yaw(Engine.Scene.Transform transform)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, transform.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    private static float YawTo(Engine.Scene.Transform from, Vector3 to) => MathF.Atan2(to.X - from.Position.X, to.Z - from.Position.Z) * 180f / MathF.PI;

    private static HealthBarDeskView? Desk()
        => Registry()?.GetBuilding("HealthBar01") is HealthBarRoomView { State: BuildingState.Active, Desks.Count: > 0 } room ? room.Desks[0] : null;

    /// <summary>
    /// Map 2's health bar with its worker hired: a customer reaches the head of the desk's queue, the worker makes
    /// the drink, turns to the holder on the desk where the drink appears, and the customer leaves with it in hand.
    /// The game holds once the first customer has walked a second with the drink.
    /// </summary>
    public static void HealthBar(GameScript s)
    {
        const string kind = "Health bar";
        Controllers.CustomerController? served = null;
        s.Call(5, () =>
        {
            Build(kind, "Reception01", "HealthBar01");
            var worker = Desk()?.WorkArea?.Worker ?? throw new InvalidOperationException("The health bar's desk has no worker.");
            // As its paid hire pad hires it.
            worker.OnConstructionComplete();
            Line(kind, $"hired {worker.GameObject.Name}, active {worker.IsActive}.");
        });
        Watch(s, kind, "desk:", () => Desk() is { WorkArea: { } area } desk
            ? $"customer {desk.Customer is not null}, making {area.IsProgress}, drink on the desk {area.HealthBarItem is not null}" : null);
        s.When(() => Desk() is { WorkArea.IsProgress: true }, _ =>
        {
            var area = Desk()!.WorkArea!;
            var worker = area.Worker!.Transform;
            Line(kind, $"making: the worker faces {Yaw(worker):0}, the holder lies at {YawTo(worker, area.itemHolder!.Position):0}.");
        });
        s.When(() => Desk() is { WorkArea.HealthBarItem: not null }, _ =>
        {
            var desk = Desk()!;
            var worker = desk.WorkArea!.Worker!.Transform;
            served = desk.Customer;
            Line(kind, $"drink made: the worker faces {Yaw(worker):0}, the holder lies at {YawTo(worker, desk.WorkArea.itemHolder!.Position):0}; the drink stands under the holder {desk.WorkArea.HealthBarItem!.Transform.Parent == desk.WorkArea.itemHolder}.");
        });
        s.When(() => served?.HoldItemHandler?.HoldingItem is not null, at =>
        {
            Line(kind, $"the served customer holds the drink; the desk's drink gone {Desk()?.WorkArea?.HealthBarItem is null}.");
            s.Call(at + 60, () => Freeze(kind, "with the customer walking off, drink in hand"));
        });
        s.Walk(10, () => Registry().GetBuilding("HealthBar01")?.Transform.Position + new Vector3(-2.5f, 0f, -1.5f));
    }

    private static RestaurantTableRoomView? Table()
        => Registry()?.GetBuilding("RestaurantTable01") as RestaurantTableRoomView is { State: BuildingState.Active } table ? table : null;

    private static string? Pad()
    {
        if (Table() is not { orderPad.view: { } view } || !view.GameObject.ActiveInHierarchy)
            return Table() is null ? null : "hidden";
        var lines = new List<string>();
        foreach (var (type, line) in view.orderViews)
            if (!line.IsDestroyed)
                lines.Add($"{type} {line.countText?.Text}");
        return lines.Count == 0 ? "empty" : string.Join(", ", lines);
    }

    /// <summary>
    /// Map 3's restaurant wing with one table: a customer sits and orders on the table's pad, one line per dish
    /// type with its count; the player fetches each dish from its store and stands on the pad, which serves the
    /// carried dishes one by one and empties the lines; the customer eats and pays at the table. The game holds half
    /// a second after the first bag drops, or with <paramref name="freezeOrdered"/> half a second after the order shows.
    /// </summary>
    public static void Restaurant(GameScript s, bool freezeOrdered)
    {
        const string kind = "Restaurant";
        s.Call(5, () =>
        {
            Build(kind, "Level02", "Restaurant01", "RestaurantTable01", "MeatStore01", "SaladStore01");
        });
        // Orders are drawn at random: seeded as the customer walks in, the first order is the same on every run.
        s.When(() => Table() is { OperationStateType: OperationStateType.Busy, Customer: not null }, _ =>
            Engine.Core.EngineRandom.InitState(RestaurantSeed));
        Watch(s, kind, "pad:", Pad);
        Watch(s, kind, "table:", () => Table() is { } table
            ? $"{table.OperationStateType}{(table.Customer is null ? string.Empty : "+customer")}, eating {table.WorkingTimer is { IsDone: false }}, "
                + $"{table.moneyOutputArea?.moneyOutputArea?.GetCountByType(Kelvane.Utils.Const.ConsumableItemType.Ticket)} bags" : null);
        s.Walk(10, () => Table()?.orderPad?.Transform.Position + new Vector3(0f, 0f, -2f));
        var served = false;
        s.When(() => Table() is { OperationStateType: OperationStateType.NeedProduct, orderPad.Order.Count: > 0 }, at => ServeNext(s, kind, at, () => served = true));
        if (freezeOrdered)
            s.When(() => Table() is { OperationStateType: OperationStateType.NeedProduct, orderPad.Order.Count: > 0 }, at =>
                s.Call(at + 30, () => Freeze(kind, "with the order on the pad")));
        else
            s.When(() => served && Table()?.moneyOutputArea?.moneyOutputArea?.GetCountByType(Kelvane.Utils.Const.ConsumableItemType.Ticket) > 0, at =>
                s.Call(at + 30, () => Freeze(kind, "with the customer's bags by the table")));
    }

    // A seed whose first order has two lines, one of them "x 2".
    private const int RestaurantSeed = 3;

    // The player fetches the first dish type still wanted from its store and carries it to the pad.
    private static void ServeNext(GameScript s, string kind, int at, Action served)
    {
        var order = Table()?.orderPad?.Order;
        Kelvane.Utils.Const.ConsumableItemType? wanted = null;
        if (order is not null)
            foreach (var (type, count) in order)
                if (count > 0)
                {
                    wanted = type;
                    break;
                }
        if (wanted is not { } dish)
        {
            served();
            Line(kind, $"the order is served.");
            return;
        }
        StoreBuildingView? store = null;
        foreach (var building in Registry().Buildings.Values)
            if (building is StoreBuildingView { consumableItemType: var type } candidate && type == dish)
                store = candidate;
        if (store is null)
            throw new InvalidOperationException($"The map has no store of {dish}.");
        Line(kind, $"the player fetches {dish} from {store.GameObject.Name}.");
        Vector3? Store() => store.InteractionTrigger?.Transform.Position;
        Vector3? OrderPad() => Table()?.orderPad?.Transform.Position;
        s.Walk(at + 1, Store);
        s.When(() => Reached(Store()), reached => s.Call(reached + 90, () => Line(kind, $"the player carries {Player().ItemResourceArea?.GetCountByType(dish)} {dish}."))
            .Walk(reached + 90, OrderPad));
        s.When(() => Table()?.orderPad?.Order is { } o && (!o.TryGetValue(dish, out var left) || left <= 0), done => ServeNext(s, kind, done, served));
    }

    private static AutoparkBuildingView? CarPark()
        => Registry()?.GetBuilding("AutoPark01") is AutoparkBuildingView { State: BuildingState.Active } park ? park : null;

    // The gate bar's lift in whole degrees: 0 down, 82 up.
    private static int Lift(AutoparkBuildingView park)
    {
        if (park.gateBar is not { } bar)
            return 0;
        var q = bar.LocalRotation;
        return (int)MathF.Round(2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI);
    }

    private static int Bags(AutoparkBuildingView park)
        => park.moneyOutputArea?.moneyOutputArea?.GetCountByType(Kelvane.Utils.Const.ConsumableItemType.Ticket) ?? 0;

    /// <summary>
    /// Map 1's car park wing: cars drive in and park in their slots; the service spot opens with the first parked
    /// car and the player walks onto it; each serve drops money bags, lifts the gate bar and sends the car off while
    /// the others move up. The game holds with the gate bar up for the second car.
    /// </summary>
    public static void CarPark(GameScript s)
    {
        const string kind = "Car park";
        s.Call(5, () => Build(kind, "Level02", "AutoPark01"));
        Watch(s, kind, "slots:", () =>
        {
            if (CarPark() is not { } park)
                return null;
            var slots = new List<string>();
            foreach (var slot in park.parkingSlots.slots)
                slots.Add(slot.assignedCar is { } car ? car.State.ToString() : "empty");
            return string.Join(" ", slots);
        });
        Watch(s, kind, "spot:", () => CarPark() is { } park
            ? $"shown {park.interactionTriggerController?.GameObject.ActiveInHierarchy}, player on it {park.IsPlayerInteracted}" : null);
        var served = 0;
        var lifted = false;
        Watch(s, kind, "gate:", () =>
        {
            if (CarPark() is not { } park)
                return null;
            var up = Lift(park) > 60;
            if (up && !lifted)
                served++;
            lifted = up;
            return $"{(up ? "up" : "down")}, {Bags(park)} bags in the money area";
        });
        s.When(() => CarPark() is { } park && park.interactionTriggerController is { GameObject.ActiveInHierarchy: true }, at =>
            s.Walk(at + 1, () => CarPark()?.interactionTriggerController?.Transform.Position));
        s.When(() => served == 2, at => s.Call(at + 4, () => Freeze(kind, "with the gate bar up for the second car")));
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
