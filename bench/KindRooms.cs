using System.Numerics;
using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Room;

namespace Bench;

/// <summary>
/// The room kinds that serve without the chair: a sauna, a solarium with its three machines, a pool with its two
/// sunbeds, a health bar, a restaurant with two tables and a car park with its hired attendant, from their
/// templates, with a driver that stands in for the rest of the staff: it runs the sauna's group work and the
/// health bar's drinks as soon as they may start, cleans every dirty seat and sunbed, restocks the sauna, the
/// solarium's machines and the pool from a carried bag whenever they run low, and serves each restaurant order a
/// dish at a time, as the player does.
/// </summary>
public static class KindRooms
{
    private sealed class Driver : Component
    {
        public SaunaRoomView Sauna = null!;
        public SwimmingPoolRoomView Pool = null!;
        public HealthBarRoomView Bar = null!;
        public readonly List<SunbedRoomView> Sunbeds = new();
        public SolariumRoomView Solarium = null!;
        public readonly List<RestaurantTableRoomView> Tables = new();
        public CharacterItemOutputResourceArea Carrier = null!;
        public CharacterItemOutputResourceArea Tray = null!;
        public ItemFactoryUtil Factory = null!;
        public AutoparkBuildingView CarPark = null!;
        public int Dishes;
        private double _nextDish;

        protected override void Update()
        {
            if (Sauna.WorkArea is { IsProgress: false } area && Sauna.IsWorkExecutable() && Sauna.Seats.Count > 0)
                area.Execute();
            var seats = Sauna.Seats;
            for (var i = 0; i < seats.Count; i++)
                if (seats[i].IsDirty && !seats[i].IsClearing)
                    seats[i].Clear(Sauna.GameObject.InstanceId, 0f, true);
            for (var i = 0; i < Sunbeds.Count; i++)
                if (Sunbeds[i].TowelCleanable is { IsDirty: true, IsClearing: false } towel)
                    towel.Clear(Sunbeds[i].GameObject.InstanceId, 0f, true);
            Restock(Sauna.ConsumableItems[0], Const.ConsumableItemType.Sauna);
            Restock(Pool.TowelStock!, Const.ConsumableItemType.Sunbed);
            var machines = Solarium.Machines;
            for (var i = 0; i < machines.Count; i++)
                Restock(machines[i], Const.ConsumableItemType.Solarium);
            ServeDish();
            var desk = Bar.Desks[0];
            if (desk.Customer is not null && desk.WorkArea is { IsProgress: false, HealthBarItem: null } drinks && !desk.Queue!.IsExitApproved)
                drinks.Execute();
        }

        // One dish of an open order every 0.2 s, as the player's pad serves.
        private void ServeDish()
        {
            if (Engine.Core.Time.NowAsDouble < _nextDish)
                return;
            for (var i = 0; i < Tables.Count; i++)
            {
                var table = Tables[i];
                if (table.OperationStateType != OperationStateType.NeedProduct || table.orderPad is not { Order: { Count: > 0 } order } pad)
                    continue;
                foreach (var (type, _) in order)
                {
                    Tray.Add(Factory.CreateConsumableItem(type));
                    break;
                }
                pad.ServeItem(Tray);
                Dishes++;
                _nextDish = Engine.Core.Time.NowAsDouble + 0.2;
                return;
            }
        }

        private void Restock(ConsumableRoomEntityView stock, Const.ConsumableItemType type)
        {
            if (stock.ActiveCount > 1 || Carrier.GetCountByType(type) > 0)
                return;
            Carrier.infiniteBag[(int)type] = stock.Capacity - stock.ActiveCount;
            stock.Produce(Carrier).Forget();
        }
    }

