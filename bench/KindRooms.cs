using System.Numerics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Models;
using Kelvane.Services;
using Kelvane.Utils;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Room;

namespace Bench;

/// <summary>
/// The room kinds that serve without the chair: a sauna, a pool with its two sunbeds and a health bar, from their
/// templates, with a driver that stands in for their staff: it runs the sauna's group work and the health bar's
/// drinks as soon as they may start, cleans every dirty seat and sunbed, and restocks the sauna and the pool
/// from a carried bag whenever they run low.
/// </summary>
public static class KindRooms
{
    private sealed class Driver : Component
    {
        public SaunaRoomView Sauna = null!;
        public SwimmingPoolRoomView Pool = null!;
        public HealthBarRoomView Bar = null!;
        public readonly List<SunbedRoomView> Sunbeds = new();
        public CharacterItemOutputResourceArea Carrier = null!;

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
            var desk = Bar.Desks[0];
            if (desk.Customer is not null && desk.WorkArea is { IsProgress: false, HealthBarItem: null } drinks && !desk.Queue!.IsExitApproved)
                drinks.Execute();
        }

        private void Restock(ConsumableRoomEntityView stock, Const.ConsumableItemType type)
        {
            if (stock.ActiveCount > 1 || Carrier.GetCountByType(type) > 0)
                return;
            Carrier.infiniteBag[(int)type] = stock.Capacity - stock.ActiveCount;
            _ = stock.Produce(Carrier);
        }
    }

    /// <summary>Places the three kinds around <paramref name="origin"/>, Active, and starts their driver.</summary>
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
    }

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