    /// <summary>Places the kinds around <paramref name="origin"/>, Active, and starts their driver.</summary>
    public static void Add(DiContainer map, BuildingController registry, ItemService items, PlayerMapModel record, Vector3 origin)
    {
        ArgumentNullException.ThrowIfNull(items);
        var driver = new GameObject("KindDriver").AddComponent<Driver>();
        driver.Carrier = map.InstantiateComponentOnNewGameObject<CharacterItemOutputResourceArea>("KindCarrier");
        driver.Carrier.Initialize(-1);
        driver.Sauna = Place<SaunaRoomView>(map, registry, items, record, "Buildings/SaunaRoom", "BenchSauna", "SaunaRoom", origin);
        driver.Pool = Place<SwimmingPoolRoomView>(map, registry, items, record, "Buildings/SwimmingPool", "BenchPool", "SwimmingPool", origin + new Vector3(0f, 0f, 8f));
        foreach (var code in new[] { "Sunbed01", "Sunbed02" })
        {
            var sunbed = driver.Pool.Transform.Find(code)!.GameObject.GetComponent<SunbedRoomView>()!;
            Initialize(sunbed, items, record, "Bench" + code, "Sunbed");
            registry.AddBuilding("Bench" + code, sunbed);
            driver.Sunbeds.Add(sunbed);
        }
        driver.Bar = Place<HealthBarRoomView>(map, registry, items, record, "Buildings/HealthBar", "BenchHealthBar", "HealthBar", origin + new Vector3(10f, 0f, 0f));
        driver.Solarium = Place<SolariumRoomView>(map, registry, items, record, "Buildings/SolariumRoom", "BenchSolarium", "SolariumRoom", origin + new Vector3(10f, 0f, 8f));

        driver.Tray = map.InstantiateComponentOnNewGameObject<CharacterItemOutputResourceArea>("KindTray");
        driver.Tray.Initialize(4);
        driver.Factory = map.Resolve<ItemFactoryUtil>();
        // The tables are buildings of their own that the restaurant hands its menu, so they are placed first.
        for (var t = 0; t < 2; t++)
        {
            var root = map.InstantiateTemplate(Templates.Get("Buildings/RestaurantTable"), registry.Transform);
            root.Name = "BenchTable" + t;
            root.Transform.Position = origin + new Vector3(20f + 5f * t, 0f, -2f);
            driver.Tables.Add(root.GetComponent<RestaurantTableRoomView>()!);
        }
        var restaurantRoot = map.InstantiateTemplate(Templates.Get("Buildings/Restaurant"), registry.Transform);
        restaurantRoot.Name = "BenchRestaurant";
        restaurantRoot.Transform.Position = origin + new Vector3(22f, 0f, 6.5f);
        var restaurant = restaurantRoot.GetComponent<RestaurantRoomView>()!;
        restaurant.tables = new List<RestaurantTableRoomView>(driver.Tables);
        Initialize(restaurant, items, record, "BenchRestaurant", "Restaurant");
        registry.AddBuilding("BenchRestaurant", restaurant);
        for (var t = 0; t < driver.Tables.Count; t++)
        {
            Initialize(driver.Tables[t], items, record, "BenchTable" + t, "RestaurantTable");
            registry.AddBuilding("BenchTable" + t, driver.Tables[t]);
        }

        // The attendant is hired before the car park loads, so it serves from the first car.
        record.AddWorker(new PlayerWorker { ShortCode = "BenchAutoPark" + ReceptionBuildingView.WorkerSuffix, IsActive = true, State = (int)WorkerState.Active });
        driver.CarPark = Place<AutoparkBuildingView>(map, registry, items, record, "Buildings/AutoPark", "BenchAutoPark", "AutoPark", origin + new Vector3(0f, 0f, 20f));
        _driver = driver;
    }

    private static Driver? _driver;

    /// <summary>What the kinds did so far: dishes served and the car park's bags, for the run's report.</summary>
    public static string Summary()
        => _driver is not { } d ? "no kind rooms" : FormattableString.Invariant(
            $"{d.Dishes} dishes served, {d.CarPark.moneyOutputArea?.moneyOutputArea?.GetTotalCount() ?? 0} bags at the car park, its attendant {(d.CarPark.Worker?.IsActive == true ? "hired" : "absent")}");

    private static T Place<T>(DiContainer map, BuildingController registry, ItemService items, PlayerMapModel record, string template, string code, string item, Vector3 at)
        where T : BaseBuildingView
    {
        var root = map.InstantiateTemplate(Templates.Get(template), registry.Transform);
        root.Name = code;
        root.Transform.Position = at;
        var building = root.GetComponent<T>()!;
        Initialize(building, items, record, code, item);
        registry.AddBuilding(code, building);
        return building;
    }

    private static void Initialize(BaseBuildingView building, ItemService items, PlayerMapModel record, string code, string item)
    {
        var entry = new PlayerBuilding { ShortCode = code, State = (int)BuildingState.Active };
        record.AddBuilding(entry);
        building.Initialize(items.GetByShortCode(item)!, entry);
    }
}
